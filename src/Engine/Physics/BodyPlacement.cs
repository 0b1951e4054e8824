using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Keeps bodies where their transforms are when gameplay code moves an object: moving bodies are placed at once,
/// static ones are marked and placed once, before the next step or ray.
/// </summary>
internal sealed class BodyPlacement
{
    private readonly LayerIndex layers;
    private readonly List<PhysicsBody> dirty = new();
    private World? world;

    public BodyPlacement(World world, LayerIndex layers)
    {
        this.world = world;
        this.layers = layers;
    }

    /// <summary>The scene has ended: moves are no longer followed.</summary>
    public void End()
    {
        world = null;
        dirty.Clear();
    }

    /// <summary>Drops a body that leaves the scene from those waiting to be placed.</summary>
    public void Forget(PhysicsBody record) => ListRemoval.ByReference(dirty, record);

    /// <summary>Follows a move of <paramref name="o"/> with its body and those of its children.</summary>
    public void OnTransformMoved(GameObject o)
    {
        if (world is null) return;
        if (o.Physics is null && o.Transform.children.Count == 0) return;
        MoveTree(o);
    }

    private void MoveTree(GameObject o)
    {
        if (o.Physics is { Body: not null } r)
        {
            if (r.Kind == PhysicsKind.Static)
            {
                if (!r.Dirty) { r.Dirty = true; dirty.Add(r); }
            }
            else Place(r);
        }
        foreach (var child in o.Transform.children) MoveTree(child.GameObject);
    }

    /// <summary>Places the static bodies moved since the last step or ray (they are placed lazily, once). Every ray
    /// asks, and nearly always none has moved: the check is inlined into the caller, the placing is not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SyncDirty()
    {
        if (dirty.Count != 0) PlaceDirty();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PlaceDirty()
    {
        foreach (var r in dirty)
        {
            r.Dirty = false;
            if (r.Body is null || r.Object.destroyed) continue;
            Place(r);
        }
        dirty.Clear();
    }

    /// <summary>Puts the body where its object's transform says.</summary>
    private void Place(PhysicsBody r)
    {
        var t = r.Object.Transform;
        r.Body!.SetTransform(t.Position.ToAether(), t.Rotation * Angles.DegToRad);
        layers.Move(r);
    }
}
