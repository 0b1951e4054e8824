using System.Numerics;

namespace Outpost.Engine.Rendering;
/// <summary>The one place that converts world units to screen pixels for a frame: camera position, zoom and screen size.</summary>
internal sealed class RenderContext
{
    public IRenderer Renderer = null!;
    public Vector2 Camera;
    public float PixelsPerUnit = 72f;
    public int Width = 1;
    public int Height = 1;
    public float DeltaTime;

    public Vector2 WorldToScreen(Vector2 world) =>
        new((world.X - Camera.X) * PixelsPerUnit + Width * 0.5f, Height * 0.5f - (world.Y - Camera.Y) * PixelsPerUnit);

    /// <summary>Whether a world circle can be on screen (cheap culling).</summary>
    public bool Visible(Vector2 world, float radius)
    {
        float hw = Width * 0.5f / PixelsPerUnit + radius, hh = Height * 0.5f / PixelsPerUnit + radius;
        return MathF.Abs(world.X - Camera.X) <= hw && MathF.Abs(world.Y - Camera.Y) <= hh;
    }
}
