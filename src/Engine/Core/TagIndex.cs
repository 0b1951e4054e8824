namespace Outpost.Engine.Core;
/// <summary>
/// A scene's objects filed by tag, each tag's list in creation order, also for objects that change their tag
/// later, so a tag search finds the oldest object first.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> byTag = new();
    private readonly Dictionary<GameObject, long> seqOf = new(ReferenceEqualityComparer.Instance);
    private long nextSeq;

    /// <summary>Files an object that has just joined the scene as the newest one.</summary>
    public void Add(GameObject o)
    {
        seqOf[o] = nextSeq++;
        Insert(o.RawTag, o);
    }

    /// <summary>Moves <paramref name="o"/> from <paramref name="oldTag"/> to <paramref name="newTag"/>, at its place by creation.</summary>
    public void Retag(GameObject o, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var list)) ListRemoval.ByReference(list, o);
        Insert(newTag, o);
    }

    public void Remove(GameObject o)
    {
        if (byTag.TryGetValue(o.RawTag, out var list)) ListRemoval.ByReference(list, o);
        seqOf.Remove(o);
    }

    public void Clear()
    {
        byTag.Clear();
        seqOf.Clear();
    }

    /// <summary>The live, active objects with <paramref name="tag"/>, oldest first, into <paramref name="results"/>.</summary>
    public void FindAll(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (!o.destroyed && o.ActiveInHierarchyRaw) results.Add(o);
    }

    /// <summary>The oldest live, active object with <paramref name="tag"/>, or null.</summary>
    public GameObject? FindFirst(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.destroyed && o.ActiveInHierarchyRaw) return o;
        return null;
    }

    private void Insert(string tag, GameObject o)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<GameObject>();
        long seq = seqOf[o];
        int i = list.Count;
        while (i > 0 && seqOf[list[i - 1]] > seq) i--;
        list.Insert(i, o);
    }
}
