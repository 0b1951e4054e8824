using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// The swept shots of a scene in the order they entered it, each one's sweep data side by side in one array: its
/// object, transform and first collider, where it ended its last step and whether it is active. A sweep reads a shot
/// from here, its transform and its collider, instead of following its body to its object, its list of colliders and
/// back. The registry keeps each entry in step with its body as colliders come and go and the object is switched on
/// and off; a shot taken out leaves a gap that the next sweep closes, keeping the order.
/// </summary>
internal sealed class SweptShots
{
    internal struct Shot
    {
        /// <summary>The shot's body; null for a gap left by a shot taken out.</summary>
        public PhysicsBody? Body;
        public GameObject Object;
        public Transform Transform;
        /// <summary>The body's first collider, the one swept; null while it has none.</summary>
        public ShapeCollider2D? Collider;
        /// <summary>Where the shot ended its last step (the start of its next sweep).</summary>
        public NVector2 Last;
        public bool Active;
        /// <summary>Whether the body's list of colliders it is inside of may hold any (false: it is empty).</summary>
        public bool InsideAny;
        /// <summary>The cells around the shot that the fixed cover last found empty, while its counts were at
        /// <see cref="FreeVersion"/> (0: none).</summary>
        public int FreeVersion;
        public AABB Free;
        /// <summary>The path of the step under way, worked out before any shot is swept: from where it ended its
        /// last step to where it is, its radius and the layers it meets; whether it is swept this step.</summary>
        public AVector2 From, To;
        public float Radius;
        public int Mask;
        public bool Go;
    }

    // Room from the start for a busy level's shots, so the array does not grow in the middle of play.
    private Shot[] shots = new Shot[64];
    private int count, gaps;

    /// <summary>Shots in the scene.</summary>
    public int Count => count - gaps;

    /// <summary>Takes <paramref name="r"/> in after the others, starting its next sweep where its object is now.</summary>
    public void Add(PhysicsBody r)
    {
        if (count == shots.Length)
        {
            Close();
            if (count == shots.Length) Array.Resize(ref shots, shots.Length * 2);
        }
        var o = r.Object;
        var p = o.Transform.Position;
        r.SweepSlot = count;
        shots[count++] = new Shot
        {
            Body = r,
            Object = o,
            Transform = o.Transform,
            Collider = First(r),
            Last = new NVector2(p.X, p.Y),
            Active = r.Active,
            InsideAny = r.Inside.Count > 0,
        };
    }

    /// <summary>Takes <paramref name="r"/> out (a gap until the next sweep).</summary>
    public void Remove(PhysicsBody r)
    {
        int i = r.SweepSlot;
        if (i < 0) return;
        shots[i] = default;
        r.SweepSlot = -1;
        gaps++;
    }

    /// <summary>The body's colliders changed: the first one is the one swept.</summary>
    public void CollidersChanged(PhysicsBody r)
    {
        if (r.SweepSlot >= 0) shots[r.SweepSlot].Collider = First(r);
    }

    /// <summary>The shot's object was switched on or off: the next sweep starts where it is now, inside of nothing.</summary>
    public void ActiveChanged(PhysicsBody r)
    {
        if (r.SweepSlot < 0) return;
        ref var s = ref shots[r.SweepSlot];
        var p = r.Object.Transform.Position;
        s.Last = new NVector2(p.X, p.Y);
        s.Active = r.Active;
        r.Inside.Clear();
        s.InsideAny = false;
    }

    /// <summary>Every shot in order, the gaps closed.</summary>
    public Span<Shot> All()
    {
        if (gaps > 0) Close();
        return shots.AsSpan(0, count);
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (shots[i].Body is { } b) b.SweepSlot = -1;
        Array.Clear(shots, 0, count);
        count = gaps = 0;
    }

    // Moves the shots after each gap down, keeping their order.
    private void Close()
    {
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            if (shots[i].Body is not { } b) continue;
            if (k != i)
            {
                shots[k] = shots[i];
                b.SweepSlot = k;
            }
            k++;
        }
        Array.Clear(shots, k, count - k);
        count = k;
        gaps = 0;
    }

    private static ShapeCollider2D? First(PhysicsBody r) => r.Colliders.Count > 0 ? r.Colliders[0] : null;
}
