namespace Outpost.Engine.Core;
/// <summary>
/// Finds an object by a path of names from a root object ("Door 1/Locked"), the one lookup that content references
/// and <see cref="Scene.FindByPath"/> share. Roots are tried in order: the first root of that name that has the rest
/// of the path wins, so two roots may share a name as long as the path tells them apart.
/// </summary>
internal static class ObjectPath
{
    /// <summary>The object at <paramref name="path"/> below one of the root objects among <paramref name="objects"/>
    /// (objects with a parent, and removed ones, are passed over), or null.</summary>
    public static GameObject? Find(IReadOnlyList<GameObject> objects, string path)
    {
        int slash = path.IndexOf('/');
        var root = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        string? rest = null;
        foreach (var o in objects)
        {
            if (o.destroyed || o.Transform.Parent is not null || !root.SequenceEqual(o.RawName)) continue;
            if (slash < 0) return o;
            if (o.Find(rest ??= path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }
}
