namespace Outpost.Engine;

/// <summary>Where the window was: full screen or not, its windowed size and its position on the desktop, in pixels.</summary>
public readonly record struct WindowPlacement(bool Fullscreen, int Width, int Height, int X, int Y)
{
    /// <summary>
    /// The placement moved onto a monitor that exists: onto the one holding the window's centre, else the first; no
    /// larger than that monitor and wholly inside it, and at least 480 × 270. Null when there is no monitor.
    /// </summary>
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
