namespace Outpost.Engine.Ads;

using Outpost.Engine.Rendering;

/// <summary>
/// A banner: once loaded it stays on screen, centred on its edge, at its size in UI units, until it is destroyed.
/// A click on it follows the house advertisement: it opens, reports leaving the application and closes again at
/// once, because a house advertisement points at this game itself.
/// </summary>
public sealed class BannerView : AdPlacement
{
    /// <summary>A banner of <paramref name="size"/> for <paramref name="adUnitId"/> on the edge
    /// <paramref name="position"/>, not yet loaded. Made while a host runs: it joins that host's advertising service
    /// and belongs to the running scene.</summary>
    public BannerView(string adUnitId, AdSize size, AdPosition position) : base(adUnitId, AdFormat.Banner)
    {
        Size = size;
        Position = position;
    }

    /// <summary>Width and height in UI units.</summary>
    public AdSize Size { get; }

    /// <summary>The edge it sits on.</summary>
    public AdPosition Position { get; }

    /// <summary>The banner sent the player away from the game.</summary>
    public event EventHandler<EventArgs>? LeavingApplication;

    /// <summary>The banner's rectangle in pixels on a screen of this size.</summary>
    internal Rect ScreenRect(int screenWidth, int screenHeight)
    {
        float unit = UiElement.UnitFor(screenWidth, screenHeight);
        float w = Size.Width * unit, h = Size.Height * unit;
        float y = Position == AdPosition.Top ? 0 : screenHeight - h;
        return new Rect((screenWidth - w) / 2, y, w, h);
    }

    internal override void Follow()
    {
        Service.Post(this, RaiseOpening);
        Service.Post(this, () => AdService.Raise(this, LeavingApplication, EventArgs.Empty));
        Service.Post(this, RaiseClosed);
    }
}
