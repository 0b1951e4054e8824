using System.Collections;
using System.Numerics;

namespace Outpost.Engine.Core;

using Outpost.Engine.Content;

/// <summary>
/// Base of every behaviour. The engine calls only the hooks a type overrides, on one thread, each at its place in
/// the frame that <see cref="Outpost.Engine.Hosting.GameHost"/> writes down (the one list of a frame's order):
/// <see cref="Start"/> once, before the object's first frame (after <see cref="OnEnable"/>); <see cref="FixedUpdate"/>
/// and the contact hooks in each physics step; <see cref="Update"/>, <see cref="LateUpdate"/> and
/// <see cref="OnGUI"/> once a frame (<see cref="OnGUI"/> once per GUI event).
/// <see cref="OnEnable"/> runs each time the component becomes enabled and its object active in the hierarchy,
/// <see cref="OnDisable"/> when that ends. An exception ends that one hook call; the engine logs it once per
/// distinct (component, hook, message) and keeps a count.
/// </summary>
public abstract class Component
{
    internal GameObject? gameObject;
    /// <summary>Its object's transform, kept beside the object while it has one: a component's reads of its own
    /// transform (the commonest thing a hook does) then touch the component and the transform only.</summary>
    internal Transform? transform;
    /// <summary>Where the component is in its life (see <see cref="ComponentState"/>); only the scene changes it.</summary>
    internal ComponentState state;
    /// <summary>The hooks its type declares, found when it joins a scene (contacts and starts read them).</summary>
    internal Hook hooks;
    /// <summary>The designer's switch behind <see cref="Enabled"/>; a template copy keeps it.</summary>
    internal bool enabledFlag = true;

    /// <summary>Started, enabled and in an active object: the frame hooks run (Update, FixedUpdate, LateUpdate,
    /// OnGUI).</summary>
    internal bool IsLive => state == ComponentState.Live;

    /// <summary>Enabled in an active object of a running scene, started or about to be: it draws, meets contacts
    /// and steps its routines. Only the frame hooks wait for <see cref="Start"/> (<see cref="IsLive"/>).</summary>
    internal bool IsAwake => state is ComponentState.Awake or ComponentState.Live;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject
    {
        get
        {
            var go = gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
            go.ThrowIfGone();
            return go;
        }
    }

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform
    {
        get
        {
            // The transform knows when its object is gone; without one, or once gone, the object's own checks throw.
            var t = transform;
            return t is null || t.gone ? GameObject.Transform : t;
        }
    }

    /// <summary>Whether the component gets hooks; switching it calls OnEnable or OnDisable.</summary>
    [ContentField]
    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            gameObject?.scene?.RefreshEnabled(this);
        }
    }

    /// <summary>Once, before the object's first frame.</summary>
    protected internal virtual void Start() { }
    /// <summary>Each time the component becomes enabled in an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>When the component stops being enabled in an active object (also just before removal).</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Once per fixed physics step, before the step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Once per frame after every <see cref="Update"/> and coroutine.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>When an overlap with a trigger collider (this object's or the other's) begins.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>When a solid contact begins.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    /// <summary>Once per physics step for each object this one touches with a solid contact (the first step included).</summary>
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    /// <summary>Once per GUI event of the frame: layout, a release, a press, repaint (the release and the press only
    /// in a frame where the pointer was released or went down).</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Runs <paramref name="routine"/> at once up to its first yield, then on, a step a frame, after the
    /// <c>Update</c>s: a <c>null</c> yield waits one frame, a <see cref="WaitForSeconds"/> waits that much game time.
    /// It stops when the object is removed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var go = GameObject;
        var scene = go.scene ?? throw new InvalidOperationException("coroutines run only in a scene");
        return scene.Coroutines.Start(this, routine);
    }

    /// <summary>Shorthand for <see cref="GameObject.Instantiate(GameObject, Vector3, float)"/>.</summary>
    protected static GameObject Instantiate(GameObject template, Vector3 position, float rotation) =>
        GameObject.Instantiate(template, position, rotation);

    /// <summary>Shorthand for <see cref="GameObject.Destroy"/>.</summary>
    protected static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);

    /// <summary>A copy used by template instantiation; engine components reset their runtime state in <see cref="OnCloned"/>.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null;
        c.transform = null;
        c.state = ComponentState.Created;
        c.OnCloned();
        return c;
    }

    /// <summary>Clears per-instance runtime state after a copy (physics handles, particles and the like).</summary>
    internal virtual void OnCloned() { }

    /// <summary>Engine-side set-up when the component enters a running scene (before OnEnable).</summary>
    internal virtual void OnAttach(Scene scene) { }

    /// <summary>Engine-side clean-up when the component leaves its scene.</summary>
    internal virtual void OnDetach(Scene scene) { }
}
