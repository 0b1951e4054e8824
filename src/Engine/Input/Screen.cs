namespace Outpost.Engine.Input;

using Outpost.Engine.Ads;
using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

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

    /// <summary>The band of the screen, in pixels from its top edge, that no banner advertisement shown at the top
    /// or bottom edge covers now (the whole height when none is shown): where a panel can sit uncovered.</summary>
    public static (float Top, float Bottom) ClearOfBanners
    {
        get
        {
            int w = Width, h = Height;
            float top = 0, bottom = h;
            var ads = Runtime.Host.Ads;
            // Over the list itself (not VisibleBanners, an iterator): panels ask in every GUI event.
            foreach (var p in ads.Live)
            {
                if (p is not BannerView b || !ads.IsVisible(b)) continue;
                var r = b.ScreenRect(w, h);
                if (b.Position == AdPosition.Top) top = MathF.Max(top, r.Bottom);
                else bottom = MathF.Min(bottom, r.Y);
            }
            return bottom - top >= h / 2f ? (top, bottom) : (0, h);
        }
    }
}
