using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Outpost.Engine;

/// <summary>
/// Keeps the scene's bodies and colliders in step with its objects: which collider belongs to which body (the
/// <see cref="Rigidbody2D"/> on its object or nearest parent, else a static body of its own), the Aether bodies and
/// fixtures behind them, and their place, layer and active state as the objects change.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsWorld physics;

    public BodyRegistry(PhysicsWorld physics) => this.physics = physics;

    /// <summary>Dynamic bodies, whose positions are written back to their transforms after each step.</summary>
    public readonly List<PhysicsBody> Moving = new();
    /// <summary>Swept shots, in the order they entered the scene.</summary>
    public readonly List<PhysicsBody> Sweeps = new();
    private readonly List<PhysicsBody> dirty = new();

    // Pairs of colliders that do not meet although their layers do, held in both orders; empty in most scenes, and
    // the contact filter is only installed once a pair is added.
    private readonly HashSet<(Collider2D, Collider2D)> ignoredPairs = new();

    private World? World => physics.World;

    public void Clear()
    {
        Moving.Clear();
        Sweeps.Clear();
        dirty.Clear();
        ignoredPairs.Clear();
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> are kept from meeting.</summary>
    public bool IsIgnored(Collider2D a, Collider2D b) => ignoredPairs.Contains((a, b));

    /// <summary>Keeps two colliders from meeting (or lets them meet again); contacts they have are looked at afresh.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore)
    {
        if (World is null || a == b) return;
        bool changed = ignore ? ignoredPairs.Add((a, b)) : ignoredPairs.Remove((a, b));
        if (!changed) return;
        if (ignore) ignoredPairs.Add((b, a));
        else ignoredPairs.Remove((b, a));
        World.ContactManager.ContactFilter ??= (fa, fb) =>
            ignoredPairs.Count == 0 || fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || !ignoredPairs.Contains((ca, cb));
        // A fresh fixture drops the contacts the old one had and is paired again by the broad phase, so the filter
        // decides afresh for both sides.
        if (a.owner is PhysicsBody record && a.fixture is not null)
        {
            DestroyFixture(a);
            CreateFixture(a, record);
            record.ApplyMass();
        }
    }

    public void AttachRigidbody(Rigidbody2D rb)
    {
        if (World is null || rb.record is not null) return;
        var obj = rb.GameObject;
        var kind = rb.BodyType == BodyKind.Dynamic ? PhysicsKind.Dynamic
            : AllTriggers(obj) ? PhysicsKind.Sweep : PhysicsKind.Kinematic;
        var record = new PhysicsBody(kind, obj, rb);
        rb.record = record;
        // A static record of this object's own colliders gives way to the body.
        if (obj.physics is { Kind: PhysicsKind.Static } old) RemoveRecord(old);
        obj.physics = record;
        if (kind == PhysicsKind.Sweep)
        {
            var pos = obj.Transform.Position;
            record.LastPosition = new Vector2(pos.X, pos.Y);
            Sweeps.Add(record);
        }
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
            if (c is not Collider2D col || col.gameObject?.scene != physics.Scene) continue;
            if (col.owner is not null && col.owner != record) DetachCollider(col);
            if (col.owner is null) AddCollider(col, record);
        }
        foreach (var child in obj.Transform.children)
        {
            var co = child.GameObject;
            if (co.GetComponent<Rigidbody2D>() is not null) continue;
            if (co.physics is { Kind: PhysicsKind.Static } r) RemoveRecord(r);
            ReattachColliders(co, record);
        }
    }

    private static bool AllTriggers(GameObject obj)
    {
        bool any = false;
        foreach (var c in obj.components)
            if (c is Collider2D col) { any = true; if (!col.IsTrigger) return false; }
        foreach (var child in obj.Transform.children)
            foreach (var c in child.GameObject.components)
                if (c is Collider2D col) { any = true; if (!col.IsTrigger) return false; }
        return any;
    }

    public void DetachRigidbody(Rigidbody2D rb)
    {
        if (rb.record is null) return;
        RemoveRecord(rb.record);
        rb.record = null;
    }

    public void AttachCollider(Collider2D c)
    {
        if (World is null || c.owner is not null) return;
        var obj = c.GameObject;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody2D>();
            if (rb is null) continue;
            if (rb.record is null)
            {
                if (rb.gameObject?.scene == physics.Scene) AttachRigidbody(rb);
                if (rb.record is null) return; // the body attaches it when it enters the scene
                if (c.owner is not null) return;
            }
            AddCollider(c, rb.record);
            rb.record.ApplyMass();
            return;
        }
        if (obj.physics is not PhysicsBody record)
        {
            record = new PhysicsBody(PhysicsKind.Static, obj, null);
            CreateBody(record, BodyType.Static);
            obj.physics = record;
        }
        AddCollider(c, record);
    }

    private void AddCollider(Collider2D c, PhysicsBody record)
    {
        c.owner = record;
        record.Colliders.Add(c);
        if (record.Kind == PhysicsKind.Sweep) return;
        if (c.gameObject!.ActiveInHierarchyRaw || c.gameObject == record.Object) CreateFixture(c, record);
    }

    private void CreateFixture(Collider2D c, PhysicsBody record)
    {
        if (record.Body is null || c.fixture is not null) return;
        var obj = c.gameObject!;
        var bodyObj = record.Object;
        Matrix3x2 toBody = Matrix3x2.Identity;
        if (obj != bodyObj)
        {
            var wp = obj.Transform.Position;
            var bp = bodyObj.Transform.Position;
            float br = bodyObj.Transform.Rotation * Angles.DegToRad;
            var rel = Vector2.Transform(new Vector2(wp.X - bp.X, wp.Y - bp.Y), Matrix3x2.CreateRotation(-br));
            toBody = Matrix3x2.CreateRotation((obj.Transform.Rotation - bodyObj.Transform.Rotation) * Angles.DegToRad)
                     * Matrix3x2.CreateTranslation(rel);
        }
        var fixture = record.Body.CreateFixture(c.CreateShape(toBody, obj.Transform.LossyScale));
        fixture.IsSensor = c.IsTrigger;
        fixture.Tag = c;
        SetFilter(fixture, obj.RawLayer);
        c.fixture = fixture;
        physics.Layers.Add(c);
    }

    private static void SetFilter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Physics2D.MaskFor(layer);
    }

    public void DetachCollider(Collider2D c)
    {
        var record = c.owner;
        if (record is null) return;
        DestroyFixture(c);
        ListRemoval.ByReference(record.Colliders, c);
        ListRemoval.ByReference(record.Inside, c);
        c.owner = null;
        if (record.Kind == PhysicsKind.Static && record.Colliders.Count == 0) RemoveRecord(record);
        else record.ApplyMass();
    }

    private void DestroyFixture(Collider2D c)
    {
        if (c.fixture is null) return;
        var f = c.fixture;
        if (World is not null) physics.Layers.Remove(c);
        else c.indexProxy = -1;
        c.fixture = null;
        if (World is null) return;
        f.Body?.Remove(f);
    }

    private void RemoveRecord(PhysicsBody record)
    {
        foreach (var c in record.Colliders)
        {
            DestroyFixture(c);
            c.owner = null;
        }
        record.Colliders.Clear();
        if (record.Body is not null && World is not null) World.Remove(record.Body);
        record.Body = null;
        if (record.Object.physics == record) record.Object.physics = null;
        ListRemoval.ByReference(Moving, record);
        ListRemoval.ByReference(Sweeps, record);
        ListRemoval.ByReference(dirty, record);
    }

    public void OnObjectRemoved(GameObject o)
    {
        if (o.physics is PhysicsBody r) RemoveRecord(r);
    }

    public void OnActiveChanged(GameObject o, bool active)
    {
        if (World is null) return;
        if (o.physics is PhysicsBody r)
        {
            r.Active = active;
            if (r.Body is not null) r.Body.Enabled = active;
            if (r.Kind == PhysicsKind.Sweep)
            {
                var p = o.Transform.Position;
                r.LastPosition = new Vector2(p.X, p.Y);
                r.Inside.Clear();
            }
        }
        // Colliders of a child object that belong to a parent's body come and go with the child.
        foreach (var c in o.components)
        {
            if (c is not Collider2D col || col.owner is null || col.owner.Object == o) continue;
            if (active) CreateFixture(col, col.owner);
            else DestroyFixture(col);
        }
    }

    /// <summary>
    /// After <paramref name="o"/> moved to another parent, each collider of its tree that no body of its own holds
    /// goes to the body it now falls under (or back to a static body of its object).
    /// </summary>
    public void OnParentChanged(GameObject o)
    {
        if (World is null || o.scene != physics.Scene || o.GetComponent<Rigidbody2D>() is not null) return;
        foreach (var c in o.components)
        {
            if (c is not Collider2D col || col.owner is null) continue;
            DetachCollider(col);
            AttachCollider(col);
        }
        foreach (var child in o.Transform.children) OnParentChanged(child.GameObject);
    }

    public void OnLayerChanged(GameObject o)
    {
        foreach (var c in o.components)
        {
            if (c is not Collider2D col || col.fixture is null) continue;
            SetFilter(col.fixture, o.RawLayer);
            if (col.indexLayer == o.RawLayer) continue;
            physics.Layers.Remove(col);
            physics.Layers.Add(col);
        }
    }

    /// <summary>Keeps bodies where their transforms are when gameplay code moves an object.</summary>
    public void OnTransformMoved(GameObject o)
    {
        if (World is null) return;
        if (o.physics is null && o.Transform.children.Count == 0) return;
        MoveTree(o);
    }

    private void MoveTree(GameObject o)
    {
        if (o.physics is { Body: not null } r)
        {
            if (r.Kind == PhysicsKind.Static)
            {
                if (!r.Dirty) { r.Dirty = true; dirty.Add(r); }
            }
            else PlaceBody(r);
        }
        foreach (var child in o.Transform.children) MoveTree(child.GameObject);
    }

    /// <summary>Places the static bodies moved since the last step or ray (they are placed lazily, once).</summary>
    public void SyncDirty()
    {
        if (dirty.Count == 0) return;
        foreach (var r in dirty)
        {
            r.Dirty = false;
            if (r.Body is null || r.Object.destroyed) continue;
            PlaceBody(r);
        }
        dirty.Clear();
    }

    /// <summary>A body for <paramref name="record"/> at its object's place, enabled when the object is active.</summary>
    private Body CreateBody(PhysicsBody record, BodyType type)
    {
        var t = record.Object.Transform;
        var body = World!.CreateBody(t.Position.ToAether(), t.Rotation * Angles.DegToRad, type);
        body.Tag = record;
        body.Enabled = record.Object.ActiveInHierarchyRaw;
        record.Body = body;
        return body;
    }

    /// <summary>Puts the body where its object's transform says.</summary>
    private void PlaceBody(PhysicsBody r)
    {
        var t = r.Object.Transform;
        r.Body!.SetTransform(t.Position.ToAether(), t.Rotation * Angles.DegToRad);
        physics.Layers.Move(r);
    }
}
