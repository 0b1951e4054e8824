using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine;

/// <summary>
/// Keeps the fixtures of each layer in a box tree of their own (Aether's dynamic tree), beside Aether's broadphase,
/// so that a ray visits only the layers its mask holds: a sight ray that meets walls and the soldier never walks
/// the crowd of enemies around them.
/// </summary>
internal sealed class LayerIndex
{
    private readonly DynamicTree<Fixture>?[] trees = new DynamicTree<Fixture>?[GameObject.MaxLayer + 1];
    private int layersHeld;

    /// <summary>Layers with a tree (bit n for layer n).</summary>
    public int LayersHeld => layersHeld;

    public DynamicTree<Fixture> Tree(int layer) => trees[layer]!;

    /// <summary>Puts the collider's fixture into the tree of its object's layer.</summary>
    public void Add(Collider2D c)
    {
        var f = c.fixture!;
        int layer = c.gameObject!.RawLayer;
        var tree = trees[layer] ??= new DynamicTree<Fixture>();
        layersHeld |= 1 << layer;
        var box = BoxOf(f);
        c.indexProxy = tree.AddProxy(ref box);
        c.indexLayer = layer;
        tree.SetUserData(c.indexProxy, f);
    }

    public void Remove(Collider2D c)
    {
        if (c.indexProxy < 0) return;
        trees[c.indexLayer]!.RemoveProxy(c.indexProxy);
        c.indexProxy = -1;
    }

    /// <summary>Follows a body that moved.</summary>
    public void Move(PhysicsBody r)
    {
        var colliders = r.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.indexProxy < 0 || c.fixture is null) continue;
            var box = BoxOf(c.fixture);
            trees[c.indexLayer]!.MoveProxy(c.indexProxy, ref box, AVector2.Zero);
        }
    }

    // The fixture's box where its body is now.
    private static AABB BoxOf(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        return box;
    }

    public void Clear()
    {
        Array.Clear(trees);
        layersHeld = 0;
    }
}
