using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>How the physics keeps a body: in the Aether world by its kind, or swept along its path as a shot.</summary>
internal enum PhysicsKind : byte
{
    Dynamic,
    Kinematic,
    Static,
    /// <summary>A kinematic trigger object (a shot): not in the physics world, swept along its path each step.</summary>
    Sweep,
}

/// <summary>The engine's record of one body: an Aether body, or a swept shot.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsKind kind, GameObject obj, Rigidbody2D? rigidbody)
    {
        Kind = kind;
        Object = obj;
        Rigidbody = rigidbody;
        // A shot's room for what it is inside of is made with it, not on its first overlap in the middle of play;
        // no other body is ever inside of anything, so none of them gets a list.
        if (kind == PhysicsKind.Sweep) insideItems = new ShapeCollider2D[4];
    }

    public PhysicsKind Kind { get; }
    public GameObject Object { get; }
    public Rigidbody2D? Rigidbody { get; }
    public Body? Body;
    /// <summary>The colliders that belong to the body, in the order they joined it.</summary>
    public BodyColliders Colliders => new(this);
    // Kept on the body itself: nearly every body has one collider, in a field of its own, which is what a step's
    // write-back reads without going through a list and its array; any further ones go to an array made for a second.
    internal ShapeCollider2D? firstCollider;
    internal ShapeCollider2D[]? moreColliders;
    internal int colliderCount;
    public bool Dirty;
    public bool Active = true;

    // Sweep state (the rest is the shot's entry in the scene's <see cref="SweptShots"/>).
    /// <summary>The colliders a swept shot overlapped where it ended its last step (a swept shot's only), kept on
    /// the body like its colliders.</summary>
    public ShotInside Inside => new(this);
    internal ShapeCollider2D[]? insideItems;
    internal int insideCount;
    /// <summary>A swept shot's place in the scene's <see cref="SweptShots"/> (-1: not in it).</summary>
    public int SweepSlot = -1;

    /// <summary>Forgets that a swept shot is inside of <paramref name="c"/>, if it is.</summary>
    public void ForgetInside(ShapeCollider2D c)
    {
        if (insideItems is not null) Inside.Remove(c);
    }

    /// <summary>Gives a dynamic body its set mass again (Aether recomputes it from the fixtures when they change).</summary>
    public void ApplyMass()
    {
        if (Kind != PhysicsKind.Dynamic || Body is null || Rigidbody is null) return;
        if (Rigidbody.Mass > 0 && Body.FixtureList.Count > 0) Body.Mass = Rigidbody.Mass;
    }

    public void AddForce(NVector2 force, bool relative)
    {
        if (Body is null || Kind != PhysicsKind.Dynamic) return;
        var f = force.ToAether();
        if (relative) f = Body.GetWorldVector(f);
        Body.ApplyForce(f);
    }

    public NVector2 Velocity
    {
        get => Body is null ? NVector2.Zero : Body.LinearVelocity.ToNumerics();
        set { if (Body is not null) Body.LinearVelocity = value.ToAether(); }
    }
}

/// <summary>The colliders of a <see cref="PhysicsBody"/>, as a list that lives on the body.</summary>
internal readonly struct BodyColliders(PhysicsBody body)
{
    public int Count => body.colliderCount;

    public ShapeCollider2D this[int index]
    {
        get
        {
            if ((uint)index >= (uint)body.colliderCount) throw new ArgumentOutOfRangeException(nameof(index));
            return index == 0 ? body.firstCollider! : body.moreColliders![index - 1];
        }
    }

    /// <summary>Adds <paramref name="c"/> after the others.</summary>
    public void Add(ShapeCollider2D c)
    {
        int count = body.colliderCount;
        if (count == 0) body.firstCollider = c;
        else
        {
            var more = body.moreColliders ??= new ShapeCollider2D[3];
            if (count - 1 == more.Length) Array.Resize(ref body.moreColliders, more.Length * 2);
            body.moreColliders![count - 1] = c;
        }
        body.colliderCount = count + 1;
    }

    /// <summary>Takes <paramref name="c"/> out (compared by reference), the others keeping their order; true when it
    /// was there.</summary>
    public bool Remove(ShapeCollider2D c)
    {
        int count = body.colliderCount;
        int at = -1;
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(this[i], c)) { at = i; break; }
        if (at < 0) return false;
        var more = body.moreColliders;
        if (at == 0) body.firstCollider = count > 1 ? more![0] : null;
        if (more is not null)
        {
            int from = Math.Max(at, 1);
            if (from < count - 1) Array.Copy(more, from, more, from - 1, count - 1 - from);
            if (count > 1) more[count - 2] = null!;
        }
        body.colliderCount = count - 1;
        return true;
    }

    public void Clear()
    {
        body.firstCollider = null;
        if (body.moreColliders is { } more) Array.Clear(more);
        body.colliderCount = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(BodyColliders list)
    {
        private int index = -1;

        public readonly ShapeCollider2D Current => list[index];

        public bool MoveNext() => ++index < list.Count;
    }
}

/// <summary>What a swept shot is inside of, as a list that lives on its <see cref="PhysicsBody"/>.</summary>
internal readonly struct ShotInside(PhysicsBody body)
{
    public int Count => body.insideCount;

    public ShapeCollider2D this[int index]
    {
        get
        {
            if ((uint)index >= (uint)body.insideCount) throw new ArgumentOutOfRangeException(nameof(index));
            return body.insideItems![index];
        }
    }

    public void Add(ShapeCollider2D c)
    {
        int count = body.insideCount;
        if (count == body.insideItems!.Length) Array.Resize(ref body.insideItems, count * 2);
        body.insideItems[count] = c;
        body.insideCount = count + 1;
    }

    /// <summary>Takes the first <paramref name="c"/> out (compared by reference), the rest keeping their order.</summary>
    public bool Remove(ShapeCollider2D c)
    {
        var items = body.insideItems!;
        int count = body.insideCount;
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(items[i], c)) continue;
            Array.Copy(items, i + 1, items, i, count - 1 - i);
            items[count - 1] = null!;
            body.insideCount = count - 1;
            return true;
        }
        return false;
    }

    public void Clear()
    {
        Array.Clear(body.insideItems!, 0, body.insideCount);
        body.insideCount = 0;
    }
}
