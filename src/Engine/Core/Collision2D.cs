namespace Outpost.Engine.Core;
/// <summary>
/// A solid contact as a contact hook sees it. The engine reuses one instance for all deliveries:
/// read it inside the hook, do not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other object.</summary>
    public GameObject GameObject { get; internal set; } = null!;
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;
    /// <summary>This object's collider in the contact.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;
    /// <summary>The other object's transform.</summary>
    public Transform Transform => GameObject.Transform;
}
