using System.Numerics;

namespace Outpost.Engine.Input;
/// <summary>The frame's input, derived from the backend's <see cref="RawInput"/>: held and pressed keys, touches with phases.</summary>
internal sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] prev = new bool[KeyCount];
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> lastTouch = new();
    private readonly List<int> scratch = new();
    private readonly List<(int id, Vector2 at)> down = new();
    private static readonly Comparison<(int id, Vector2 at)> ById = (a, b) => a.id.CompareTo(b.id);

    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;
    public Vector2 MouseTopLeft { get; private set; }
    public bool Focused { get; private set; } = true;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Reads a frame.</summary>
    public void Update(RawInput raw, int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Array.Copy(held, prev, held.Length);
        Array.Clear(held);
        foreach (var k in raw.KeysDown) held[(int)k] = true;
        MouseTopLeft = raw.Mouse;
        Focused = raw.Focused;

        touches.Clear();
        // A real touch screen reports its own touches; otherwise the left mouse button is touch 0. Touches are
        // listed by finger id: a dictionary's order depends on what was added and removed before, and the game
        // reads touches in order (the last joystick touch steers), so the same fingers must come in the same
        // order on every backend and in every run.
        if (raw.Touches.Count > 0)
        {
            down.Clear();
            foreach (var (id, p) in raw.Touches) down.Add((id, p));
            down.Sort(ById);
            foreach (var (id, p) in down) AddTouch(id, p);
        }
        else if (raw.MouseLeft)
        {
            AddTouch(0, raw.Mouse);
        }
        // Fingers that were down last frame and are gone now end in this frame.
        scratch.Clear();
        foreach (var id in lastTouch.Keys)
        {
            bool present = false;
            foreach (var t in touches) if (t.FingerId == id) { present = true; break; }
            if (!present) scratch.Add(id);
        }
        scratch.Sort();
        foreach (var id in scratch)
        {
            touches.Add(new Touch(id, ToLowerLeft(lastTouch[id]), TouchPhase.Ended));
            lastTouch.Remove(id);
        }
    }

    private void AddTouch(int id, Vector2 topLeft)
    {
        TouchPhase phase;
        if (!lastTouch.TryGetValue(id, out var before)) phase = TouchPhase.Began;
        else phase = Vector2.DistanceSquared(before, topLeft) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
        lastTouch[id] = topLeft;
        touches.Add(new Touch(id, ToLowerLeft(topLeft), phase));
    }

    private Vector2 ToLowerLeft(Vector2 topLeft) => new(topLeft.X, Height - topLeft.Y);

    public bool Held(Key k) => held[(int)k];
    public bool Pressed(Key k) => held[(int)k] && !prev[(int)k];
    public bool Released(Key k) => !held[(int)k] && prev[(int)k];

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(prev);
        touches.Clear();
        lastTouch.Clear();
    }
}
