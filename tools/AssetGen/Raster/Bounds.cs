namespace AssetGen.Raster;

/// <summary>Axis-aligned box that limits how many pixels a shape has to be evaluated on.</summary>
public readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly Bounds Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public Bounds Union(Bounds o) => new(
        MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public Bounds Intersect(Bounds o) => new(
        MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

    public Bounds Expand(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    /// <summary>
    /// Lower bound of the distance from a point to anything inside the box; lets unions skip
    /// children that cannot be the nearest.
    /// </summary>
    public float DistanceTo(float x, float y)
    {
        var dx = MathF.Max(MathF.Max(MinX - x, x - MaxX), 0f);
        var dy = MathF.Max(MathF.Max(MinY - y, y - MaxY), 0f);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
