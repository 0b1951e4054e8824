namespace Outpost.Engine.Physics;

using Outpost.Engine.Core;

/// <summary>The physics world of a scene, as the physics itself reaches it.</summary>
internal static class ScenePhysics
{
    extension(Scene scene)
    {
        /// <summary>The scene's physics world (the host makes every scene with one).</summary>
        internal PhysicsWorld World => (PhysicsWorld)scene.Physics;
    }
}
