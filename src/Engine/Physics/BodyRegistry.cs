using nkast.Aether.Physics2D.Dynamics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Keeps the scene's bodies and colliders in step with its objects: which collider belongs to which body (the
/// <see cref="Rigidbody2D"/> on its object or nearest parent, else a static body of its own), the Aether body behind
/// each, and their active state and owner as objects come, go, change parent or are switched on and off. The
/// fixtures are made by <see cref="ColliderFixtures"/>, bodies follow moved objects through <see cref="BodyPlacement"/>.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly Scene scene;
    private readonly ColliderFixtures fixtures;
    private readonly BodyPlacement placement;
    private World? world;

    public BodyRegistry(Scene scene, World world, ColliderFixtures fixtures, BodyPlacement placement)
    {
        this.scene = scene;
        this.world = world;
        this.fixtures = fixtures;
        this.placement = placement;
    }

    /// <summary>Dynamic bodies, whose positions are written back to their transforms after each step.</summary>
    public readonly List<PhysicsBody> Moving = new();
    /// <summary>Swept shots, in the order they entered the scene.</summary>
    public readonly SweptShots Sweeps = new();

    /// <summary>The scene has ended: bodies and colliders are no longer made, and the Aether world is not told of
    /// removals (it goes whole).</summary>
    public void End()
    {
        world = null;
        Moving.Clear();
        Sweeps.Clear();
    }

    public void AttachRigidbody(Rigidbody2D rb)
    {
        if (world is null || rb.record is not null) return;
        var obj = rb.GameObject;
        var kind = rb.BodyType == BodyKind.Dynamic ? PhysicsKind.Dynamic
            : AllTriggers(obj) ? PhysicsKind.Sweep : PhysicsKind.Kinematic;
        var record = new PhysicsBody(kind, obj, rb);
        rb.record = record;
        // A static record of this object's own colliders gives way to the body.
        if (obj.Physics is { Kind: PhysicsKind.Static } old) RemoveRecord(old);
        obj.Physics = record;
        if (kind == PhysicsKind.Sweep) Sweeps.Add(record);
        else
        {
            var body = CreateBody(record, kind == PhysicsKind.Dynamic ? BodyType.Dynamic : BodyType.Kinematic);
            body.LinearDamping = rb.LinearDrag;
            body.AngularDamping = rb.AngularDrag;
            body.FixedRotation = rb.FreezeRotation;
            body.SleepingAllowed = false;
            if (kind == PhysicsKind.Dynamic) Moving.Add(record);
        }
        // Colliders of this object and its children now belong to the body.
        ReattachColliders(obj, record);
        record.ApplyMass();
    }

    private void ReattachColliders(GameObject obj, PhysicsBody record)
    {
        foreach (var c in obj.components)
        {
            if (c is not ShapeCollider2D col || col.gameObject?.scene != scene) continue;
            if (col.owner is not null && col.owner != record) DetachCollider(col);
            if (col.owner is null) AddCollider(col, record);
        }
        foreach (var child in obj.Transform.children)
        {
            var co = child.GameObject;
            if (co.GetComponent<Rigidbody2D>() is not null) continue;
            if (co.Physics is { Kind: PhysicsKind.Static } r) RemoveRecord(r);
            ReattachColliders(co, record);
        }
    }

    private static bool AllTriggers(GameObject obj)
    {
        bool any = false;
        foreach (var c in obj.components)
            if (c is ShapeCollider2D col) { any = true; if (!col.IsTrigger) return false; }
        foreach (var child in obj.Transform.children)
            foreach (var c in child.GameObject.components)
                if (c is ShapeCollider2D col) { any = true; if (!col.IsTrigger) return false; }
        return any;
    }

    public void DetachRigidbody(Rigidbody2D rb)
    {
        if (rb.record is null) return;
        RemoveRecord(rb.record);
        rb.record = null;
    }

    public void AttachCollider(ShapeCollider2D c)
    {
        if (world is null || c.owner is not null) return;
        var obj = c.GameObject;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody2D>();
            if (rb is null) continue;
            if (rb.record is null)
            {
                if (rb.gameObject?.scene == scene) AttachRigidbody(rb);
                if (rb.record is null) return; // the body attaches it when it enters the scene
                if (c.owner is not null) return;
            }
            AddCollider(c, rb.record);
            rb.record.ApplyMass();
            return;
        }
        if (obj.Physics is not PhysicsBody record)
        {
            record = new PhysicsBody(PhysicsKind.Static, obj, null);
            CreateBody(record, BodyType.Static);
            obj.Physics = record;
        }
        AddCollider(c, record);
    }

    private void AddCollider(ShapeCollider2D c, PhysicsBody record)
    {
        c.owner = record;
        record.Colliders.Add(c);
        if (record.Kind == PhysicsKind.Sweep)
        {
            Sweeps.CollidersChanged(record);
            return;
        }
        if (c.gameObject!.ActiveInHierarchyRaw || c.gameObject == record.Object) fixtures.Create(c, record);
    }

    public void DetachCollider(ShapeCollider2D c)
    {
        var record = c.owner;
        if (record is null) return;
        fixtures.Destroy(c);
        record.Colliders.Remove(c);
        record.ForgetInside(c);
        c.owner = null;
        if (record.Kind == PhysicsKind.Sweep) Sweeps.CollidersChanged(record);
        if (record.Kind == PhysicsKind.Static && record.Colliders.Count == 0) RemoveRecord(record);
        else record.ApplyMass();
    }

    private void RemoveRecord(PhysicsBody record)
    {
        foreach (var c in record.Colliders)
        {
            fixtures.Destroy(c);
            c.owner = null;
        }
        record.Colliders.Clear();
        if (record.Body is not null && world is not null) world.Remove(record.Body);
        record.Body = null;
        if (record.Object.Physics == record) record.Object.Physics = null;
        ListRemoval.ByReference(Moving, record);
        if (record.Kind == PhysicsKind.Sweep) Sweeps.Remove(record);
        placement.Forget(record);
    }

    public void OnObjectRemoved(GameObject o)
    {
        if (o.Physics is PhysicsBody r) RemoveRecord(r);
    }

    public void OnActiveChanged(GameObject o, bool active)
    {
        if (world is null) return;
        if (o.Physics is PhysicsBody r)
        {
            r.Active = active;
            if (r.Body is not null) r.Body.Enabled = active;
            if (r.Kind == PhysicsKind.Sweep) Sweeps.ActiveChanged(r);
        }
        // Colliders of a child object that belong to a parent's body come and go with the child.
        foreach (var c in o.components)
        {
            if (c is not ShapeCollider2D col || col.owner is null || col.owner.Object == o) continue;
            if (active) fixtures.Create(col, col.owner);
            else fixtures.Destroy(col);
        }
    }

    /// <summary>
    /// After <paramref name="o"/> moved to another parent, each collider of its tree that no body of its own holds
    /// goes to the body it now falls under (or back to a static body of its object).
    /// </summary>
    public void OnParentChanged(GameObject o)
    {
        if (world is null || o.scene != scene || o.GetComponent<Rigidbody2D>() is not null) return;
        foreach (var c in o.components)
        {
            if (c is not ShapeCollider2D col || col.owner is null) continue;
            DetachCollider(col);
            AttachCollider(col);
        }
        foreach (var child in o.Transform.children) OnParentChanged(child.GameObject);
    }

    /// <summary>A body for <paramref name="record"/> at its object's place, enabled when the object is active.</summary>
    private Body CreateBody(PhysicsBody record, BodyType type)
    {
        var t = record.Object.Transform;
        var body = world!.CreateBody(t.Position.ToAether(), t.Rotation * Angles.DegToRad, type);
        body.Tag = record;
        body.Enabled = record.Object.ActiveInHierarchyRaw;
        record.Body = body;
        return body;
    }
}
