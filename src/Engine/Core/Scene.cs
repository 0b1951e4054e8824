namespace Outpost.Engine;

/// <summary>
/// The objects of one running scene (0 = main menu, n = level n), its physics world and routines.
/// Objects are kept in creation order; removals and the scene switch happen at the end of the frame.
/// Loading another scene removes every object of this one with its components (without calling their hooks).
/// </summary>
public sealed class Scene
{
    internal readonly List<GameObject> objects = new();
    private readonly Dictionary<string, List<GameObject>> byTag = new();
    private readonly List<Component> starts = new();
    private readonly List<Component> startsNext = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> guis = new();
    /// <summary>Some component that joined this scene has <see cref="Component.OnCollisionStay2D"/>: until one does,
    /// a step need not look through the touching contacts for stays.</summary>
    internal bool staysHeard;
    private readonly List<GameObject> removalQueue = new();
    private readonly List<(double due, GameObject obj)> delayedRemovals = new();
    private readonly List<GameObject> removalBatch = new();
    internal readonly List<Drawable> drawables = new();
    internal readonly List<UiElement> uiElements = new();
    private long nextSeq;
    private bool anyRemoved;

    internal Scene(GameHost host, int number)
    {
        Host = host;
        Number = number;
        Physics = new PhysicsWorld(this);
        Coroutines = new CoroutineRunner(this);
    }

    /// <summary>The scene's number: 0 for the main menu, n for level n.</summary>
    public int Number { get; }

    internal GameHost Host { get; }
    internal PhysicsWorld Physics { get; }
    internal CoroutineRunner Coroutines { get; }
    /// <summary>The draw order must be worked out afresh (a new scene, a changed sorting order).</summary>
    internal bool drawOrderDirty = true;
    /// <summary>Drawables registered since the last draw: the renderer slots each into its order.</summary>
    internal readonly List<Drawable> newDrawables = new();
    /// <summary>Removed drawables were taken out of <see cref="drawables"/> since the last draw.</summary>
    internal bool drawablesRemoved;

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
    public GameObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string root = slash < 0 ? path : path[..slash];
        foreach (var o in objects)
        {
            if (o.destroyed || o.Transform.Parent is not null || o.RawName != root) continue;
            return slash < 0 ? o : o.Find(path[(slash + 1)..]);
        }
        return null;
    }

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
        seqOf[o] = nextSeq++;
        IndexTag(o);
        foreach (var c in o.components) RegisterComponent(c, callEnable: false);
        foreach (var child in o.Transform.children) AddTree(child.GameObject);
    }

    private readonly Dictionary<GameObject, long> seqOf = new(ReferenceEqualityComparer.Instance);

    internal void RegisterComponent(Component c, bool callEnable)
    {
        var hooks = c.hooks = HookCache.For(c.GetType());
        c.GameObject.contactHooks |= hooks & Hook.Contacts;
        if ((hooks & Hook.OnCollisionStay2D) != 0) staysHeard = true;
        if ((hooks & Hook.Update) != 0) updates.Add(c);
        if ((hooks & Hook.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((hooks & Hook.LateUpdate) != 0) lateUpdates.Add(c);
        if ((hooks & Hook.OnGUI) != 0) guis.Add(c);
        starts.Add(c);
        if (c is Drawable d) { drawables.Add(d); newDrawables.Add(d); }
        if (c is UiElement u) uiElements.Add(u);
        c.OnAttach(this);
        if (callEnable && c.GameObject.ActiveInHierarchyRaw) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        if (!c.enabledFlag || c.enableCalled) return;
        c.enableCalled = true;
        Invoke(c, Hook.OnEnable);
    }

    private void CallDisable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Invoke(c, Hook.OnDisable);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.gameObject is null || c.gameObject.destroyed) return;
        if (c.enabledFlag && c.gameObject.ActiveInHierarchyRaw) CallEnable(c);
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
        foreach (var c in o.components)
        {
            if (active) CallEnable(c);
            else CallDisable(c);
        }
        foreach (var child in o.Transform.children)
            if (child.GameObject.RawActiveSelf) Propagate(child.GameObject, active);
    }

    private void IndexTag(GameObject o) => InsertByCreation(o.RawTag, o);

    internal void Retag(GameObject o, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        InsertByCreation(newTag, o);
    }

    /// <summary>Files <paramref name="o"/> under <paramref name="tag"/>, keeping each tag's list in creation order,
    /// also for objects that change their tag later.</summary>
    private void InsertByCreation(string tag, GameObject o)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<GameObject>();
        long seq = seqOf[o];
        int i = list.Count;
        while (i > 0 && seqOf[list[i - 1]] > seq) i--;
        list.Insert(i, o);
    }

    internal void FindWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (!o.destroyed && o.ActiveInHierarchyRaw) results.Add(o);
    }

    internal GameObject? FindFirstWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.destroyed && o.ActiveInHierarchyRaw) return o;
        return null;
    }

    internal void QueueRemoval(GameObject o, float delay)
    {
        if (o.removalQueued || o.destroyed) return;
        if (delay > 0f)
        {
            delayedRemovals.Add((Time.time + delay, o));
            return;
        }
        o.removalQueued = true;
        o.removalStep = Physics.StepCount;
        removalQueue.Add(o);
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
            var go = c.gameObject;
            if (go is null || go.destroyed) continue;
            if (!go.ActiveInHierarchyRaw || !c.enabledFlag) { starts.Add(c); continue; }
            c.started = true;
            if ((c.hooks & Hook.Start) != 0) Invoke(c, Hook.Start);
        }
    }

    internal void RunFixedUpdates() => RunList(fixedUpdates, Hook.FixedUpdate);

    internal void RunUpdates() => RunList(updates, Hook.Update);

    internal void RunLateUpdates() => RunList(lateUpdates, Hook.LateUpdate);

    internal void RunGui() => RunList(guis, Hook.OnGUI);

    private void RunList(List<Component> list, Hook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!IsLive(c)) continue;
            Invoke(c, hook);
        }
    }

    internal static bool IsLive(Component c)
    {
        var go = c.gameObject;
        return go is not null && !go.destroyed && c.started && c.enabledFlag && go.ActiveInHierarchyRaw;
    }

    internal void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Start: c.Start(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.Update: c.Update(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnGUI: c.OnGUI(); break;
            }
        }
        catch (Exception e)
        {
            Host.Errors.Report(c, hook.ToString(), e);
        }
    }

    /// <summary>Delivers one buffered contact to every component of <paramref name="target"/> that wants it.</summary>
    internal void DeliverContact(GameObject target, in ContactEvent e, Collider2D other, Collision2D? collision)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (target.destroyed) return;
            if (!c.enabledFlag || !target.ActiveInHierarchyRaw) continue;
            var hooks = c.hooks;
            try
            {
                switch (e.Kind)
                {
                    case ContactKind.TriggerEnter when (hooks & Hook.OnTriggerEnter2D) != 0:
                        c.OnTriggerEnter2D(other); break;
                    case ContactKind.CollisionEnter when (hooks & Hook.OnCollisionEnter2D) != 0:
                        c.OnCollisionEnter2D(collision!); break;
                    case ContactKind.CollisionStay when (hooks & Hook.OnCollisionStay2D) != 0:
                        c.OnCollisionStay2D(collision!); break;
                }
            }
            catch (Exception ex)
            {
                Host.Errors.Report(c, e.Kind switch
                {
                    ContactKind.TriggerEnter => "OnTriggerEnter2D",
                    ContactKind.CollisionEnter => "OnCollisionEnter2D",
                    _ => "OnCollisionStay2D",
                }, ex);
            }
        }
    }

    /// <summary>End of frame: due delayed removals join the queue, then every queued object goes, children first.</summary>
    internal void ProcessRemovals()
    {
        if (delayedRemovals.Count > 0)
        {
            for (int i = 0; i < delayedRemovals.Count; i++)
            {
                var (due, o) = delayedRemovals[i];
                if (o.destroyed || o.removalQueued) { if (o.destroyed) { delayedRemovals.RemoveAt(i); i--; } continue; }
                if (Time.time + 1e-9 >= due)
                {
                    o.removalQueued = true;
                    removalQueue.Add(o);
                    delayedRemovals.RemoveAt(i);
                    i--;
                }
            }
        }
        if (removalQueue.Count == 0) return;
        removalBatch.Clear();
        removalBatch.AddRange(removalQueue);
        removalQueue.Clear();
        foreach (var o in removalBatch)
        {
            if (o.destroyed) continue;
            o.Transform.DetachRaw(null);
            DestroyTree(o, callHooks: true);
        }
        Compact();
    }

    private void DestroyTree(GameObject o, bool callHooks)
    {
        foreach (var child in o.Transform.children) DestroyTree(child.GameObject, callHooks);
        if (callHooks)
            foreach (var c in o.components) CallDisable(c);
        foreach (var c in o.components) c.OnDetach(this);
        Physics.OnObjectRemoved(o);
        if (byTag.TryGetValue(o.RawTag, out var list)) list.Remove(o);
        seqOf.Remove(o);
        o.destroyed = true;
        o.removalQueued = true;
        anyRemoved = true;
    }

    private void Compact()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        objects.RemoveAll(static o => o.destroyed);
        updates.RemoveAll(static c => c.gameObject!.destroyed);
        fixedUpdates.RemoveAll(static c => c.gameObject!.destroyed);
        lateUpdates.RemoveAll(static c => c.gameObject!.destroyed);
        guis.RemoveAll(static c => c.gameObject!.destroyed);
        if (drawables.RemoveAll(static c => c.gameObject!.destroyed) > 0) drawablesRemoved = true;
        uiElements.RemoveAll(static c => c.gameObject!.destroyed);
        starts.RemoveAll(static c => c.gameObject!.destroyed);
    }

    /// <summary>Removes everything at a scene switch; hooks are not called.</summary>
    internal void Unload()
    {
        foreach (var o in objects)
        {
            if (o.destroyed) continue;
            foreach (var c in o.components) c.OnDetach(this);
            o.destroyed = true;
        }
        objects.Clear();
        byTag.Clear();
        seqOf.Clear();
        updates.Clear(); fixedUpdates.Clear(); lateUpdates.Clear(); guis.Clear();
        starts.Clear(); drawables.Clear(); newDrawables.Clear(); uiElements.Clear();
        drawOrderDirty = true;
        removalQueue.Clear(); delayedRemovals.Clear();
        Coroutines.Clear();
        Physics.Dispose();
    }
}
