using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Engine.Physics;
/// <summary>Converts between the engine's vectors (System.Numerics) and Aether's: the one place the two types meet.</summary>
internal static class AetherVector
{
    public static AVector2 ToAether(this NVector2 v) => new(v.X, v.Y);

    /// <summary>The x and y of a transform's position (z is depth, which physics ignores).</summary>
    public static AVector2 ToAether(this System.Numerics.Vector3 v) => new(v.X, v.Y);

    public static NVector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
