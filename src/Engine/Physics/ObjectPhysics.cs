using System.Runtime.CompilerServices;

namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>The physics record of an object (its body, or the static holder of its colliders), kept on the object
/// itself so that finding it costs nothing.</summary>
internal static class ObjectPhysics
{
    extension(GameObject o)
    {
        /// <summary>The object's physics record, if it has one. Only the physics writes it, so the read needs no
        /// type check.</summary>
        internal PhysicsBody? Physics
        {
            get => Unsafe.As<PhysicsBody?>(o.physicsLink);
            set
            {
                o.physicsLink = value;
                // A swept shot's record never gets a body: a move of the shot alone leaves the physics nothing to do.
                o.Transform.physicsFollowsMoves = value is { Kind: not PhysicsKind.Sweep };
            }
        }
    }
}
