namespace Outpost.Engine.Core;
/// <summary>
/// One running scene, known by its number: its objects in creation order and the life of their components,
/// from joining through enable, start and the frame's hooks to removal at the end of the frame. Its parts keep the
/// rest: <see cref="TagIndex"/> the tags, <see cref="RemovalSchedule"/> the removals to come,
/// <see cref="HookCalls"/> the calls into components, and the physics world and routines of their own.
/// Loading another scene removes every object of this one with its components (without calling their hooks).
/// </summary>
public sealed class Scene
{
    internal readonly List<GameObject> objects = new();
    private readonly TagIndex tags = new();
    internal TagIndex Tags => tags;
    private readonly List<Component> starts = new();
    private readonly List<Component> startsNext = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> guis = new();
    /// <summary>Some component that joined this scene has <see cref="Component.OnCollisionStay2D"/>: until one does,
    /// a step need not look through the touching contacts for stays.</summary>
    internal bool staysHeard;
    private readonly RemovalSchedule removals = new();
    private bool anyRemoved;

    internal Scene(HostContext host, int number, Func<Scene, IScenePhysics> physics)
    {
        Host = host;
        Number = number;
        Physics = physics(this);
        Coroutines = new CoroutineRunner(this);
    }

    /// <summary>The scene's number, as it was loaded.</summary>
    public int Number { get; }

    internal HostContext Host { get; }
    /// <summary>The physics of this scene's objects, which the scene tells of moves, activity and removals.</summary>
    internal IScenePhysics Physics { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Every object of the scene, children included, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The first object with this name anywhere in the scene, or null.</summary>
    public GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.RawName == name) return o;
        return null;
    }

    /// <summary>An object by a path of names from a root object ("Door 1/Locked"), or null.</summary>
    public GameObject? FindByPath(string path) => ObjectPath.Find(objects, path);

    /// <summary>Puts a root object (with its children) into the scene: components are registered and get OnEnable now,
    /// Start before their first frame.</summary>
    public void Add(GameObject root)
    {
        AddTree(root);
        EnableTree(root);
    }

    internal void AddWithoutEnable(GameObject root) => AddTree(root);

    internal void EnableTree(GameObject o)
    {
        if (o.destroyed || !o.ActiveInHierarchyRaw) return;
        foreach (var c in o.components) CallEnable(c);
        foreach (var child in o.Transform.children) EnableTree(child.GameObject);
    }

    private void AddTree(GameObject o)
    {
        if (o.scene is not null) throw new InvalidOperationException($"\"{o.RawName}\" is already in a scene");
        o.scene = this;
        objects.Add(o);
        tags.Add(o);
        foreach (var c in o.components) RegisterComponent(c, callEnable: false);
        foreach (var child in o.Transform.children) AddTree(child.GameObject);
    }

    internal void RegisterComponent(Component c, bool callEnable)
    {
        var hooks = c.hooks = HookCache.For(c.GetType());
        c.state = ComponentState.Asleep;
        c.GameObject.contactHooks |= hooks & Hook.Contacts;
        if ((hooks & Hook.OnCollisionStay2D) != 0) staysHeard = true;
        if ((hooks & Hook.Update) != 0) updates.Add(c);
        if ((hooks & Hook.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((hooks & Hook.LateUpdate) != 0) lateUpdates.Add(c);
        if ((hooks & Hook.OnGUI) != 0) guis.Add(c);
        starts.Add(c);
        c.OnAttach(this);
        if (callEnable && c.GameObject.ActiveInHierarchyRaw) CallEnable(c);
    }

    /// <summary>OnEnable, when the component is enabled in an active object and not awake already.</summary>
    private void CallEnable(Component c)
    {
        var next = c.state switch
        {
            ComponentState.Asleep => ComponentState.Awake,
            ComponentState.Paused => ComponentState.Live,
            _ => c.state,
        };
        if (next == c.state || !c.enabledFlag || !c.gameObject!.ActiveInHierarchyRaw) return;
        c.state = next;
        Invoke(c, Hook.OnEnable);
    }

    /// <summary>OnDisable, for a component that had OnEnable last.</summary>
    private void CallDisable(Component c)
    {
        var next = c.state switch
        {
            ComponentState.Awake => ComponentState.Asleep,
            ComponentState.Live => ComponentState.Paused,
            _ => c.state,
        };
        if (next == c.state) return;
        c.state = next;
        Invoke(c, Hook.OnDisable);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.state is ComponentState.Created or ComponentState.Removed) return;
        if (c.enabledFlag && c.gameObject!.ActiveInHierarchyRaw) CallEnable(c);
        else CallDisable(c);
    }

    internal void OnHierarchyActiveMaybeChanged(GameObject o, bool wasActive)
    {
        bool now = o.ActiveInHierarchyRaw;
        if (now == wasActive) return;
        Propagate(o, now);
    }

    private void Propagate(GameObject o, bool active)
    {
        Physics.OnActiveChanged(o, active);
        TagIndex.ActivityChanged(o);
        foreach (var c in o.components)
        {
            if (active) CallEnable(c);
            else CallDisable(c);
        }
        foreach (var child in o.Transform.children)
            if (child.GameObject.RawActiveSelf) Propagate(child.GameObject, active);
    }

    internal void Retag(GameObject o, string oldTag, string newTag) => tags.Retag(o, oldTag, newTag);

    internal void FindWithTag(string tag, List<GameObject> results) => tags.FindAll(tag, results);

    internal GameObject? FindFirstWithTag(string tag) => tags.FindFirst(tag);

    internal void FindWithTagNear(string tag, System.Numerics.Vector2 centre, float radius, List<GameObject> results,
        List<System.Numerics.Vector3>? places) =>
        tags.FindNear(tag, centre, radius, results, places);

    internal void QueueRemoval(GameObject o, float delay)
    {
        if (o.removalQueued || o.destroyed) return;
        if (delay > 0f) removals.Later(o, Time.Now + delay);
        else removals.Now(o, Physics.StepCount);
    }

    // ---- the frame ----

    internal void RunStarts()
    {
        if (starts.Count == 0) return;
        // Starts may create objects; those wait for the next frame.
        startsNext.Clear();
        startsNext.AddRange(starts);
        starts.Clear();
        foreach (var c in startsNext)
        {
            if (c.state == ComponentState.Asleep) { starts.Add(c); continue; } // starts once it is enabled
            if (c.state != ComponentState.Awake) continue;
            c.state = ComponentState.Live;
            if ((c.hooks & Hook.Start) != 0) Invoke(c, Hook.Start);
        }
    }

    internal void RunFixedUpdates() => RunList(fixedUpdates, Hook.FixedUpdate);

    internal void RunUpdates() => RunList(updates, Hook.Update);

    internal void RunLateUpdates() => RunList(lateUpdates, Hook.LateUpdate);

    internal void RunGui() => RunList(guis, Hook.OnGUI);

    private void RunList(List<Component> list, Hook hook) => HookCalls.CallEach(list, hook, Host.Errors);

    internal void Invoke(Component c, Hook hook) => HookCalls.Call(c, hook, Host.Errors);

    /// <summary>Delivers one buffered contact to every component of <paramref name="target"/> that wants it.</summary>
    internal void DeliverContact(GameObject target, in ContactEvent e, Collider2D other, Collision2D? collision) =>
        HookCalls.DeliverContact(target, e, other, collision, Host.Errors);

    /// <summary>End of frame: due delayed removals join the queue, then every queued object goes, children first;
    /// true when any went (the drawing then drops them from its lists).</summary>
    internal bool ProcessRemovals()
    {
        var batch = removals.TakeDue(Time.Now);
        if (batch.Count == 0) return false;
        foreach (var o in batch)
        {
            if (o.destroyed) continue;
            o.Transform.DetachRaw(null);
            DestroyTree(o, callHooks: true);
        }
        return Compact();
    }

    private void DestroyTree(GameObject o, bool callHooks)
    {
        foreach (var child in o.Transform.children) DestroyTree(child.GameObject, callHooks);
        if (callHooks)
            foreach (var c in o.components) CallDisable(c);
        foreach (var c in o.components)
        {
            c.OnDetach(this);
            c.state = ComponentState.Removed;
        }
        Physics.OnObjectRemoved(o);
        tags.Remove(o);
        o.destroyed = true;
        o.Transform.gone = true;
        o.removalQueued = true;
        anyRemoved = true;
    }

    private bool Compact()
    {
        if (!anyRemoved) return false;
        anyRemoved = false;
        objects.RemoveAll(static o => o.destroyed);
        updates.RemoveAll(IsRemoved);
        fixedUpdates.RemoveAll(IsRemoved);
        lateUpdates.RemoveAll(IsRemoved);
        guis.RemoveAll(IsRemoved);
        starts.RemoveAll(IsRemoved);
        return true;
    }

    private static readonly Predicate<Component> IsRemoved = static c => c.state == ComponentState.Removed;

    /// <summary>Removes everything at a scene switch; hooks are not called.</summary>
    internal void Unload()
    {
        // The physics world goes whole first: taking its bodies out one by one, as each collider and body detaches,
        // would search Aether's body list once for each of them.
        Physics.Dispose();
        foreach (var o in objects)
        {
            if (o.destroyed) continue;
            foreach (var c in o.components)
            {
                c.OnDetach(this);
                c.state = ComponentState.Removed;
            }
            o.destroyed = true;
            o.Transform.gone = true;
        }
        objects.Clear();
        tags.Clear();
        updates.Clear(); fixedUpdates.Clear(); lateUpdates.Clear(); guis.Clear();
        starts.Clear();
        removals.Clear();
        Coroutines.Clear();
    }
}
