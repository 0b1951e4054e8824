namespace Outpost.Engine.Ads;
/// <summary>The kinds of placement an ad unit serves.</summary>
public enum AdFormat
{
    /// <summary>A strip at an edge of the screen that stays while the game runs.</summary>
    Banner,
    /// <summary>A full-screen advertisement between screens, closable at once.</summary>
    Interstitial,
    /// <summary>A full-screen advertisement that earns a reward once watched to the end.</summary>
    Rewarded,
}
