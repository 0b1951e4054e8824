namespace Outpost.Engine.Core;
/// <summary>
/// Thrown when a component uses an object that has been removed from its scene. The engine catches it
/// like any other exception in a hook, so a stale reference simply ends the running hook.
/// </summary>
public sealed class MissingObjectException : Exception
{
    /// <summary>The error for the removed object named <paramref name="objectName"/>.</summary>
    public MissingObjectException(string objectName)
        : base($"the object \"{objectName}\" has been removed but is still being used") { }
}
