using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// A component that is part of the scene's physics world while it is active and enabled: it joins the world when
/// enabled and leaves it when disabled or removed. Only the physics layer's own components derive from it.
/// </summary>
public abstract class PhysicsComponent : Component
{
    private protected PhysicsComponent() { }

    /// <summary>The world this component is part of; null while it is not.</summary>
    internal PhysicsWorld? World { get; private set; }

    protected sealed override void OnEnabled()
    {
        World = Scene.Physics();
        Join(World);
    }

    protected sealed override void OnDisabled()
    {
        if (World is null) return;
        Leave(World);
        World = null;
    }

    private protected abstract void Join(PhysicsWorld world);

    private protected abstract void Leave(PhysicsWorld world);
}
