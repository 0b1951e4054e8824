namespace Outpost.Engine.Ads;
/// <summary>A banner's size in UI units (pixels of the 720-pixel-high reference screen); it scales with the window like the UI.</summary>
public readonly record struct AdSize(int Width, int Height);
