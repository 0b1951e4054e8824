namespace Outpost.Engine.Input;
/// <summary>Something drawn along the screen's top or bottom edge that panels keep clear of (the banner
/// advertisements); the host registers it.</summary>
internal interface IScreenEdges
{
    /// <summary>The band, in pixels from the top edge, that nothing covers now on a screen of this size.</summary>
    (float Top, float Bottom) ClearBand(int width, int height);
}
