using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Outpost.Engine.Hosting;
/// <summary>Where the window was: full screen or not, its windowed size and its position on the desktop, in pixels.</summary>
public readonly record struct WindowPlacement(bool Fullscreen, int Width, int Height, int X, int Y)
{
    /// <summary>
    /// The placement moved onto a monitor that exists: onto the one holding the window's centre, else the first; no
    /// larger than that monitor and wholly inside it, and at least 480 × 270. Null when there is no monitor.
    /// </summary>
    /// <summary>The least and largest stored windowed size, as <c>--size</c> takes it.</summary>
    public const int MinWidth = 160, MaxWidth = 7680, MinHeight = 120, MaxHeight = 4320;
    /// <summary>The stored position's range on either axis (a desktop's coordinates are 16-bit).</summary>
    public const int MinPosition = -32768, MaxPosition = 32767;

    /// <summary>
    /// The placement kept in a settings section (<c>{ "fullscreen": false, "width": 1280, "height": 720, "x": 80,
    /// "y": 60 }</c>), each member checked as it loads: one that is missing takes its value from
    /// <paramref name="defaults"/>; one of the wrong kind or out of its range (sizes <see cref="MinWidth"/> to
    /// <see cref="MaxWidth"/> by <see cref="MinHeight"/> to <see cref="MaxHeight"/>, positions
    /// <see cref="MinPosition"/> to <see cref="MaxPosition"/>) does too, with a line to <paramref name="warn"/>
    /// naming it. Null when there is no section, or it is no object (also warned).
    /// </summary>
    public static WindowPlacement? Read(JsonNode? section, string name, WindowPlacement defaults, Action<string> warn)
    {
        if (section is null) return null;
        if (section is not JsonObject o)
        {
            warn($"settings: \"{name}\" is not an object; the window opens at its default place");
            return null;
        }
        bool full = defaults.Fullscreen;
        if (o["fullscreen"] is { } f)
        {
            if (f.GetValueKind() is JsonValueKind.True or JsonValueKind.False) full = f.GetValue<bool>();
            else warn($"settings: stored \"{name}.fullscreen\" = {Short(f)} is not true or false; using the default {(full ? "true" : "false")}");
        }
        int Int(string key, int min, int max, int fallback)
        {
            if (o[key] is not { } v) return fallback;
            if (v.GetValueKind() == JsonValueKind.Number && v.AsValue().TryGetValue<int>(out int i) && i >= min && i <= max) return i;
            warn($"settings: stored \"{name}.{key}\" = {Short(v)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using the default {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        return new WindowPlacement(full,
            Int("width", MinWidth, MaxWidth, defaults.Width), Int("height", MinHeight, MaxHeight, defaults.Height),
            Int("x", MinPosition, MaxPosition, defaults.X), Int("y", MinPosition, MaxPosition, defaults.Y));
    }

    /// <summary>The placement as a settings section.</summary>
    public JsonObject ToJson() => new() { ["fullscreen"] = Fullscreen, ["width"] = Width, ["height"] = Height, ["x"] = X, ["y"] = Y };

    private static string Short(JsonNode n)
    {
        string raw = n.ToJsonString();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    /// <summary>The placement moved onto the monitor that holds its centre (else the first of
    /// <paramref name="monitors"/>) and sized to fit it, no smaller than 480 × 270 where the monitor allows; null
    /// when there is no monitor.</summary>
    public WindowPlacement? ClampTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0) return null;
        var m = monitors[0];
        int cx = X + Width / 2, cy = Y + Height / 2;
        foreach (var candidate in monitors)
            if (cx >= candidate.X && cx < candidate.X + candidate.Width && cy >= candidate.Y && cy < candidate.Y + candidate.Height)
            {
                m = candidate;
                break;
            }
        int w = Math.Clamp(Width, Math.Min(480, m.Width), Math.Max(480, m.Width));
        int h = Math.Clamp(Height, Math.Min(270, m.Height), Math.Max(270, m.Height));
        w = Math.Min(w, m.Width);
        h = Math.Min(h, m.Height);
        int x = Math.Clamp(X, m.X, m.X + m.Width - w);
        int y = Math.Clamp(Y, m.Y, m.Y + m.Height - h);
        return new WindowPlacement(Fullscreen, w, h, x, y);
    }
}
