namespace Strawman.Engine.Scenes;

/// <summary>
/// A engine service that runs at fixed points of the scene's frame (physics, animation, particles, the interface).
/// Components find one with <see cref="Scene.GetSystem{T}"/>; the order of the phases is in docs/engine.md.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>The scene this system was added to.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>At the start of each frame, after input was read and before any component runs.</summary>
    protected internal virtual void BeforeFrame() { }

    /// <summary>On every fixed step, after every component's physics step.</summary>
    protected internal virtual void PhysicsStep(float step) { }

    /// <summary>After every component's frame and the routines of the frame.</summary>
    protected internal virtual void AfterFrame(float frameTime) { }

    /// <summary>When the scene is disposed.</summary>
    protected internal virtual void Shutdown() { }
}
