namespace Outpost.Engine.Ads;
/// <summary>Where a banner sits: centred on an edge of the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred on the top edge.</summary>
    Top,
    /// <summary>Centred on the bottom edge.</summary>
    Bottom,
}
