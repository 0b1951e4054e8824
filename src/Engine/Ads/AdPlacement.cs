namespace Outpost.Engine.Ads;

using Outpost.Engine.Core;
using Outpost.Engine.Rendering;

/// <summary>
/// One placement of the advertising service: made for an ad unit id, loaded with a request, destroyed when done.
/// Its events are raised on the frame thread between frames, never from inside the call that caused them, so a
/// handler always sees a finished frame. A placement belongs to the scene that was running when it was created:
/// when that scene ends the service destroys it (a banner of the menu does not follow the player into a level),
/// except a full-screen advertisement on screen, which stays until it is closed.
/// </summary>
public abstract class AdPlacement
{
    private protected AdPlacement(string adUnitId, AdFormat format)
    {
        AdUnitId = adUnitId ?? "";
        Format = format;
        Service = Runtime.Get<AdService>();
        Scene = Runtime.Host.Scene;
        Service.Register(this);
    }

    /// <summary>The ad unit this placement was made for, unchanged (an empty id fails when loading).</summary>
    public string AdUnitId { get; }

    /// <summary>Banner, interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>Where the placement is in its life.</summary>
    internal AdState State { get; set; } = AdState.Created;

    /// <summary>The house advertisement it serves once loaded; null before.</summary>
    internal HouseAd? Ad { get; set; }

    internal AdService Service { get; }

    /// <summary>The scene that owns it; null when it was made with no scene running.</summary>
    internal Scene? Scene { get; }

    /// <summary>Real seconds left of the load under way.</summary>
    internal double LoadRemaining;

    /// <summary>The loaded advertisement's picture (the banner strip for a banner).</summary>
    internal Sprite? Picture;

    /// <summary>What the ad unit rewards (rewarded placements).</summary>
    internal Reward? UnitReward;

    /// <summary>Loads an advertisement; <c>Loaded</c> or <c>FailedToLoad</c> follows between frames.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Service.Load(this);
    }

    /// <summary>Takes the placement off the screen and out of the service; a load under way reports nothing.</summary>
    public void Destroy() => Service.Destroy(this);

    /// <summary>An advertisement was loaded and can be shown.</summary>
    public event EventHandler<EventArgs>? Loaded;
    /// <summary>A load failed; the message says why.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;
    /// <summary>The advertisement now covers the screen (a banner: its picture was clicked).</summary>
    public event EventHandler<EventArgs>? Opening;
    /// <summary>The player closed it (a banner: came back from the clicked advertisement).</summary>
    public event EventHandler<EventArgs>? Closed;

    internal void RaiseLoaded() => AdService.Raise(this, Loaded, EventArgs.Empty);
    internal void RaiseFailedToLoad(string message) => AdService.Raise(this, FailedToLoad, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpening() => AdService.Raise(this, Opening, EventArgs.Empty);
    internal void RaiseClosed() => AdService.Raise(this, Closed, EventArgs.Empty);

    /// <summary>A click on the advertisement's picture.</summary>
    internal abstract void Follow();

    /// <summary>The format, the ad unit and the state, for logs: <c>Banner "menu-banner" (Loaded)</c>.</summary>
    public override string ToString() => $"{Format} \"{AdUnitId}\" ({State})";
}
