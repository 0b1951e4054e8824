namespace Outpost.Engine.Input;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    /// <summary>Width of the window's drawing area in pixels, as it is this frame (the window may be
    /// resized).</summary>
    public static int Width => FrameInput.Game.Width;
    /// <summary>Height of the window's drawing area in pixels, as it is this frame.</summary>
    public static int Height => FrameInput.Game.Height;
    /// <summary>Pixels per UI unit now (<see cref="UiElement.UnitFor"/>).</summary>
    public static float UiUnit => UiElement.UnitFor(Width, Height);

    /// <summary>The band of the screen, in pixels from its top edge, that no banner advertisement shown at the top
    /// or bottom edge covers now (the whole height when none is shown): where a panel can sit uncovered.</summary>
    public static (float Top, float Bottom) ClearOfBanners
    {
        get
        {
            int w = Width, h = Height;
            return Runtime.Host.Find<IScreenEdges>()?.ClearBand(w, h) ?? (0, h);
        }
    }
}
