using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Outpost.Engine.Core;
/// <summary>
/// A thing in a scene: a name, a tag, a physics layer (0 to 30), an active flag, a <see cref="Transform"/>
/// with parent and children, and components found by type.
/// An object that is not in a scene is a template (or is being built); copying it with
/// <see cref="Instantiate(GameObject, Vector3, float)"/> puts a copy into the running scene.
/// </summary>
public sealed class GameObject
{
    /// <summary>Highest layer number; layers map one-to-one onto physics categories, of which there are 31.</summary>
    public const int MaxLayer = 30;

    private string name;
    // The name its copies get, made at the first copy after each naming (a template is copied again and again).
    private string? copyName;
    private string tag = "Untagged";
    private int layer;
    private bool activeSelf = true;
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool destroyed;
    internal bool removalQueued;
    /// <summary>Physics step count when the removal was queued; contacts found in later steps skip the object.</summary>
    internal long removalStep;
    /// <summary>The engine-side physics record of this object (body or static collider holder), if any.</summary>
    internal object? physicsLink;
    /// <summary>The contact hooks any of its components has (components are never taken off, so it only grows): a
    /// contact that no hook of the object would hear is not even buffered.</summary>
    internal Hook contactHooks;

    /// <summary>A new object named <paramref name="name"/> at the origin, with no components and in no scene: a
    /// template, or an object to give to <see cref="Scene.Add"/>.</summary>
    public GameObject(string name)
    {
        this.name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name; a copy of a template bears "&lt;template name&gt;(Clone)".</summary>
    public string Name
    {
        get { ThrowIfGone(); return name; }
        set
        {
            ThrowIfGone();
            if (ReferenceEquals(value, name)) return;
            name = value;
            copyName = null;
        }
    }

    /// <summary>A label compared by gameplay code ("Player", "Enemy", "Wall", ...); "Untagged" by default.</summary>
    public string Tag
    {
        get { ThrowIfGone(); return tag; }
        set
        {
            ThrowIfGone();
            if (value == tag) return;
            scene?.Retag(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Physics layer, 0 to 30; which layers meet is the engine's collision table.</summary>
    public int Layer
    {
        get { ThrowIfGone(); return layer; }
        set
        {
            ThrowIfGone();
            if (value < 0 || value > MaxLayer) throw new ArgumentOutOfRangeException(nameof(value), $"layer must be 0 to {MaxLayer}");
            layer = value;
            scene?.Physics.OnLayerChanged(this);
        }
    }

    /// <summary>The object's position, rotation, scale and place in the hierarchy; every object has one, for its whole
    /// life.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template or an object not yet added.</summary>
    public Scene? Scene => scene;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get { ThrowIfGone(); return activeSelf; } }

    /// <summary>Active itself and all its parents: only such objects get hooks, draw, collide and are listed by tag.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            ThrowIfGone();
            return ActiveInHierarchyRaw;
        }
    }

    internal bool ActiveInHierarchyRaw
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    internal string RawName => name;
    internal string RawTag => tag;
    internal int RawLayer => layer;
    internal bool RawActiveSelf => activeSelf;

    /// <summary>The parent object, or null.</summary>
    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>All components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components { get { ThrowIfGone(); return components; } }

    /// <summary>Switches the object on or off. Components get OnEnable when the object becomes active in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        ThrowIfGone();
        if (activeSelf == value) return;
        bool was = ActiveInHierarchyRaw;
        activeSelf = value;
        scene?.OnHierarchyActiveMaybeChanged(this, was);
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or derived from it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfGone();
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ThrowIfGone();
        foreach (var c in components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds a component. In a running scene it is registered at once and starts before the next frame.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance created by the caller (the content loader does this).</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfGone();
        if (component.gameObject is not null) throw new InvalidOperationException("the component already belongs to an object");
        component.gameObject = this;
        component.transform = Transform;
        components.Add(component);
        scene?.RegisterComponent(component, callEnable: true);
        return component;
    }

    /// <summary>A child object found by a path of names ("Gun/Flash"), or null.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>The path of names from the root to this object, as content files name it ("Door 1/Locked").</summary>
    public string Path => Transform.Parent is null ? name : Transform.Parent.GameObject.Path + "/" + name;

    /// <summary>True when <paramref name="obj"/> refers to an object that has not been removed.</summary>
    public static bool Exists(GameObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Whether <paramref name="component"/> is attached to an object that still exists (a component kept
    /// past its scene tests false, where reading its <see cref="Component.GameObject"/> would throw).</summary>
    public static bool Exists(Component? component) => component is not null && Exists(component.gameObject);

    /// <summary>
    /// Copies <paramref name="template"/> (with its children and components) into the running scene at a world
    /// position and rotation (degrees). The copy is named "&lt;name&gt;(Clone)"; it gets OnEnable now and Start
    /// before its first frame. References inside the template are redirected to the copy's own objects.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, float rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfGone();
        var scene = Runtime.Scene;
        var profile = scene.Host.Profile;
        long bytes = profile is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        long started = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var copy = ObjectCloner.Clone(template);
        copy.name = template.CopyName();
        copy.Transform.SetLocalRaw(position, rotation, template.Transform.LocalScale);
        scene.Add(copy);
        profile?.AddCopy(GC.GetAllocatedBytesForCurrentThread() - bytes, System.Diagnostics.Stopwatch.GetTimestamp() - started);
        return copy;
    }

    private string CopyName() => copyName ??= name + "(Clone)";

    /// <summary>Copies a template at its own stored position and rotation.</summary>
    public static GameObject Instantiate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
    }

    /// <summary>
    /// Removes <paramref name="obj"/> and its children at the end of the frame in which
    /// <paramref name="delay"/> seconds have passed (0: this frame). The object can still be read until then;
    /// further requests for it are harmless, and so is a request for an object already gone.
    /// </summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (obj.scene is null) return;
        obj.scene.QueueRemoval(obj, delay);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the objects that bear <paramref name="tag"/> and are active in the
    /// hierarchy, in creation order. The caller owns the list, so nothing is allocated per call.
    /// </summary>
    public static void FindWithTag(string tag, List<GameObject> results) => Runtime.Scene.FindWithTag(tag, results);

    /// <summary>
    /// Fills <paramref name="results"/> with the objects that bear <paramref name="tag"/>, are active in the
    /// hierarchy and stand within <paramref name="radius"/> of <paramref name="centre"/> in the plane (x and y of
    /// their world position), in creation order: what <see cref="FindWithTag"/> lists, less the objects farther
    /// away (an object off the finite plane is near nothing). It reaches a few millionths beyond the radius, so an
    /// object that a float distance test puts inside it is always listed; a caller that takes objects by their
    /// distance tests the distance itself. The tag's objects are filed by place at the first such search after the
    /// tag's list changed (an object joined, left or was switched on or off) and follow their moves from then on, so
    /// searches cost little however the crowd walks.
    /// </summary>
    public static void FindWithTagNear(string tag, Vector2 centre, float radius, List<GameObject> results) =>
        Runtime.Scene.FindWithTagNear(tag, centre, radius, results, null);

    /// <summary>
    /// What <see cref="FindWithTagNear(string, Vector2, float, List{GameObject})"/> lists, and each listed object's
    /// world position into <paramref name="places"/> at the same index: the transform's own, to the bit, so a caller
    /// that measures distances need not read the objects' transforms.
    /// </summary>
    public static void FindWithTagNear(string tag, Vector2 centre, float radius, List<GameObject> results, List<Vector3> places) =>
        Runtime.Scene.FindWithTagNear(tag, centre, radius, results, places);

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public static GameObject? FindFirstWithTag(string tag) => Runtime.Scene.FindFirstWithTag(tag);

    // Every read of a live object's name, transform or components passes here: the test alone stays small enough
    // to be inlined into its callers, and the throw lives apart.
    internal void ThrowIfGone()
    {
        if (destroyed) ThrowGone();
    }

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowGone() => throw new MissingObjectException(name);

    /// <summary>The name, marked "(removed)" once the object is gone, for logs and test messages.</summary>
    public override string ToString() => destroyed ? $"{name} (removed)" : name;
}
