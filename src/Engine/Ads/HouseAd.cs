namespace Outpost.Engine.Ads;
/// <summary>
/// One house advertisement of content/ads/: the game advertising its own features. <see cref="Picture"/> is the
/// full-screen picture, <see cref="Banner"/> the banner strip (file names under content/sprites); either may be
/// missing when the advertisement is never served in that format.
/// </summary>
internal sealed record HouseAd(string Name, string? Picture, string? Banner);
