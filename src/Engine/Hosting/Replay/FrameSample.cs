using System.Globalization;
using System.Numerics;

namespace Outpost.Engine.Hosting.Replay;

using Outpost.Engine.Input;

/// <summary>
/// One frame as a replay file keeps it: its time, the screen size and the raw input. Each part is a channel of
/// <see cref="Channels"/>: a letter, how the part is written and how it is read back. A line of the file holds the
/// channels that changed since the frame before, separated by spaces (an empty line: nothing changed). A new input
/// device (a gamepad's buttons and axes, say) is one more entry in the table.
/// </summary>
public sealed class FrameSample
{
    /// <summary>Seconds the frame counts for.</summary>
    public float FrameTime;
    /// <summary>Width of the screen in pixels that frame.</summary>
    public int Width;
    /// <summary>Height of the screen in pixels that frame.</summary>
    public int Height;
    /// <summary>The frame's keys, mouse, focus and touches.</summary>
    public RawInput Input { get; } = new();

    /// <summary>A part of a frame: <see cref="Write"/> gives its text, <see cref="Read"/> puts such a text back.</summary>
    public sealed record Channel(char Letter, Func<FrameSample, string> Write, Action<FrameSample, string> Read);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static string F(float x) => x.ToString("R", Inv);
    private static float ParseF(string s) => float.Parse(s, NumberStyles.Float, Inv);

    /// <summary>The parts of a frame, each by its letter: d time, s screen size, k keys, m mouse position, b mouse
    /// button, f focus, t touches. The recorder writes them in this order.</summary>
    public static readonly Channel[] Channels =
    {
        new('d', s => F(s.FrameTime), (s, v) => s.FrameTime = ParseF(v)),
        new('s', s => $"{s.Width}x{s.Height}", (s, v) =>
        {
            int x = v.IndexOf('x', StringComparison.Ordinal);
            s.Width = int.Parse(v.AsSpan(0, x), Inv);
            s.Height = int.Parse(v.AsSpan(x + 1), Inv);
            s.sized = true;
        }),
        new('k', s => string.Join(',', s.Input.KeysDown.Select(k => k.ToString()).Order(StringComparer.Ordinal)), (s, v) =>
        {
            s.Input.KeysDown.Clear();
            // A key by its name, or by its number in the key table; a number past the table is no key.
            foreach (var name in v.Split(',', StringSplitOptions.RemoveEmptyEntries))
                s.Input.KeysDown.Add(Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key) ? key : throw new FormatException($"no key \"{(name.Length > 20 ? name[..20] + "..." : name)}\""));
        }),
        new('m', s => $"{F(s.Input.Mouse.X)},{F(s.Input.Mouse.Y)}", (s, v) =>
        {
            var xy = v.Split(',');
            if (xy.Length != 2) throw new FormatException("expected x,y");
            s.Input.Mouse = new Vector2(ParseF(xy[0]), ParseF(xy[1]));
        }),
        new('b', s => s.Input.MouseLeft ? "1" : "0", (s, v) => s.Input.MouseLeft = Bit(v)),
        // The pad's axes (sticks and triggers, -1 to 1), all of them whenever one moves; its buttons are keys.
        new('a', s => string.Join(',', s.Input.Axes.Select(F)), (s, v) =>
        {
            var values = v.Split(',');
            if (values.Length != s.Input.Axes.Length) throw new FormatException($"expected {s.Input.Axes.Length} axis values, found {values.Length}");
            for (int i = 0; i < values.Length; i++) s.Input.Axes[i] = ParseF(values[i]);
        }),
        // The window's focus: a focus lost pauses a level, so a replay must lose it on the same frame.
        new('f', s => s.Input.Focused ? "1" : "0", (s, v) => s.Input.Focused = Bit(v)),
        new('t', s => string.Join(';', s.Input.Touches.OrderBy(t => t.Key).Select(t => $"{t.Key}:{F(t.Value.X)},{F(t.Value.Y)}")), (s, v) =>
        {
            s.Input.Touches.Clear();
            var touches = v.Split(';', StringSplitOptions.RemoveEmptyEntries);
            if (touches.Length > MaxTouches) throw new FormatException($"{touches.Length} touches, more than the {MaxTouches} a frame holds");
            foreach (var touch in touches)
            {
                int colon = touch.IndexOf(':', StringComparison.Ordinal);
                var xy = touch[(colon + 1)..].Split(',');
                if (colon <= 0 || xy.Length != 2) throw new FormatException("expected id:x,y");
                s.Input.Touches[int.Parse(touch.AsSpan(0, colon), Inv)] = new Vector2(ParseF(xy[0]), ParseF(xy[1]));
            }
        }),
    };

    private bool sized;

    private static bool Bit(string v) => v switch { "1" => true, "0" => false, _ => throw new FormatException("expected 0 or 1") };

    /// <summary>The most touch points a frame holds (ten fingers, and room for scripted taps).</summary>
    public const int MaxTouches = 32;
    /// <summary>The longest time a frame counts for, in seconds (the host still cuts a frame's game time to its own
    /// limit).</summary>
    public const float MaxFrameTime = 60f;
    /// <summary>How far from the screen's corner a pointer or a touch may lie, in pixels.</summary>
    public const float MaxPointer = 65536f;
    /// <summary>The least and largest screen, as the window and <c>--size</c> take it.</summary>
    public const int MinWidth = 160, MaxWidth = 7680, MinHeight = 120, MaxHeight = 4320;

    /// <summary>What is wrong with the frame as it stands, or null: the time finite from 0 to
    /// <see cref="MaxFrameTime"/>, the screen within <see cref="MinWidth"/> × <see cref="MinHeight"/> to
    /// <see cref="MaxWidth"/> × <see cref="MaxHeight"/> once a size is given, the pointer and the touches
    /// finite within <see cref="MaxPointer"/> of the corner, sticks from −1 to 1 and triggers from 0 to 1.</summary>
    public string? Check()
    {
        var inv = CultureInfo.InvariantCulture;
        if (!(FrameTime >= 0 && FrameTime <= MaxFrameTime)) return string.Create(inv, $"the frame time {F(FrameTime)} is not from 0 to {MaxFrameTime} seconds");
        if (sized && (Width < MinWidth || Width > MaxWidth || Height < MinHeight || Height > MaxHeight))
            return string.Create(inv, $"the screen size {Width}x{Height} is not from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}");
        if (!Pointer(Input.Mouse)) return $"the mouse position {F(Input.Mouse.X)},{F(Input.Mouse.Y)} is not a point of the screen's plane";
        foreach (var (id, at) in Input.Touches)
            if (!Pointer(at)) return string.Create(inv, $"touch {id} at {F(at.X)},{F(at.Y)} is not a point of the screen's plane");
        for (int i = 0; i < Input.Axes.Length; i++)
        {
            float min = i >= (int)PadAxis.LeftTrigger ? 0f : -1f;
            if (!(Input.Axes[i] >= min && Input.Axes[i] <= 1f)) return string.Create(inv, $"the pad's {(PadAxis)i} at {F(Input.Axes[i])} is not from {min} to 1");
        }
        return null;
    }

    private static bool Pointer(Vector2 p) => MathF.Abs(p.X) <= MaxPointer && MathF.Abs(p.Y) <= MaxPointer;

    /// <summary>Copies <paramref name="from"/>'s input into <paramref name="to"/>, replacing all it held.</summary>
    public static void CopyInput(RawInput from, RawInput to)
    {
        to.KeysDown.Clear();
        foreach (var k in from.KeysDown) to.KeysDown.Add(k); // not UnionWith, which boxes the enumerator
        to.Mouse = from.Mouse;
        to.MouseLeft = from.MouseLeft;
        to.Focused = from.Focused;
        Array.Copy(from.Axes, to.Axes, to.Axes.Length);
        to.Touches.Clear();
        foreach (var (id, p) in from.Touches) to.Touches[id] = p;
    }
}
