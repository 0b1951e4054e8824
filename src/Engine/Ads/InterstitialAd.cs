namespace Outpost.Engine.Ads;
/// <summary>
/// A full-screen advertisement between screens. Shown, it covers the screen with its picture and a close button,
/// holds game time still and keeps input from the game until it is closed. It is used up by showing it. A click
/// on the picture follows the house advertisement and reports leaving the application; the player stays here.
/// </summary>
public sealed class InterstitialAd : AdPlacement
{
    /// <summary>An interstitial for <paramref name="adUnitId"/>, not yet loaded. Made while a host runs: it joins that
    /// host's advertising service and belongs to the running scene.</summary>
    public InterstitialAd(string adUnitId) : base(adUnitId, AdFormat.Interstitial) { }

    /// <summary>The advertisement sent the player away from the game.</summary>
    public event EventHandler<EventArgs>? LeavingApplication;

    /// <summary>Whether an advertisement is loaded and not yet shown.</summary>
    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>Covers the screen with the loaded advertisement; without one, or while another covers the screen, nothing happens.</summary>
    public void Show() => Service.Show(this);

    internal override void Follow() => Service.Post(this, () => AdService.Raise(this, LeavingApplication, EventArgs.Empty));
}
