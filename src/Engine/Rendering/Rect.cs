namespace Outpost.Engine.Rendering;
/// <summary>A rectangle in pixels: left, top, width, height, with y growing downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The x just past the right edge (<see cref="Contains"/> excludes it).</summary>
    public float Right => X + Width;
    /// <summary>The y just past the bottom edge (<see cref="Contains"/> excludes it).</summary>
    public float Bottom => Y + Height;

    /// <summary>Whether the point lies inside (left and top edges included, right and bottom excluded).</summary>
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
