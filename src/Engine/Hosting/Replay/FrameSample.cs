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
        }),
        new('k', s => string.Join(',', s.Input.KeysDown.Select(k => k.ToString()).Order(StringComparer.Ordinal)), (s, v) =>
        {
            s.Input.KeysDown.Clear();
            foreach (var name in v.Split(',', StringSplitOptions.RemoveEmptyEntries))
                s.Input.KeysDown.Add(Enum.TryParse<Key>(name, out var key) ? key : throw new FormatException($"no key \"{name}\""));
        }),
        new('m', s => $"{F(s.Input.Mouse.X)},{F(s.Input.Mouse.Y)}", (s, v) =>
        {
            var xy = v.Split(',');
            s.Input.Mouse = new Vector2(ParseF(xy[0]), ParseF(xy[1]));
        }),
        new('b', s => s.Input.MouseLeft ? "1" : "0", (s, v) => s.Input.MouseLeft = v == "1"),
        // The pad's axes (sticks and triggers, -1 to 1), all of them whenever one moves; its buttons are keys.
        new('a', s => string.Join(',', s.Input.Axes.Select(F)), (s, v) =>
        {
            var values = v.Split(',');
            if (values.Length != s.Input.Axes.Length) throw new FormatException($"expected {s.Input.Axes.Length} axis values, found {values.Length}");
            for (int i = 0; i < values.Length; i++) s.Input.Axes[i] = ParseF(values[i]);
        }),
        // The window's focus: a focus lost pauses a level, so a replay must lose it on the same frame.
        new('f', s => s.Input.Focused ? "1" : "0", (s, v) => s.Input.Focused = v == "1"),
        new('t', s => string.Join(';', s.Input.Touches.OrderBy(t => t.Key).Select(t => $"{t.Key}:{F(t.Value.X)},{F(t.Value.Y)}")), (s, v) =>
        {
            s.Input.Touches.Clear();
            foreach (var touch in v.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = touch.IndexOf(':', StringComparison.Ordinal);
                var xy = touch[(colon + 1)..].Split(',');
                s.Input.Touches[int.Parse(touch.AsSpan(0, colon), Inv)] = new Vector2(ParseF(xy[0]), ParseF(xy[1]));
            }
        }),
    };

    /// <summary>Copies <paramref name="from"/>'s input into <paramref name="to"/>, replacing all it held.</summary>
    public static void CopyInput(RawInput from, RawInput to)
    {
        to.KeysDown.Clear();
        to.KeysDown.UnionWith(from.KeysDown);
        to.Mouse = from.Mouse;
        to.MouseLeft = from.MouseLeft;
        to.Focused = from.Focused;
        Array.Copy(from.Axes, to.Axes, to.Axes.Length);
        to.Touches.Clear();
        foreach (var (id, p) in from.Touches) to.Touches[id] = p;
    }
}
