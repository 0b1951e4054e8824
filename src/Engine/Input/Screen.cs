namespace Outpost.Engine;

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Host.InputState.Width;
    public static int Height => Runtime.Host.InputState.Height;
    /// <summary>Pixels per UI unit now (<see cref="UiElement.UnitFor"/>).</summary>
    public static float UiUnit => UiElement.UnitFor(Width, Height);
}
