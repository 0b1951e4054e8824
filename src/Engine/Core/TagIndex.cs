using System.Numerics;

namespace Outpost.Engine.Core;
/// <summary>
/// A scene's objects filed by tag, each tag's list in creation order, also for objects that change their tag
/// later, so a tag search finds the oldest object first.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, TagList> byTag = new();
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
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        Insert(newTag, o);
    }

    public void Remove(GameObject o)
    {
        if (byTag.TryGetValue(o.RawTag, out var list)) list.Remove(o);
        o.Transform.tagList = null;
        seqOf.Remove(o);
    }

    public void Clear()
    {
        foreach (var list in byTag.Values)
        {
            list.Version++;
            foreach (var o in list.Objects) o.Transform.tagList = null;
        }
        byTag.Clear();
        seqOf.Clear();
    }

    /// <summary>The live, active objects with <paramref name="tag"/>, oldest first, into <paramref name="results"/>.</summary>
    public void FindAll(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list.Objects)
            if (!o.destroyed && o.ActiveInHierarchyRaw) results.Add(o);
    }

    /// <summary>
    /// The live, active objects with <paramref name="tag"/> whose place in the plane lies within
    /// <paramref name="radius"/> of <paramref name="centre"/>, oldest first, into <paramref name="results"/>.
    /// </summary>
    public void FindNear(string tag, Vector2 centre, float radius, List<GameObject> results, List<Vector3>? places)
    {
        results.Clear();
        places?.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        // From now on a move of one of the list's objects updates its entry there (see Transform).
        list.Grid ??= new TagGrid();
        list.Grid.FindNear(list.Objects, list.Version, centre, radius, results, places);
    }

    /// <summary>Tells the list of <paramref name="o"/>'s tag that the object became active or inactive in the
    /// hierarchy: its grid by place, which holds only active objects, is filed again at its next search.</summary>
    public static void ActivityChanged(GameObject o)
    {
        if (o.Transform.tagList is { } list) list.Version++;
    }


    /// <summary>The oldest live, active object with <paramref name="tag"/>, or null.</summary>
    public GameObject? FindFirst(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list.Objects)
            if (!o.destroyed && o.ActiveInHierarchyRaw) return o;
        return null;
    }

    private void Insert(string tag, GameObject o)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new TagList(tag);
        var objects = list.Objects;
        long seq = seqOf[o];
        int i = objects.Count;
        while (i > 0 && seqOf[objects[i - 1]] > seq) i--;
        objects.Insert(i, o);
        o.Transform.tagList = list;
        list.Version++;
    }
}

/// <summary>
/// The objects of one tag in creation order, and a count of the changes after which a search by place files them
/// again: an object joining or leaving the list, or becoming active or inactive in the hierarchy. Moves need no
/// new filing: once the list is filed by place, each move of a listed object's place (its own transform's or an
/// ancestor's; see <see cref="Transform"/>) updates its entry in the grid.
/// </summary>
internal sealed class TagList(string tag)
{
    public readonly string Tag = tag;
    public readonly List<GameObject> Objects = new();
    public long Version;
    /// <summary>The objects filed by place, made at the first search by place of this tag.</summary>
    public TagGrid? Grid;

    public void Remove(GameObject o)
    {
        ListRemoval.ByReference(Objects, o);
        Version++;
    }
}
