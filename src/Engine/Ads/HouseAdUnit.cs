namespace Outpost.Engine.Ads;
/// <summary>An ad unit of the house catalogue: its format, the advertisements it serves in turn, and for a rewarded
/// unit the reward it reports.</summary>
internal sealed record HouseAdUnit(string Id, AdFormat Format, IReadOnlyList<HouseAd> Ads, Reward? Reward)
{
    /// <summary>The next advertisement to serve: the unit goes round its list, so every house ad gets its turn
    /// without touching the game's random source.</summary>
    public int Next;
}
