using System.Numerics;

namespace Outpost.Drivers;

/// <summary>
/// The monkey's hands: keys and pad buttons held and tapped, the pad's axes pushed, touches, drags and mouse clicks,
/// and the window's focus, each for its span of frames. <see cref="Apply"/> puts one frame of them into the raw
/// input, where a real keyboard, pad and screen would put theirs, and takes back the last frame's. Positions are
/// screen fractions from the top-left corner. What to press and when is the monkey's plan; how long a tap or a
/// focus loss lasts and where in a button a click lands are drawn here, from the plan's dice.
/// </summary>
internal sealed class MonkeyHands
{
    private readonly GameHost host;
    private readonly MonkeyDice dice;
    private readonly List<(Key key, long from, long until)> keys = new();
    private readonly List<Finger> fingers = new();
    private readonly List<Key> keysAdded = new();
    private readonly List<(PadAxis axis, float value, long from, long until)> sticks = new();
    private readonly List<PadAxis> axesPushed = new();
    private readonly List<int> fingersAdded = new();
    private Vector2 pointer = new(0.5f, 0.5f);
    private long focusBackAt = -1;
    private int nextFinger = FirstFinger;

    /// <summary>Finger ids of its touches (a touch screen would hardly use them; taps of <c>--tap</c> start at 100).</summary>
    private const int FirstFinger = 300;

    private sealed record Finger(int Id, bool Mouse, Vector2 From, Vector2 To, long Start, long End);

    public MonkeyHands(GameHost host, MonkeyDice dice)
    {
        this.host = host;
        this.dice = dice;
    }

    public int KeyTaps { get; private set; }
    /// <summary>Keys and pad buttons held, and pushes of the stick.</summary>
    public int KeyHolds { get; private set; }
    public int TouchTaps { get; private set; }
    public int Drags { get; private set; }
    public int Clicks { get; private set; }
    public int FocusLosses { get; private set; }

    /// <summary>Whether a touch, drag or click is under way (or waits for its frame).</summary>
    public bool Touching => fingers.Count > 0;

    /// <summary>Keys and fingers under way or waiting.</summary>
    public int Busy => keys.Count + fingers.Count;

    /// <summary>The frame after the last touch and key under way are over, with a frame to spare after a key;
    /// <paramref name="at"/> when none is.</summary>
    public long Done(long at)
    {
        foreach (var x in fingers) at = Math.Max(at, x.End + 1);
        foreach (var k in keys) at = Math.Max(at, k.until + 2);
        return at;
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames from frame <paramref name="f"/>.</summary>
    public void HoldKey(Key key, long f, int frames)
    {
        keys.Add((key, f, f + frames - 1));
        KeyHolds++;
    }

    /// <summary>Presses <paramref name="key"/> for the one frame <paramref name="f"/>.</summary>
    public void TapKey(Key key, long f)
    {
        keys.Add((key, f, f));
        KeyTaps++;
    }

    /// <summary>Pushes the left stick at <paramref name="angle"/> by <paramref name="force"/> (0 to 1) from frame
    /// <paramref name="f"/> up to frame <paramref name="until"/>, when it goes back to rest.</summary>
    public void PushStick(float angle, float force, long f, long until)
    {
        sticks.Add((PadAxis.LeftX, MathF.Cos(angle) * force, f, until));
        sticks.Add((PadAxis.LeftY, MathF.Sin(angle) * force, f, until));
        KeyHolds++;
    }

    /// <summary>A tap at <paramref name="at"/> for one frame, by touch or (one time in two) by the mouse.</summary>
    public void TapAt(Vector2 at, long f)
    {
        fingers.Add(new Finger(NextFinger(), dice.Between(0, 2) == 0, at, at, f, f + 1));
        TouchTaps++;
    }

    /// <summary>A drag from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames
    /// (5 to 59 when none are given), by the mouse when asked and the mouse is free, else by touch.</summary>
    public void Drag(bool mouse, Vector2 from, Vector2 to, long f, int frames = 0)
    {
        if (mouse && fingers.Exists(x => x.Mouse)) mouse = false;
        if (frames <= 0) frames = dice.Between(5, 60);
        fingers.Add(new Finger(NextFinger(), mouse, from, to, f, f + frames));
        Drags++;
    }

    /// <summary>A click inside the part of <paramref name="rect"/> that is on the screen (a panel laid out for the
    /// height may be wider than a narrow screen); none when no part of it is.</summary>
    public void Click(Rect rect, long f)
    {
        int w = host.Platform.ScreenWidth, h = host.Platform.ScreenHeight;
        float x0 = Math.Max(rect.X, 0), x1 = Math.Min(rect.Right, w), y0 = Math.Max(rect.Y, 0), y1 = Math.Min(rect.Bottom, h);
        if (!(x1 > x0 && y1 > y0)) return;
        ClickAt(new Vector2((x0 + (x1 - x0) * dice.Range(0.3f, 0.7f)) / w, (y0 + (y1 - y0) * dice.Range(0.3f, 0.7f)) / h), f);
    }

    /// <summary>A click at <paramref name="at"/> for one frame, by the mouse (one time in two, when it is free) or by touch.</summary>
    public void ClickAt(Vector2 at, long f)
    {
        bool mouse = dice.Between(0, 2) == 0 && !fingers.Exists(x => x.Mouse);
        fingers.Add(new Finger(NextFinger(), mouse, at, at, f, f + 1));
        Clicks++;
    }

    /// <summary>The window loses the focus for 5 to 119 frames, unless it is away already.</summary>
    public void LoseFocus(long f)
    {
        if (focusBackAt >= 0) return;
        focusBackAt = f + dice.Between(5, 120);
        FocusLosses++;
    }

    /// <summary>Lets go of every key, the stick and every touch (a focus loss runs its course).</summary>
    public void ReleaseAll()
    {
        keys.Clear();
        sticks.Clear();
        fingers.Clear();
    }

    private int NextFinger()
    {
        int id = nextFinger++;
        if (nextFinger > FirstFinger + 50) nextFinger = FirstFinger;
        return id;
    }

    /// <summary>Puts frame <paramref name="f"/>'s keys, axes, touches, mouse and focus into the raw input, taking back
    /// last frame's.</summary>
    public void Apply(RawInput raw, long f)
    {
        foreach (var k in keysAdded) raw.KeysDown.Remove(k);
        keysAdded.Clear();
        keys.RemoveAll(k => k.until < f);
        foreach (var (key, from, _) in keys)
            if (from <= f && raw.KeysDown.Add(key)) keysAdded.Add(key);

        // An axis the monkey pushed goes back to rest when its push ends, as a pad's stick let go.
        foreach (var axis in axesPushed) raw.Axes[(int)axis] = 0f;
        axesPushed.Clear();
        sticks.RemoveAll(x => x.until < f);
        foreach (var (axis, value, from, _) in sticks)
            if (from <= f)
            {
                raw.Axes[(int)axis] = value;
                axesPushed.Add(axis);
            }

        foreach (var id in fingersAdded) raw.Touches.Remove(id);
        fingersAdded.Clear();
        bool mouse = false;
        int w = host.Platform.ScreenWidth, h = host.Platform.ScreenHeight;
        // The monkey owns the pointer: it stays where its last click or drag left it, in a window as headless (a
        // window's backend reads the real pointer afresh every frame).
        raw.Mouse = new Vector2(pointer.X * w, pointer.Y * h);
        foreach (var finger in fingers)
        {
            if (finger.Start > f || f >= finger.End) continue;
            float t = finger.End - finger.Start <= 1 ? 0f : (f - finger.Start) / (float)(finger.End - finger.Start - 1);
            var p = Vector2.Lerp(finger.From, finger.To, t);
            var pixels = new Vector2(p.X * w, p.Y * h);
            if (finger.Mouse)
            {
                raw.Mouse = pixels;
                pointer = p;
                mouse = true;
            }
            else
            {
                raw.Touches[finger.Id] = pixels;
                fingersAdded.Add(finger.Id);
            }
        }
        fingers.RemoveAll(x => x.End <= f);
        raw.MouseLeft = mouse;

        // The focus is lost from the frame of the loss up to the frame it comes back, set in every frame between
        // (a window's backend reports the real focus afresh every frame).
        if (focusBackAt >= 0)
        {
            raw.Focused = f >= focusBackAt;
            if (f >= focusBackAt) focusBackAt = -1;
        }
    }
}
