using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>
/// Keeps the fixtures of each layer in box trees of their own (Aether's dynamic tree), beside Aether's broadphase,
/// so that a ray visits only the layers its mask holds: a sight ray that meets walls and the soldier never walks
/// the crowd of enemies around them. Each layer has two trees, one for the fixtures of dynamic bodies (the movers)
/// and one for the rest (walls, props, kinematic bodies), since shots look for movers in the <see cref="MoverGrid"/>
/// instead, which is rebuilt every step and is cheaper to ask in a crowd than a tree of boxes that keep moving.
/// The movers of each layer are also filed by cell (<see cref="Physics.MoverCells"/>) by the boxes their tree keeps,
/// so that a ray meets the nearest of a crowd without walking the tree from its root.
/// </summary>
internal sealed class LayerIndex
{
    private readonly DynamicTree<Fixture>?[] fixed_ = new DynamicTree<Fixture>?[GameObject.MaxLayer + 1];
    private readonly DynamicTree<Fixture>?[] movers = new DynamicTree<Fixture>?[GameObject.MaxLayer + 1];
    private readonly int[] fixedCount = new int[GameObject.MaxLayer + 1];
    private readonly int[] moverCount = new int[GameObject.MaxLayer + 1];
    // The fixture of a layer's only mover, when it is known to be the only one (else null).
    private readonly Fixture?[] soleMover = new Fixture?[GameObject.MaxLayer + 1];
    // The box the tree keeps for a layer's only mover (valid while soleMover is set), read by every ray at it.
    private readonly AABB[] soleBox = new AABB[GameObject.MaxLayer + 1];
    // Each layer's movers by cell, beside their tree, for rays.
    private readonly MoverCells?[] moverCells = new MoverCells?[GameObject.MaxLayer + 1];
    private int fixedHeld, moversHeld;
    private readonly FixedCover cover = new();

    /// <summary>Where the fixed fixtures of every layer are, for sweeps and rays to skip their trees where none is.</summary>
    public FixedCover Cover => cover;

    /// <summary>Layers with a tree of fixtures that are not movers (bit n for layer n).</summary>
    public int FixedHeld => fixedHeld;

    /// <summary>Layers with a tree of movers.</summary>
    public int MoversHeld => moversHeld;

    public DynamicTree<Fixture> Fixed(int layer) => fixed_[layer]!;

    public DynamicTree<Fixture> Movers(int layer) => movers[layer]!;

    /// <summary>The fixture of the only mover of <paramref name="layer"/>, or null when it has several (or it is not
    /// known which one is left).</summary>
    public Fixture? SoleMover(int layer) => soleMover[layer];

    /// <summary>The box the tree of <paramref name="layer"/> keeps for its only mover (while <see cref="SoleMover"/>
    /// names one).</summary>
    public ref readonly AABB SoleMoverBox(int layer) => ref soleBox[layer];

    /// <summary>The movers of <paramref name="layer"/> by cell (the same ones as its tree of movers).</summary>
    public MoverCells MoverCells(int layer) => moverCells[layer]!;

    /// <summary>Puts the collider's fixture into the tree of its object's layer.</summary>
    public void Add(ShapeCollider2D c)
    {
        var f = c.fixture!;
        int layer = c.gameObject!.RawLayer;
        bool mover = c.owner is { Kind: PhysicsKind.Dynamic };
        DynamicTree<Fixture> tree;
        if (mover)
        {
            tree = movers[layer] ??= new DynamicTree<Fixture>();
            moversHeld |= 1 << layer;
            soleMover[layer] = ++moverCount[layer] == 1 ? f : null;
        }
        else
        {
            tree = fixed_[layer] ??= new DynamicTree<Fixture>();
            fixedHeld |= 1 << layer;
            fixedCount[layer]++;
        }
        var box = BoxOf(f);
        c.indexProxy = tree.AddProxy(ref box);
        if (!mover) cover.Add(c, ref box);
        else
        {
            tree.GetFatAABB(c.indexProxy, out c.indexHeld);
            (moverCells[layer] ??= new MoverCells()).Add(c, ref c.indexHeld);
            soleBox[layer] = c.indexHeld;
        }
        c.indexLayer = layer;
        c.indexMover = mover;
        // A fixture's shape is its own copy and never changes: a collider that changes gets a new fixture.
        if (f.Shape is CircleShape circle)
        {
            c.indexCentre = circle.Position;
            c.indexRadius = circle.Radius;
        }
        else c.indexRadius = -1f;
        tree.SetUserData(c.indexProxy, f);
    }

    public void Remove(ShapeCollider2D c)
    {
        if (c.indexProxy < 0) return;
        TreeOf(c).RemoveProxy(c.indexProxy);
        if (!c.indexMover)
        {
            fixedCount[c.indexLayer]--;
            cover.Remove(c);
        }
        else
        {
            // Which one is left is not known: rays walk the tree again until the layer is empty.
            moverCount[c.indexLayer]--;
            soleMover[c.indexLayer] = null;
            moverCells[c.indexLayer]!.Remove(c);
        }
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
            Move(c, ref box);
        }
    }

    /// <summary>Follows a fixture whose box is now <paramref name="box"/>. A mover's box in its tree is kept
    /// <see cref="MoverMargin"/> wider than the fixture on every side, so a character that walks about is taken out
    /// and put back into its tree only every few steps, not at nearly every one.</summary>
    /// <remarks>Most steps a mover stays inside its box: <see cref="Stays"/> tells so without a call, and only the
    /// rest need come here.</remarks>
    public void Move(ShapeCollider2D c, ref AABB box)
    {
        if (!c.indexMover)
        {
            fixed_[c.indexLayer]!.MoveProxy(c.indexProxy, ref box, AVector2.Zero);
            cover.Move(c, ref box);
            return;
        }
        if (c.indexHeld.Contains(ref box)) return;
        var tree = movers[c.indexLayer]!;
        var wide = new AABB(box.LowerBound - new AVector2(MoverMargin), box.UpperBound + new AVector2(MoverMargin));
        tree.MoveProxy(c.indexProxy, ref wide, AVector2.Zero);
        tree.GetFatAABB(c.indexProxy, out c.indexHeld);
        moverCells[c.indexLayer]!.Move(c, ref c.indexHeld);
        if (ReferenceEquals(soleMover[c.indexLayer], c.fixture)) soleBox[c.indexLayer] = c.indexHeld;
    }

    /// <summary>Whether <paramref name="c"/> is a mover whose fixture, now in <paramref name="box"/>, is still inside
    /// the box its tree keeps for it, so that <see cref="Move(ShapeCollider2D, ref AABB)"/> would change nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Stays(ShapeCollider2D c, ref AABB box) => c.indexMover && c.indexHeld.Contains(ref box);

    /// <summary>How much wider than its fixture a mover's box in its tree is kept (world units), beside the tree's
    /// own margin.</summary>
    private const float MoverMargin = 0.25f;

    private DynamicTree<Fixture> TreeOf(ShapeCollider2D c) => (c.indexMover ? movers : fixed_)[c.indexLayer]!;

    /// <summary>The fixture's box where its body is now.</summary>
    internal static AABB BoxOf(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        return box;
    }

    /// <summary>
    /// Rebuilds the trees of fixed fixtures once their scene is built. A tree grows one insertion at a time while a
    /// scene is built, and a level's many static boxes (walls, crates, sandbags) inserted that way leave it lopsided,
    /// which every ray and sweep then pays for; rebuilt bottom-up it is balanced. The trees hold the same fixtures
    /// either way, so every query finds what it found before.
    /// </summary>
    public void RebuildFixed()
    {
        // Aether's rebuild (which keeps every proxy's id) needs at least two leaves; a smaller tree is as good as it
        // gets. It pairs the two closest nodes of all that are left, again and again, which costs the cube of the
        // leaves: past RebuildLimit leaves (a crowded grid) the tree stays as its insertions built it, which each
        // insertion keeps balanced, so its depth still grows only with the logarithm of its leaves.
        for (int layer = 0; layer < fixed_.Length; layer++)
            if (fixed_[layer] is { } tree && fixedCount[layer] >= 2 && fixedCount[layer] <= RebuildLimit) tree.RebuildBottomUp();
    }

    /// <summary>The most leaves a tree of fixed fixtures is rebuilt with (a few milliseconds' work at most).</summary>
    public const int RebuildLimit = 256;

    public void Clear()
    {
        Array.Clear(fixed_);
        Array.Clear(movers);
        Array.Clear(fixedCount);
        Array.Clear(moverCount);
        Array.Clear(soleMover);
        foreach (var cells in moverCells) cells?.Clear();
        cover.Clear();
        fixedHeld = moversHeld = 0;
    }
}
