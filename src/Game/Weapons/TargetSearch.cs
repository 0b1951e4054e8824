using System.Numerics;

namespace Outpost.Game;

/// <summary>
/// The enemy search that the soldier's aim and the turrets share: every active "Enemy" is looked at along a sight
/// ray, and the nearest one in view and in range is kept.
/// </summary>
internal static class TargetSearch
{
    /// <summary>Sight rays meet layers 0 (walls, props) and 9 (enemies) only.</summary>
    internal const int SightMask = 513;
    /// <summary>Length of a sight ray, world units.</summary>
    internal const float SightLength = 20f;
    /// <summary>Where every search starts its best distance: nothing at 100 units or more is ever taken.</summary>
    internal const float StartDistance = 100f;

    // One search runs at a time (hooks run one after another), so one buffer serves every searcher.
    private static readonly List<GameObject> enemies = new();

    /// <summary>
    /// The nearest enemy seen from <paramref name="from"/> nearer than <paramref name="maxdist"/>, or null.
    /// A ray that meets nothing within 20 units, or whose first collider is tagged "Wall", hides its enemy; anything
    /// else it meets first (another enemy, a crate) counts as a clear view. Both comparisons are strict, so of two
    /// enemies at the same distance the one listed first stays. <paramref name="hit"/> holds the last ray cast (only
    /// enemies nearer than the best so far are looked at along a ray) and
    /// <paramref name="mindist"/> the distance of the enemy chosen (100 when none).
    /// </summary>
    internal static GameObject? Nearest(Vector3 from, float maxdist, ref RaycastHit2D hit, out float mindist)
    {
        GameObject? nearest = null;
        mindist = StartDistance;
        var o = new Vector2(from.X, from.Y);
        // Only an enemy nearer than both the range and the start distance can be taken, and one that far in space
        // is at most that far in the plane: the enemies listed near the searcher are all that can count, in the
        // order of the whole list, so the search chooses as if it had looked at every enemy.
        float reach = maxdist < StartDistance ? maxdist : StartDistance;
        GameObject.FindWithTagNear("Enemy", o, reach, enemies);
        foreach (var enemy in enemies)
        {
            var ep = enemy.Transform.Position;
            // The distance test is cheap and rules most enemies out, so it comes before the ray.
            float d = Vector3.Distance(from, ep);
            if (!(d < mindist && d < maxdist)) continue;
            hit = Physics2D.Raycast(o, new Vector2(ep.X, ep.Y) - o, SightLength, SightMask);
            if (!hit) continue;
            if (hit.Collider!.GameObject.Tag == "Wall") continue;
            nearest = enemy;
            mindist = d;
        }
        // The buffer would otherwise hold the enemies of an ended level until the next search.
        enemies.Clear();
        return nearest;
    }

    /// <summary>The rotation that points an object's x axis along <paramref name="offset"/>, degrees.</summary>
    internal static float FacingTowards(Vector3 offset) => MathF.Atan2(-offset.X, offset.Y) * 57.29578f + 90f;
}
