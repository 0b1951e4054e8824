namespace Outpost.Engine.Ads;
/// <summary>
/// How the local advertising service behaves. Times are seconds of real time (the frames' unscaled time): a
/// full-screen advertisement holds game time still, and loads must still finish while it is shown.
/// </summary>
public sealed class AdsOptions
{
    /// <summary>House advertisements, failing loads, or no service.</summary>
    public AdsMode Mode { get; set; } = AdsMode.House;

    /// <summary>Seconds a load takes before it reports (0.5 by default; 0 loads within the call).</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>Seconds a rewarded advertisement runs before the reward is earned and it can be closed (5 by default).</summary>
    internal float RewardCountdown { get; set; } = 5f;

    /// <summary>The catalogue of house advertisements, relative to the content directory.</summary>
    public string Catalogue { get; set; } = "ads/ads.json";
}
