namespace Outpost.Engine;

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    /// <summary>Width of the window's drawing area in pixels, as it is this frame (the window may be
    /// resized).</summary>
    public static int Width => Runtime.Host.InputState.Width;
    /// <summary>Height of the window's drawing area in pixels, as it is this frame.</summary>
    public static int Height => Runtime.Host.InputState.Height;
    /// <summary>Pixels per UI unit now (<see cref="UiElement.UnitFor"/>).</summary>
    public static float UiUnit => UiElement.UnitFor(Width, Height);
}
