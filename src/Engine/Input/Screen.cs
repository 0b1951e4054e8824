namespace Outpost.Engine;

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Host.InputState.Width;
    public static int Height => Runtime.Host.InputState.Height;
}
