namespace Outpost.Engine.Content;

using Outpost.Engine.Core;

/// <summary>Builds the objects of a scene by number, or reports why it cannot.</summary>
public interface ISceneSource
{
    /// <summary>
    /// Builds scene <paramref name="number"/>: fills <paramref name="roots"/> with its root objects (not yet in the
    /// scene) or <paramref name="errors"/> with every problem found. Objects are only used when there is no error.
    /// </summary>
    void Build(int number, AssetStore assets, List<GameObject> roots, List<string> errors);
}
