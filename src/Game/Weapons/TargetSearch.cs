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

    // One search runs at a time on a host's thread (hooks run one after another), so one set of buffers per thread
    // serves every searcher there; a host on another thread has its own.
    private sealed class Buffers
    {
        public readonly List<GameObject> Enemies = new();
        public readonly List<Vector3> Places = new();
        public float[] Distances = new float[64];
    }

    [ThreadStatic] private static Buffers? buffers;

    /// <summary>
    /// The nearest enemy seen from <paramref name="from"/> nearer than <paramref name="maxdist"/>, or null.
    /// A ray that meets nothing within 20 units, or whose first collider is tagged "Wall", hides its enemy; anything
    /// else it meets first (another enemy, a crate) counts as a clear view. Of two enemies in view at the same
    /// distance the one listed first is taken. <paramref name="hit"/> holds the last ray cast and
    /// <paramref name="mindist"/> the distance of the enemy chosen (100 when none).
    /// </summary>
    internal static GameObject? Nearest(Vector3 from, float maxdist, ref RaycastHit2D hit, out float mindist)
    {
        GameObject? nearest = null;
        mindist = StartDistance;
        var o = new Vector2(from.X, from.Y);
        // Only an enemy nearer than both the range and the start distance can be taken, and one that far in space
        // is at most that far in the plane: the enemies listed near the searcher are all that can count.
        float reach = maxdist < StartDistance ? maxdist : StartDistance;
        var b = buffers ??= new Buffers();
        var enemies = b.Enemies;
        var places = b.Places;
        GameObject.FindWithTagNear("Enemy", o, reach, enemies, places);
        int count = enemies.Count;
        if (b.Distances.Length < count) b.Distances = new float[Math.Max(count, 2 * b.Distances.Length)];
        var distances = b.Distances;
        for (int i = 0; i < count; i++) distances[i] = Vector3.Distance(from, places[i]);
        // The enemies are looked at along a ray nearest first, the first listed of equals first, and the first in
        // view is the one to take: a look at every enemy in the list's order, keeping each one in view that is
        // nearer than the best so far, ends with the same enemy. An enemy out of view is not looked at again.
        while (true)
        {
            int best = -1;
            float bestDistance = mindist < maxdist ? mindist : maxdist;
            for (int i = 0; i < count; i++)
            {
                float d = distances[i];
                if (d < bestDistance)
                {
                    best = i;
                    bestDistance = d;
                }
            }
            if (best < 0) break;
            var ep = places[best];
            hit = Physics2D.Raycast(o, new Vector2(ep.X, ep.Y) - o, SightLength, SightMask);
            if (hit && hit.Collider!.GameObject.Tag != "Wall")
            {
                nearest = enemies[best];
                mindist = bestDistance;
                break;
            }
            distances[best] = float.NaN;
        }
        // The buffers would otherwise hold the enemies of an ended level until the next search.
        enemies.Clear();
        places.Clear();
        return nearest;
    }

    /// <summary>The rotation that points an object's x axis along <paramref name="offset"/>, degrees.</summary>
    internal static float FacingTowards(Vector3 offset) => MathF.Atan2(-offset.X, offset.Y) * 57.29578f + 90f;
}
