namespace Outpost.Engine.Ads;
/// <summary>
/// A full-screen advertisement that earns a reward. Shown, it covers the screen and counts down
/// (<see cref="AdsOptions.RewardCountdown"/>); at the end it reports the reward of its ad unit and offers the close
/// button. Game time stands still and the game gets no input while it is shown. It is used up by showing it.
/// </summary>
public sealed class RewardedAd : AdPlacement
{
    /// <summary>A rewarded advertisement for <paramref name="adUnitId"/>, not yet loaded. Made while a host runs: it
    /// joins that host's advertising service and belongs to the running scene.</summary>
    public RewardedAd(string adUnitId) : base(adUnitId, AdFormat.Rewarded) { }

    /// <summary>It could not be shown; the message says why.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    /// <summary>The player watched it to the end.</summary>
    public event EventHandler<Reward>? UserEarnedReward;

    /// <summary>Real seconds left before the reward is earned, while shown.</summary>
    public double CountdownRemaining { get; internal set; }

    /// <summary>Whether the reward of the current showing has been earned.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Whether an advertisement is loaded and not yet shown.</summary>
    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>Covers the screen with the loaded advertisement; without one, or while another covers the screen,
    /// <see cref="FailedToShow"/> says why.</summary>
    public void Show() => Service.Show(this);

    internal void RaiseFailedToShow(string message) => AdService.Raise(this, FailedToShow, new AdErrorEventArgs(message));
    internal void RaiseReward(Reward reward) => AdService.Raise(this, UserEarnedReward, reward);

    // A rewarded advertisement reports no leaving of the application; a click on its picture does nothing.
    internal override void Follow() { }
}
