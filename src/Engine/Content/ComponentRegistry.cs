using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Outpost.Engine.Content;

using Outpost.Engine.Core;

/// <summary>The component types content files may name, by their class name (the engine's own and the game's).</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    /// <summary>A registry of the engine's own components; <see cref="Register"/> adds the game's.</summary>
    public ComponentRegistry() => Register(typeof(Component).Assembly);

    /// <summary>Adds every public, non-abstract component class of <paramref name="assembly"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.OwnTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = TrimNotes.OwnTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.OwnTypesKept)]
    public ComponentRegistry Register(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            if (types.TryGetValue(t.Name, out var other) && other != t)
                throw new InvalidOperationException($"two component classes are named {t.Name}: {other.FullName} and {t.FullName}");
            types[t.Name] = t;
        }
        return this;
    }

    /// <summary>The component class content names <paramref name="name"/>, if one is registered by that name.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimNotes.OwnTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = TrimNotes.OwnTypesKept)]
    public bool TryGet(string name, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] out Type type) =>
        types.TryGetValue(name, out type!);

    /// <summary>Every registered class name, in no particular order.</summary>
    internal IEnumerable<string> Names => types.Keys;

    /// <summary>The value checks every scene and template passes after binding; the game adds its components' limits.</summary>
    public ContentLimits Limits { get; } = new();

    /// <summary>The members a scene file may hold beyond the engine's own; the game adds its own.</summary>
    public SceneMembers Members { get; } = new();
}
