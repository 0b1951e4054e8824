using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Makes and drops the Aether fixture behind each collider: its shape placed relative to the body it belongs to,
/// its sensor flag, its layer's collision filter and its entry in the layer index.
/// </summary>
internal sealed class ColliderFixtures
{
    private readonly LayerIndex layers;
    private World? world;

    public ColliderFixtures(World world, LayerIndex layers)
    {
        this.world = world;
        this.layers = layers;
    }

    /// <summary>The scene has ended: a fixture dropped now stays on its body, which goes with the world.</summary>
    public void End() => world = null;

    /// <summary>Gives <paramref name="c"/> its fixture on <paramref name="record"/>'s body (when it has a body and none yet).</summary>
    public void Create(ShapeCollider2D c, PhysicsBody record)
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
        layers.Add(c);
    }

    /// <summary>Takes <paramref name="c"/>'s fixture off its body and out of the layer index.</summary>
    public void Destroy(ShapeCollider2D c)
    {
        if (c.fixture is null) return;
        var f = c.fixture;
        if (world is not null) layers.Remove(c);
        else c.indexProxy = -1;
        c.fixture = null;
        if (world is null) return;
        f.Body?.Remove(f);
    }

    /// <summary>Gives the fixtures of <paramref name="o"/>'s colliders the filter of its layer now.</summary>
    public void OnLayerChanged(GameObject o)
    {
        foreach (var c in o.components)
        {
            if (c is not ShapeCollider2D col || col.fixture is null) continue;
            SetFilter(col.fixture, o.RawLayer);
            if (col.indexLayer == o.RawLayer) continue;
            layers.Remove(col);
            layers.Add(col);
        }
    }

    private static void SetFilter(Fixture f, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Physics2D.MaskFor(layer);
    }
}
