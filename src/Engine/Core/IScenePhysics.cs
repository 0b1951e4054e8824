namespace Outpost.Engine.Core;
/// <summary>
/// What a scene tells the physics of its objects: that one moved, changed parent, layer or activity, or left. The
/// physics world (in Physics) is the one implementation; the host hands it to each scene it makes.
/// </summary>
internal interface IScenePhysics : IDisposable
{
    /// <summary>Physics steps run so far in the scene (a removal asked for during a step waits for its end).</summary>
    long StepCount { get; }

    /// <summary>The object's transform was set by a component (not by the physics step).</summary>
    void OnTransformMoved(GameObject o);

    /// <summary>The object has a new parent.</summary>
    void OnParentChanged(GameObject o);

    /// <summary>The object is on another layer.</summary>
    void OnLayerChanged(GameObject o);

    /// <summary>The object became active or inactive in the hierarchy.</summary>
    void OnActiveChanged(GameObject o, bool active);

    /// <summary>The object left the scene.</summary>
    void OnObjectRemoved(GameObject o);
}
