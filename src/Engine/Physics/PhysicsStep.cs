using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// One fixed step and its contact buffer: the Aether world steps, moved bodies write their places back to their
/// transforms, the shots are swept, and every contact found is buffered, to be handed to the objects' hooks after
/// the step on the frame thread. Contacts found in a step are delivered to every object that was not already marked
/// for removal when the step began, so one shot that meets the soldier and a wall in the same step still leaves its
/// impact.
/// </summary>
internal sealed class PhysicsStep
{
    private readonly Scene scene;
    private readonly BodyPlacement placement;
    private readonly LayerIndex layers;
    private readonly MoverGrid movers;
    private readonly BodyRegistry bodies;
    private readonly ShotSweeper sweeper;
    // Room for the contacts of a busy step from the start, so the buffer does not grow in the middle of play.
    private readonly List<ContactEvent> events = new(1024);
    private readonly Collision2D collision = new();
    private readonly AetherStepper stepper = new();

    public PhysicsStep(Scene scene, World world, BodyPlacement placement, LayerIndex layers, MoverGrid movers,
        BodyRegistry bodies, ShotSweeper sweeper)
    {
        this.scene = scene;
        this.placement = placement;
        this.layers = layers;
        this.movers = movers;
        this.bodies = bodies;
        this.sweeper = sweeper;
        // One world-level hook sees every new contact; a subscription per fixture would make Aether copy an
        // invocation list for each new contact.
        world.ContactManager.BeginContact = OnBeginContact;
    }

    /// <summary>Physics steps run in this scene so far.</summary>
    public long StepCount { get; private set; }

    public void Clear() => events.Clear();

    /// <summary>One fixed step: bodies move, contacts are buffered, shots are swept. Hooks run later, in <see cref="Deliver"/>.</summary>
    public void Step(World world, float dt)
    {
        placement.SyncDirty();
        if (StepCount == 0) layers.RebuildFixed();
        events.Clear();
        var profile = FrameProfile.Active;
        long bytes = profile is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        long ticks = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        stepper.Step(world, dt);
        profile?.AddAether(System.Diagnostics.Stopwatch.GetTimestamp() - ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
        WriteBack();
        var head = world.ContactList;
        var first = scene.staysHeard ? head.Next : head;
        for (var contact = first; contact is not null && contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not ShapeCollider2D a || fb.Tag is not ShapeCollider2D b) continue;
            Buffer(ContactKind.CollisionStay, a, b, Hook.OnCollisionStay2D);
        }
        profile?.Lap(FramePhase.PhysicsStep);
        sweeper.SweepAll(bodies.Sweeps, this);
        profile?.Lap(FramePhase.ShotSweeps);
        StepCount++;
    }

    // The moved bodies' places go back to their transforms, and each of their fixtures, its box worked out once,
    // follows in its layer's tree and is filed anew in the grid of movers (in the order of the bodies). A circle's
    // box is its centre and radius, worked out here as Aether's circle works out its box, so the grid takes the
    // same centre without a second reading of the body; the index keeps a copy of the circle's centre and radius on
    // the collider, so neither the fixture nor its shape is read. A mover still inside the box its tree keeps for
    // it (nearly all of them, every step) is told so without a call.
    private void WriteBack()
    {
        var moving = bodies.Moving;
        movers.Begin();
        for (int i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var body = r.Body;
            if (body is null || !body.Enabled) continue;
            body.GetTransform(out var xf);
            r.Object.Transform.SetWorldFromPhysics(xf.p.ToNumerics(), body.Rotation * Angles.RadToDeg);
            var colliders = r.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                var f = c.fixture;
                if (c.indexProxy < 0 || f is null) continue;
                AABB box;
                float radius = c.indexRadius;
                if (radius >= 0f)
                {
                    var centre = ATransform.Multiply(c.indexCentre, ref xf);
                    box.LowerBound.X = centre.X - radius;
                    box.LowerBound.Y = centre.Y - radius;
                    box.UpperBound.X = centre.X + radius;
                    box.UpperBound.Y = centre.Y + radius;
                    if (!LayerIndex.Stays(c, ref box)) layers.Move(c, ref box);
                    movers.File(c, ref box, centre, radius);
                }
                else
                {
                    f.Shape.ComputeAABB(out box, ref xf, 0);
                    if (!LayerIndex.Stays(c, ref box)) layers.Move(c, ref box);
                    movers.File(c, ref box, default, -1f);
                }
            }
        }
        movers.End();
    }

    // Both sides of a new contact, fixture A's first, as the contact begins.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is ShapeCollider2D a && fb.Tag is ShapeCollider2D b)
        {
            bool trigger = fa.IsSensor || fb.IsSensor;
            Buffer(trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, a, b,
                trigger ? Hook.OnTriggerEnter2D : Hook.OnCollisionEnter2D);
        }
        return true;
    }

    /// <summary>Buffers one contact for both sides, <paramref name="a"/>'s first, each only if a hook of its object
    /// would hear it: walls and most props have no contact hooks, and neither side of many pairs has.</summary>
    internal void Buffer(ContactKind kind, ShapeCollider2D a, ShapeCollider2D b, Hook hook)
    {
        if (Hears(a, hook)) events.Add(new ContactEvent(kind, a, b));
        if (Hears(b, hook)) events.Add(new ContactEvent(kind, b, a));
    }

    private static bool Hears(ShapeCollider2D c, Hook hook) => c.gameObject is { } o && (o.contactHooks & hook) != 0;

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
}
