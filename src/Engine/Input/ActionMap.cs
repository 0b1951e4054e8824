using System.Numerics;

namespace Outpost.Engine.Input;
/// <summary>
/// The one binding table: named actions, each bound to keys and pad buttons (<see cref="Key"/>). Every frame it
/// works out which actions are held from what the devices report. Panels read that directly (<see cref="Held"/>,
/// <see cref="Pressed"/>); the game's components read it through <see cref="Input.Held(InputAction)"/>, which
/// sees nothing while the game is held and hides an action that began during a hold until it is let go. So with
/// fire bound to J, J fires and Space (no longer bound) reaches nothing.
/// <para>
/// The sticks are read as analog directions (<see cref="Stick"/>, <see cref="RightStick"/>, zero inside
/// <see cref="DeadZone"/>); a game maps them onto its own rules (the soldier drives by the left one as a finger in
/// the joystick zone would). Past the dead zone the left stick also holds one of <see cref="Key.PadLeftStickUp"/>...
/// along its main axis, and a trigger pulled past half way holds <see cref="Key.PadLeftTrigger"/> or
/// <see cref="Key.PadRightTrigger"/>. An action may be a toggle for the game (<see cref="SetToggle"/>): each
/// press turns it on or off instead of holding it.
/// </para>
/// </summary>
public sealed partial class ActionMap
{
    /// <summary>The stick dead zone a fresh table has: a deflection shorter than this (of 1) is no deflection.</summary>
    public const float StickDeadZone = 0.25f;
    /// <summary>A trigger counts as a button press past this pull (of 1).</summary>
    public const float TriggerPress = 0.5f;

    private readonly List<InputAction> actions = new();
    private readonly HashSet<Key> down = new(16);
    private readonly HashSet<Key> downBefore = new(16);
    private bool[] held = Array.Empty<bool>();
    private bool[] heldBefore = Array.Empty<bool>();

    /// <summary>Every action, in the order defined.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Raised after any change of a binding (a game stores the table here).</summary>
    public event Action? Changed;

    /// <summary>The left stick this frame: (0, 0) inside the dead zone, else its deflection (x right, y down).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The right stick this frame: (0, 0) inside the dead zone, else its deflection (x right, y down).</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>A stick deflection shorter than this (of 1) is no deflection; <see cref="StickDeadZone"/> unless a
    /// setting says otherwise. Kept between 0 and 0.95.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : StickDeadZone;
    }
    private float deadZone = StickDeadZone;

    /// <summary>Defines an action. Actions of one <paramref name="group"/> never share a key; actions of different
    /// groups (the game's and the menus') may.</summary>
    public InputAction Define(string name, string group, Key[] defaults)
    {
        if (Find(name) is not null) throw new ArgumentException($"action {name} is defined twice", nameof(name));
        var a = new InputAction(name, group, defaults, actions.Count);
        actions.Add(a);
        held = new bool[actions.Count];
        heldBefore = new bool[actions.Count];
        ResizeGame(actions.Count);
        return a;
    }

    /// <summary>The action named <paramref name="name"/> (case-insensitive), or null.</summary>
    public InputAction? Find(string name)
    {
        foreach (var a in actions)
            if (string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    /// <summary>Whether <paramref name="key"/> is a gamepad button or stick direction.</summary>
    public static bool IsPad(Key key) => key >= Key.PadUp;

    /// <summary>
    /// Makes <paramref name="key"/> the one key of its device (keyboard or pad) for <paramref name="action"/>: its
    /// other keys of that device go, those of the other device stay. The key leaves any other action of the same
    /// group; that action is returned (null when the key was free there).
    /// </summary>
    public InputAction? Bind(InputAction action, Key key)
    {
        if (key == Key.None) throw new ArgumentException("no key", nameof(key));
        InputAction? from = null;
        foreach (var other in actions)
            if (other != action && other.Group == action.Group && other.bindings.Remove(key)) from = other;
        bool pad = IsPad(key);
        action.bindings.RemoveAll(k => IsPad(k) == pad);
        action.bindings.Add(key);
        Changed?.Invoke();
        return from;
    }

    /// <summary>Sets every binding of <paramref name="action"/> at once (loading a stored table), without moving keys.</summary>
    public void SetBindings(InputAction action, IEnumerable<Key> keys, bool notify = true)
    {
        action.bindings.Clear();
        foreach (var k in keys)
            if (k != Key.None && !action.bindings.Contains(k)) action.bindings.Add(k);
        if (notify) Changed?.Invoke();
    }

    /// <summary>Every action back to its defaults.</summary>
    public void ResetAll()
    {
        foreach (var a in actions) SetBindings(a, a.Defaults, notify: false);
        Changed?.Invoke();
    }

    /// <summary>Whether <paramref name="action"/> is held in this frame (read whether or not the game is held).</summary>
    public bool Held(InputAction action) => held[action.Index];

    /// <summary>Whether a key of <paramref name="action"/> went down in this frame (read whether or not the game is
    /// held): a second key of an action pressed while the first is held is a press too, so a fire key held when a
    /// panel opens (Space, also choose) does not keep Enter from choosing.</summary>
    public bool Pressed(InputAction action)
    {
        if (!held[action.Index]) return false;
        foreach (var k in action.bindings)
            if (down.Contains(k) && !downBefore.Contains(k)) return true;
        return false;
    }

    /// <summary>Keys and pad buttons down in this frame, the derived stick directions and triggers included.</summary>
    public IReadOnlyCollection<Key> Down => down;

    /// <summary>A key or pad button that went down in this frame (the lowest, for a steady answer), or
    /// <see cref="Key.None"/>.</summary>
    public Key FirstPressed()
    {
        Key best = Key.None;
        foreach (var k in down)
            if (!downBefore.Contains(k) && (best == Key.None || k < best)) best = k;
        return best;
    }

    /// <summary>Reads the frame's devices: the keys down with the derived pad keys, the stick, and each action.</summary>
    internal void Update(RawInput input)
    {
        // Copied key by key: UnionWith takes any sequence and boxes the set's enumerator every frame.
        downBefore.Clear();
        foreach (var k in down) downBefore.Add(k);
        down.Clear();
        foreach (var k in input.KeysDown) down.Add(k);
        var axes = input.Axes;
        if (axes[(int)PadAxis.LeftTrigger] > TriggerPress) down.Add(Key.PadLeftTrigger);
        if (axes[(int)PadAxis.RightTrigger] > TriggerPress) down.Add(Key.PadRightTrigger);
        var stick = PastDeadZone(axes[(int)PadAxis.LeftX], axes[(int)PadAxis.LeftY]);
        Stick = stick;
        RightStick = PastDeadZone(axes[(int)PadAxis.RightX], axes[(int)PadAxis.RightY]);
        if (stick != Vector2.Zero)
        {
            if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) down.Add(stick.Y < 0 ? Key.PadLeftStickUp : Key.PadLeftStickDown);
            else down.Add(stick.X < 0 ? Key.PadLeftStickLeft : Key.PadLeftStickRight);
        }
        (held, heldBefore) = (heldBefore, held);
        foreach (var a in actions)
        {
            bool on = false;
            foreach (var k in a.bindings)
                if (down.Contains(k)) { on = true; break; }
            held[a.Index] = on;
        }
        NoteDevice(input);
    }

    private Vector2 PastDeadZone(float x, float y)
    {
        var v = new Vector2(x, y);
        return v.Length() > deadZone ? v : Vector2.Zero; // NaN from a broken driver counts as rest
    }
}

/// <summary>One named action of the <see cref="ActionMap"/> and the keys and pad buttons bound to it.</summary>
public sealed class InputAction
{
    internal readonly List<Key> bindings;

    internal InputAction(string name, string group, Key[] defaults, int index)
    {
        Name = name;
        Group = group;
        Defaults = defaults;
        Index = index;
        bindings = new List<Key>(defaults);
    }

    /// <summary>The action's name as the settings file and the command line spell it ("Fire").</summary>
    public string Name { get; }
    /// <summary>Actions of one group never share a key.</summary>
    public string Group { get; }
    /// <summary>The bindings a fresh table has.</summary>
    public IReadOnlyList<Key> Defaults { get; }
    /// <summary>The keys and pad buttons bound now, keyboard and pad mixed, in the order bound.</summary>
    public IReadOnlyList<Key> Bindings => bindings;
    /// <summary>Position in <see cref="ActionMap.Actions"/>.</summary>
    public int Index { get; }

    /// <summary>The action's name, for logs.</summary>
    public override string ToString() => Name;
}
