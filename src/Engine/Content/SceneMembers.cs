using System.Collections;

namespace Outpost.Engine.Content;

/// <summary>The members a scene file may hold beyond the engine's own, each registered once by its name.</summary>
public sealed class SceneMembers : IEnumerable<ISceneMember>
{
    private readonly List<ISceneMember> members = new();

    /// <summary>Registers <paramref name="member"/>; a second member of the same name, or one of the engine's own
    /// names, is refused.</summary>
    public SceneMembers Add(ISceneMember member)
    {
        if (member.Name is "objects" or "grid" or "comment" || Find(member.Name) is not null)
            throw new InvalidOperationException($"the scene member \"{member.Name}\" is registered already");
        members.Add(member);
        return this;
    }

    /// <summary>The member registered as <paramref name="name"/>, if any.</summary>
    public ISceneMember? Find(string? name)
    {
        foreach (var m in members)
            if (m.Name == name) return m;
        return null;
    }

    /// <summary>The registered members, in the order they were added.</summary>
    public IEnumerator<ISceneMember> GetEnumerator() => members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
