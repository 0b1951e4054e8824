namespace Outpost.Engine.Core;
/// <summary>
/// Where a component is in its life; the scene moves it along and nothing else writes it.
/// <code>
/// Created --joins a scene--> Asleep --OnEnable--> Awake --Start--> Live
///                              ^--OnDisable--'               OnDisable | ^ OnEnable
///                                                                     v |
///                                                                   Paused
/// any state in a scene --its object is removed, or the scene unloads--> Removed
/// </code>
/// OnEnable and OnDisable come in pairs: a component is <see cref="Awake"/> or <see cref="Live"/> exactly while it is
/// enabled, its object active in the hierarchy and in a running scene.
/// </summary>
internal enum ComponentState : byte
{
    /// <summary>Made by code or copied from a template, not in a scene yet.</summary>
    Created,
    /// <summary>In a scene, never started, and disabled or in an inactive object (or not yet enabled while its scene
    /// is being put together).</summary>
    Asleep,
    /// <summary>OnEnable has run; Start comes at the beginning of the next frame.</summary>
    Awake,
    /// <summary>Started, enabled, in an active object: gets every hook.</summary>
    Live,
    /// <summary>Started, then disabled or its object deactivated; OnEnable makes it live again.</summary>
    Paused,
    /// <summary>Its object has left the scene; no hook runs again.</summary>
    Removed,
}
