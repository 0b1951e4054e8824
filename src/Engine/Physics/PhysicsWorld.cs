using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Outpost.Engine;

/// <summary>
/// The scene's physics: an Aether world in zero gravity, fixed steps, and contacts buffered during a step and
/// delivered after it on the frame thread. Shots (kinematic trigger objects) are swept instead of simulated.
/// Contacts found in a step are delivered to every object that was not already marked for removal when the
/// step began, so one shot that meets the soldier and a wall in the same step still leaves its impact.
/// </summary>
internal sealed class PhysicsWorld
{
    private World? world = new(AVector2.Zero);
    private readonly Scene scene;
    private readonly List<PhysicsBody> moving = new();
    private readonly List<PhysicsBody> sweeps = new();
    private readonly List<PhysicsBody> dirty = new();
    private readonly List<ContactEvent> events = new();
    private readonly Collision2D collision = new();
    private readonly OnCollisionEventHandler onCollision;
    private readonly RayCastReportFixtureDelegate rayClosest;
    private readonly RayCastReportFixtureDelegate rayAll;
    private readonly QueryReportFixtureDelegate queryOverlap;
    private readonly List<Collider2D> sweepHits = new();
    private readonly List<Collider2D> sweepOverlaps = new();

    // Ray cast state, kept in fields so the callbacks allocate nothing.
    private int rayMask;
    private float rayBestFraction;
    private Fixture? rayBest;
    private PhysicsBody? sweeping;
    private CircleShape? sweepCircle;
    private ATransform sweepTransform;
    private AVector2 sweepPoint;
    private float sweepRadius;

    public PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        onCollision = OnCollision;
        rayClosest = RayClosest;
        rayAll = RayAll;
        queryOverlap = QueryOverlap;
    }

    /// <summary>Physics steps run in this scene so far.</summary>
    public long StepCount { get; private set; }

    public void Dispose()
    {
        world = null;
        moving.Clear();
        sweeps.Clear();
        dirty.Clear();
        events.Clear();
    }

    // ---- bodies and colliders ----

    public void AttachRigidbody(Rigidbody2D rb)
    {
        if (world is null || rb.record is not null) return;
        var obj = rb.GameObject;
        var kind = rb.BodyType == BodyKind.Dynamic ? PhysicsKind.Dynamic
            : AllTriggers(obj) ? PhysicsKind.Sweep : PhysicsKind.Kinematic;
        var record = new PhysicsBody(kind, obj, rb);
        rb.record = record;
        // A static record of this object's own colliders gives way to the body.
        if (obj.physics is PhysicsBody old && old.Kind == PhysicsKind.Static) RemoveRecord(old);
        obj.physics = record;
        var pos = obj.Transform.Position;
        if (kind == PhysicsKind.Sweep)
        {
            record.LastPosition = new Vector2(pos.X, pos.Y);
            sweeps.Add(record);
        }
        else
        {
            var body = CreateBody(record, kind == PhysicsKind.Dynamic ? BodyType.Dynamic : BodyType.Kinematic);
            body.LinearDamping = rb.LinearDrag;
            body.AngularDamping = rb.AngularDrag;
            body.FixedRotation = rb.FreezeRotation;
            body.SleepingAllowed = false;
            if (kind == PhysicsKind.Dynamic) moving.Add(record);
        }
        // Colliders of this object and its children now belong to the body.
        ReattachColliders(obj, record);
        ApplyMass(record);
    }

    private void ReattachColliders(GameObject obj, PhysicsBody record)
    {
        foreach (var c in obj.components)
        {
            if (c is not Collider2D col || col.gameObject?.scene != scene) continue;
            if (col.owner is not null && col.owner != record) DetachCollider(col);
            if (col.owner is null) AddCollider(col, record);
        }
        foreach (var child in obj.Transform.children)
        {
            var co = child.GameObject;
            if (co.GetComponent<Rigidbody2D>() is not null) continue;
            if (co.physics is PhysicsBody r && r.Kind == PhysicsKind.Static) RemoveRecord(r);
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
            ApplyMass(rb.record);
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
        fixture.OnCollision += onCollision;
        c.fixture = fixture;
    }

    private static void SetFilter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Physics2D.MaskFor(layer);
    }

    private static void ApplyMass(PhysicsBody record)
    {
        if (record.Kind != PhysicsKind.Dynamic || record.Body is null || record.Rigidbody is null) return;
        if (record.Rigidbody.Mass > 0 && record.Body.FixtureList.Count > 0) record.Body.Mass = record.Rigidbody.Mass;
    }

    public void DetachCollider(Collider2D c)
    {
        var record = c.owner;
        if (record is null) return;
        DestroyFixture(c);
        record.Colliders.Remove(c);
        record.Inside.Remove(c);
        c.owner = null;
        if (record.Kind == PhysicsKind.Static && record.Colliders.Count == 0) RemoveRecord(record);
    }

    private void DestroyFixture(Collider2D c)
    {
        if (c.fixture is null) return;
        var f = c.fixture;
        c.fixture = null;
        if (world is null) return;
        f.OnCollision -= onCollision;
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
        if (record.Body is not null && world is not null) world.Remove(record.Body);
        record.Body = null;
        if (record.Object.physics == record) record.Object.physics = null;
        moving.Remove(record);
        sweeps.Remove(record);
        dirty.Remove(record);
    }

    public void OnObjectRemoved(GameObject o)
    {
        if (o.physics is PhysicsBody r) RemoveRecord(r);
    }

    public void OnActiveChanged(GameObject o, bool active)
    {
        if (world is null) return;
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

    public void OnLayerChanged(GameObject o)
    {
        foreach (var c in o.components)
            if (c is Collider2D col && col.fixture is not null) SetFilter(col.fixture, o.RawLayer);
    }

    public void RefreshFilters()
    {
        foreach (var o in scene.Objects) OnLayerChanged(o);
    }

    /// <summary>Keeps bodies where their transforms are when gameplay code moves an object.</summary>
    public void OnTransformMoved(GameObject o)
    {
        if (world is null) return;
        if (o.physics is null && o.Transform.children.Count == 0) return;
        MoveTree(o);
    }

    private void MoveTree(GameObject o)
    {
        if (o.physics is PhysicsBody r && r.Body is not null)
        {
            if (r.Kind == PhysicsKind.Static)
            {
                if (!r.Dirty) { r.Dirty = true; dirty.Add(r); }
            }
            else PlaceBody(r);
        }
        foreach (var child in o.Transform.children) MoveTree(child.GameObject);
    }

    private void SyncDirty()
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
        var pos = t.Position;
        var body = world!.CreateBody(new AVector2(pos.X, pos.Y), t.Rotation * Angles.DegToRad, type);
        body.Tag = record;
        body.Enabled = record.Object.ActiveInHierarchyRaw;
        record.Body = body;
        return body;
    }

    /// <summary>Puts the body where its object's transform says.</summary>
    private static void PlaceBody(PhysicsBody r)
    {
        var t = r.Object.Transform;
        var p = t.Position;
        r.Body!.SetTransform(new AVector2(p.X, p.Y), t.Rotation * Angles.DegToRad);
    }

    // ---- the step ----

    /// <summary>One fixed step: bodies move, contacts are buffered, shots are swept. Hooks run later, in <see cref="Deliver"/>.</summary>
    public void Step(float dt)
    {
        if (world is null) return;
        SyncDirty();
        if (StepCount == 0) RebuildTree(world);
        events.Clear();
        world.Step(dt);
        foreach (var r in moving)
        {
            if (r.Body is null || !r.Body.Enabled) continue;
            var p = r.Body.Position;
            r.Object.Transform.SetWorldFromPhysics(new Vector2(p.X, p.Y), r.Body.Rotation * Angles.RadToDeg);
        }
        foreach (Contact contact in world.ContactList)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) continue;
            events.Add(new ContactEvent(ContactKind.CollisionStay, a, b));
            events.Add(new ContactEvent(ContactKind.CollisionStay, b, a));
        }
        for (int i = 0; i < sweeps.Count; i++) Sweep(sweeps[i]);
        StepCount++;
    }

    /// <summary>
    /// Rebuilds the broad phase's search tree once, before a scene's first step. The tree grows one insertion at a
    /// time while the scene is built, and a level's many static boxes (walls, crates, sandbags) inserted that way
    /// leave it lopsided: measured on the bench's arena, 16 crates along its walls made every shot's sweep 45 %
    /// slower until the tree was rebuilt, after which they cost nothing. Aether has the rebuild but keeps the tree
    /// private, so it is reached by name; if a later Aether renames it, the step simply goes on without.
    /// </summary>
    private static void RebuildTree(World w)
    {
        var bp = w.ContactManager.BroadPhase;
        // Aether's rebuild fails on a tree of fewer than two leaves; such a tree needs none.
        if (bp.ProxyCount < 2) return;
        treeField ??= FindTreeField(bp.GetType());
        if (treeField?.GetValue(bp) is not { } tree) return;
        try
        {
            tree.GetType().GetMethod("RebuildBottomUp", System.Type.EmptyTypes)?.Invoke(tree, null);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Log.Warning($"physics: the search tree could not be rebuilt ({e.InnerException?.Message}); it stays as built");
        }
    }

    private static System.Reflection.FieldInfo? treeField;

    private static System.Reflection.FieldInfo? FindTreeField(System.Type? t)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        for (; t is not null; t = t.BaseType)
            foreach (var f in t.GetFields(all))
                if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(DynamicTree<>)) return f;
        return null;
    }

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        if (sender.Tag is Collider2D self && other.Tag is Collider2D o)
        {
            var kind = sender.IsSensor || other.IsSensor ? ContactKind.TriggerEnter : ContactKind.CollisionEnter;
            events.Add(new ContactEvent(kind, self, o));
        }
        return true;
    }

    /// <summary>Hands the contacts of the last step to the objects' hooks.</summary>
    public void Deliver()
    {
        long step = StepCount;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var self = e.Self.gameObject;
            var other = e.Other.gameObject;
            if (self is null || other is null || self.destroyed || other.destroyed) continue;
            if (MarkedBefore(self, step) || MarkedBefore(other, step)) continue;
            if (e.Kind == ContactKind.TriggerEnter)
            {
                scene.DeliverContact(self, e, e.Other, null);
            }
            else
            {
                collision.GameObject = other;
                collision.Collider = e.Other;
                collision.OtherCollider = e.Self;
                scene.DeliverContact(self, e, e.Other, collision);
            }
        }
        events.Clear();
    }

    // An object marked for removal before this step began takes no part in its contacts.
    private static bool MarkedBefore(GameObject o, long step) => o.removalQueued && o.removalStep < step;

    // ---- sweeping shots ----

    private void Sweep(PhysicsBody r)
    {
        var obj = r.Object;
        if (!r.Active || obj.destroyed || r.Colliders.Count == 0) return;
        if (obj.removalQueued) return;
        var p3 = obj.Transform.Position;
        var to = new Vector2(p3.X, p3.Y);
        var from = r.LastPosition;
        r.LastPosition = to;
        var shot = r.Colliders[0];
        rayMask = Physics2D.MaskFor(obj.RawLayer);
        sweeping = r;
        sweepHits.Clear();
        sweepOverlaps.Clear();
        sweepRadius = shot.SweepRadius(obj.Transform.LossyScale);
        var path = to - from;
        if (path.LengthSquared() > 1e-12f)
        {
            world!.RayCast(rayAll, new AVector2(from.X, from.Y), new AVector2(to.X, to.Y));
            if (sweepRadius > 0)
            {
                var n = Vector2.Normalize(new Vector2(-path.Y, path.X)) * sweepRadius;
                world.RayCast(rayAll, new AVector2(from.X + n.X, from.Y + n.Y), new AVector2(to.X + n.X, to.Y + n.Y));
                world.RayCast(rayAll, new AVector2(from.X - n.X, from.Y - n.Y), new AVector2(to.X - n.X, to.Y - n.Y));
            }
        }
        sweepPoint = new AVector2(to.X, to.Y);
        float ext = MathF.Max(sweepRadius, 0.001f);
        if (sweepRadius > 0)
        {
            sweepCircle ??= new CircleShape(sweepRadius, 1f);
            sweepCircle.Radius = sweepRadius;
            sweepTransform = new ATransform(sweepPoint, 0f);
        }
        var aabb = new AABB(new AVector2(to.X - ext, to.Y - ext), new AVector2(to.X + ext, to.Y + ext));
        world!.QueryAABB(queryOverlap, ref aabb);
        sweeping = null;

        // Only this sweep can have added an enter of this shot in this step (shots have no fixtures, so the
        // solver never reports them), so the search for a repeat starts at this sweep's first event.
        int first = events.Count;
        foreach (var hit in sweepHits) EnterIfNew(r, shot, hit, first);
        foreach (var hit in sweepOverlaps) EnterIfNew(r, shot, hit, first);
        r.Inside.Clear();
        r.Inside.AddRange(sweepOverlaps);
    }

    private void EnterIfNew(PhysicsBody r, Collider2D shot, Collider2D hit, int first)
    {
        if (r.Inside.Contains(hit)) return;
        for (int i = first; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == ContactKind.TriggerEnter && e.Self == shot && e.Other == hit) return;
        }
        events.Add(new ContactEvent(ContactKind.TriggerEnter, shot, hit));
        events.Add(new ContactEvent(ContactKind.TriggerEnter, hit, shot));
    }

    private bool Accepts(Fixture f)
    {
        if (f.Tag is not Collider2D c) return false;
        if (((int)f.CollisionCategories & rayMask) == 0) return false;
        var o = c.gameObject;
        if (o is null || o.destroyed) return false;
        if (sweeping is not null && c.owner == sweeping) return false;
        return f.Body is { Enabled: true };
    }

    private float RayAll(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1f;
        var c = (Collider2D)f.Tag!;
        if (!sweepHits.Contains(c)) sweepHits.Add(c);
        return 1f;
    }

    private Manifold overlapManifold;

    private bool QueryOverlap(Fixture f)
    {
        if (!Accepts(f)) return true;
        bool overlaps;
        if (sweepRadius > 0)
        {
            f.Body.GetTransform(out var xf);
            overlaps = false;
            // Aether's general overlap test allocates on every call; circles and polygons (all our colliders) have
            // exact manifold tests that do not.
            switch (f.Shape)
            {
                case CircleShape circle:
                    Collision.CollideCircles(ref overlapManifold, circle, ref xf, sweepCircle!, ref sweepTransform);
                    overlaps = overlapManifold.PointCount > 0;
                    break;
                case PolygonShape polygon:
                    Collision.CollidePolygonAndCircle(ref overlapManifold, polygon, ref xf, sweepCircle!, ref sweepTransform);
                    overlaps = overlapManifold.PointCount > 0;
                    break;
                default:
                    for (int i = 0; i < f.Shape.ChildCount && !overlaps; i++)
                        overlaps = Collision.TestOverlap(sweepCircle!, 0, f.Shape, i, ref sweepTransform, ref xf);
                    break;
            }
        }
        else
        {
            overlaps = f.TestPoint(ref sweepPoint);
        }
        if (overlaps)
        {
            var c = (Collider2D)f.Tag!;
            if (!sweepOverlaps.Contains(c)) sweepOverlaps.Add(c);
        }
        return true;
    }

    // ---- ray casts ----

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (world is null) return default;
        float len = direction.Length();
        if (len < 1e-12f || !(distance > 0) || float.IsNaN(len)) return default;
        SyncDirty();
        var dir = direction / len;
        var to = origin + dir * distance;
        rayMask = layerMask;
        rayBest = null;
        rayBestFraction = 2f;
        sweeping = null;
        world.RayCast(rayClosest, new AVector2(origin.X, origin.Y), new AVector2(to.X, to.Y));
        if (rayBest is null) return default;
        var hit = (Collider2D)rayBest.Tag!;
        rayBest = null;
        return new RaycastHit2D(hit, origin + dir * (distance * rayBestFraction), distance * rayBestFraction, rayBestFraction);
    }

    private float RayClosest(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1f;
        if (fraction < rayBestFraction)
        {
            rayBestFraction = fraction;
            rayBest = f;
        }
        return fraction;
    }
}
