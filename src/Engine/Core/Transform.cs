using System.Numerics;
using System.Runtime.CompilerServices;

namespace Outpost.Engine.Core;
/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, local to its parent.
/// Units: world units (metres); rotation in degrees about the view axis, anticlockwise, read back in 0 ≤ a &lt; 360.
/// World values are computed from the parent chain on every read; objects are shallow, so this stays cheap.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Transform? parent;
    // Most objects never have children: they all share one empty list, and an object gets its own with its first
    // child.
    internal List<Transform> children = NoChildren;
    private static readonly List<Transform> NoChildren = new(0);
    // How many children it has, kept beside the list so that a move of an object without children (a shot, an
    // enemy written back by the physics) does not read the list.
    private int childCount;
    /// <summary>Its object's entry in the grid of its tag's objects by place (<see cref="TagGrid"/>), given at the
    /// grid's last filing.</summary>
    internal int tagEntry;
    // The cosine and sine of the last angle (radians) turned into them: a shot that flies straight on asks for the
    // same pair every frame. Kept by the angle's bits, so -0 and NaN are never taken for another angle.
    private int trigBits;
    private float trigCos = 1f, trigSin;

    /// <summary>Set once its object has left its scene, beside the object's own flag, so that a read of the
    /// transform need not read the object to know it may.</summary>
    internal bool gone;
    /// <summary>Whether its object's physics record has a body that follows the object's moves (a swept shot's has
    /// none), kept here beside what a move reads so that a move of an object alone reads the transform only.</summary>
    internal bool physicsFollowsMoves;
    /// <summary>The list of its object's tag in its scene's <see cref="TagIndex"/> while it is in one (else null):
    /// once a search by place has filed the list, a move updates the object's entry there.</summary>
    internal TagList? tagList;

    internal Transform(GameObject owner) => GameObject = owner;

    // Every read and write of a transform passes here: the test alone is inlined, the object throws.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ThrowIfGone()
    {
        if (gone) GameObject.ThrowIfGone();
    }

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => parent;

    /// <summary>Child transforms in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Position relative to the parent (world units; z is depth, 0 for gameplay objects).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { ThrowIfGone(); localPosition = value; Moved(); }
    }

    /// <summary>Rotation relative to the parent, degrees anticlockwise, in 0 ≤ a &lt; 360.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { ThrowIfGone(); localRotation = Angles.Normalize(value); Moved(); }
    }

    /// <summary>Scale relative to the parent (1, 1 = natural size).</summary>
    public Vector2 LocalScale
    {
        get => localScale;
        set { ThrowIfGone(); localScale = value; Moved(); }
    }

    /// <summary>World position (world units).</summary>
    public Vector3 Position
    {
        get
        {
            ThrowIfGone();
            return parent is null ? localPosition : parent.TransformPoint(localPosition);
        }
        set
        {
            ThrowIfGone();
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            Moved();
        }
    }

    /// <summary>World rotation, degrees anticlockwise from screen-right, in 0 ≤ a &lt; 360.</summary>
    public float Rotation
    {
        get
        {
            ThrowIfGone();
            return parent is null ? localRotation : Angles.Normalize(parent.Rotation + localRotation);
        }
        set
        {
            ThrowIfGone();
            localRotation = Angles.Normalize(parent is null ? value : value - parent.Rotation);
            Moved();
        }
    }

    /// <summary>World scale: the product of the scales up the parent chain.</summary>
    public Vector2 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>The object's own x axis in world space: the direction it faces.</summary>
    public Vector2 Right
    {
        get
        {
            var (c, s) = CosSin(Rotation * Angles.DegToRad);
            return new Vector2(c, s);
        }
    }

    /// <summary>Moves the object by <paramref name="delta"/> measured in its own axes, ignoring its scale.</summary>
    public void Translate(Vector2 delta)
    {
        ThrowIfGone();
        if (parent is null)
        {
            // A root's world values are its own: the same sums as below without going through the properties.
            var (rc, rs) = CosSin(localRotation * Angles.DegToRad);
            var lp = localPosition;
            localPosition = new Vector3(lp.X + delta.X * rc - delta.Y * rs, lp.Y + delta.X * rs + delta.Y * rc, lp.Z);
            Moved();
            return;
        }
        var (c, s) = CosSin(Rotation * Angles.DegToRad);
        var p = Position;
        Position = new Vector3(p.X + delta.X * c - delta.Y * s, p.Y + delta.X * s + delta.Y * c, p.Z);
    }

    /// <summary>MathF.Cos and MathF.Sin of <paramref name="radians"/>, worked out again only for another angle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (float cos, float sin) CosSin(float radians)
    {
        int bits = BitConverter.SingleToInt32Bits(radians);
        if (bits != trigBits)
        {
            trigCos = MathF.Cos(radians);
            trigSin = MathF.Sin(radians);
            trigBits = bits;
        }
        return (trigCos, trigSin);
    }

    /// <summary>Converts a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = LossyScale;
        var (c, s) = CosSin(Rotation * Angles.DegToRad);
        float x = local.X * scale.X, y = local.Y * scale.Y;
        var p = Position;
        return new Vector3(p.X + x * c - y * s, p.Y + x * s + y * c, p.Z + local.Z);
    }

    /// <summary>Converts a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Position;
        var (c, s) = CosSin(-Rotation * Angles.DegToRad);
        float dx = world.X - p.X, dy = world.Y - p.Y;
        var scale = LossyScale;
        float x = dx * c - dy * s, y = dx * s + dy * c;
        return new Vector3(scale.X == 0 ? 0 : x / scale.X, scale.Y == 0 ? 0 : y / scale.Y, world.Z - p.Z);
    }

    /// <summary>
    /// Attaches this transform under <paramref name="newParent"/> (null: make it a root).
    /// With <paramref name="keepWorld"/> the object stays where it is on screen.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        ThrowIfGone();
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"\"{GameObject.Name}\" cannot become a child of its own descendant");
        if (newParent is not null && newParent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException($"\"{GameObject.Name}\" and \"{newParent.GameObject.Name}\" are not in the same scene");
        bool wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        float worldRot = Rotation;
        LeaveParent();
        JoinParent(newParent);
        if (keepWorld)
        {
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = Angles.Normalize(parent is null ? worldRot : worldRot - parent.Rotation);
        }
        GameObject.Scene?.Physics.OnParentChanged(GameObject);
        Moved();
        GameObject.Scene?.OnHierarchyActiveMaybeChanged(GameObject, wasActive);
    }

    /// <summary>Makes room for <paramref name="count"/> children at once (a template's copy, whose count is known).</summary>
    internal void ReserveChildren(int count)
    {
        if (ReferenceEquals(children, NoChildren)) children = new List<Transform>(count);
        else children.EnsureCapacity(count);
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // The fields as they stand, for the engine's hot loops (a root's world position and scale are its own).
    internal Transform? RawParent => parent;
    internal Vector3 RawLocalPosition => localPosition;
    internal Vector2 RawLocalScale => localScale;

    /// <summary>The world position as <see cref="Position"/> works it out, without the test for a removed object.</summary>
    internal Vector3 WorldPositionRaw => parent is null ? localPosition : parent.TransformPoint(localPosition);

    /// <summary>Sets world position and rotation without telling physics (used when physics itself moved the body).</summary>
    internal void SetWorldFromPhysics(Vector2 position, float rotation)
    {
        var z = Position.Z;
        if (parent is null)
        {
            localPosition = new Vector3(position, z);
            localRotation = Angles.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(new Vector3(position, z));
            localRotation = Angles.Normalize(rotation - parent.Rotation);
        }
        Placed(this);
    }

    internal void SetLocalRaw(Vector3 position, float rotation, Vector2 scale)
    {
        localPosition = position;
        localRotation = Angles.Normalize(rotation);
        localScale = scale;
        Placed(this);
    }

    internal void DetachRaw(Transform? newParent)
    {
        LeaveParent();
        JoinParent(newParent);
        Placed(this);
    }

    private void LeaveParent()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.childCount = parent.children.Count;
    }

    private void JoinParent(Transform? newParent)
    {
        parent = newParent;
        if (newParent is null) return;
        if (ReferenceEquals(newParent.children, NoChildren)) newParent.children = new List<Transform>();
        newParent.children.Add(this);
        newParent.childCount = newParent.children.Count;
    }

    private void Moved()
    {
        if (childCount == 0)
        {
            if (tagList is { Grid: { } grid } list && grid.FiledAt(list.Version)) grid.Move(tagEntry, WorldPositionRaw);
            // An object without children and without a body (none, or a swept shot's record) has nothing for the
            // physics to follow.
            if (!physicsFollowsMoves) return;
        }
        else Placed(this);
        var o = GameObject;
        o.Scene?.Physics.OnTransformMoved(o);
    }

    // After a change of this transform its object and every descendant may stand elsewhere: once the scene files
    // some tag's objects by place (a turret's search), each of them in such a tag's grid has its entry follow, so
    // the search reads where they stand without filing them again. Each transform holds its object's tag's list, so
    // a root without children, the common case, looks at one field.
    private static void Placed(Transform t)
    {
        if (t.tagList is { Grid: { } grid } list && grid.FiledAt(list.Version)) grid.Move(t.tagEntry, t.WorldPositionRaw);
        if (t.childCount == 0) return;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Placed(children[i]);
    }
}
