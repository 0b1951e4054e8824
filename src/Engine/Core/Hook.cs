using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Outpost.Engine.Core;
/// <summary>The hooks of <see cref="Component"/> that the engine dispatches.</summary>
[Flags]
internal enum Hook
{
    None = 0,
    Start = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    OnTriggerEnter2D = 1 << 6,
    OnCollisionEnter2D = 1 << 7,
    OnCollisionStay2D = 1 << 8,
    OnGUI = 1 << 9,

    /// <summary>The contact hooks.</summary>
    Contacts = OnTriggerEnter2D | OnCollisionEnter2D | OnCollisionStay2D,
}

/// <summary>Which hooks each component type overrides, found by reflection once per type.</summary>
internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, Hook> cache = new();
    // Each hook with its parameter types: looking a hook up by name alone fails (AmbiguousMatchException) on a
    // component that also has an unrelated overload of that name, such as Start(Vector2).
    private static readonly (Hook hook, string name, Type[] args)[] all =
    {
        (Hook.Start, "Start", Type.EmptyTypes), (Hook.OnEnable, "OnEnable", Type.EmptyTypes), (Hook.OnDisable, "OnDisable", Type.EmptyTypes),
        (Hook.Update, "Update", Type.EmptyTypes), (Hook.FixedUpdate, "FixedUpdate", Type.EmptyTypes), (Hook.LateUpdate, "LateUpdate", Type.EmptyTypes),
        (Hook.OnTriggerEnter2D, "OnTriggerEnter2D", new[] { typeof(Collider2D) }), (Hook.OnCollisionEnter2D, "OnCollisionEnter2D", new[] { typeof(Collision2D) }),
        (Hook.OnCollisionStay2D, "OnCollisionStay2D", new[] { typeof(Collision2D) }), (Hook.OnGUI, "OnGUI", Type.EmptyTypes),
    };

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.OwnTypesKept)]
    public static Hook For(Type type)
    {
        // Read without a lock (hosts of tests run side by side); a type two threads meet first at once is looked
        // at by both, and both find the same hooks.
        if (cache.TryGetValue(type, out var mask)) return mask;
        mask = Hook.None;
        foreach (var (hook, name, args) in all)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                mask |= hook;
        }
        return cache.GetOrAdd(type, mask);
    }
}
