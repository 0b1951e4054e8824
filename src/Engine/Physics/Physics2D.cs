using System.Numerics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Ray casts and the layer collision table. Layers 0 to 30; a mask has bit n set for layer n.
/// The table is the running host's, filled by the game as it puts itself on the host; each new host starts with
/// every layer meeting every other.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = LayerTable.AllLayers;

    /// <summary>Says whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet (default: all meet).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        var host = Runtime.Host;
        host.Layers.Set(a, b, collide);
        host.Scene?.World.RefreshFilters();
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public static bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return Runtime.Host.Layers.Meet(a, b);
    }

    /// <summary>Keeps colliders <paramref name="a"/> and <paramref name="b"/> of the running scene from meeting,
    /// whatever their layers (or, with <paramref name="ignore"/> false, lets them meet again). Contacts between them
    /// end at the next step; rays and shots still meet both.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) =>
        Runtime.Scene.World.Ignored.IgnoreCollision((ShapeCollider2D)a, (ShapeCollider2D)b, ignore);

    /// <summary>Whether <see cref="IgnoreCollision"/> keeps the two from meeting.</summary>
    public static bool IsIgnoringCollision(Collider2D a, Collider2D b) => Runtime.Scene.World.Ignored.IsIgnored((ShapeCollider2D)a, (ShapeCollider2D)b);

    /// <summary>Makes every layer meet every other again.</summary>
    public static void ResetLayerCollisions() => Runtime.Host.Layers.Reset();

    internal static int MaskFor(int layer) => Runtime.Host.Layers.MaskFor(layer);

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) for
    /// <paramref name="distance"/> world units and returns the first collider met on a layer in
    /// <paramref name="layerMask"/>. Colliders that contain the origin are skipped; triggers count.
    /// A zero direction or distance meets nothing.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers) =>
        Runtime.Scene.World.Rays.Raycast(origin, direction, distance, layerMask);

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > GameObject.MaxLayer) throw new ArgumentOutOfRangeException(nameof(layer), $"layer must be 0 to {GameObject.MaxLayer}");
    }
}
