using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

public static class ScenePhysicsExtensions
{
    /// <summary>The scene's physics world; the host adds it when it builds the scene.</summary>
    public static PhysicsWorld Physics(this Scene scene) => scene.RequireSystem<PhysicsWorld>();
}
