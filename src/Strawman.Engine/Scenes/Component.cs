using System.Collections;
using Strawman.Engine.Input;
using Strawman.Engine.Logging;
using Strawman.Engine.Physics;
using Strawman.Engine.Randomness;
using Strawman.Engine.Timing;

namespace Strawman.Engine.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. Public fields are level data, set when the level is built and copied
/// when a template is cloned; private fields are found or made when the component is created or first runs.
/// The engine calls the protected hooks below; the order is written down in docs/engine.md.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component sits on. Set once, when it is added.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component runs in. Only meaningful once its object is in a scene.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException(
        $"{GetType().Name} on {SceneObject.Name} is not in a scene (it is detached or part of a template).");

    public GameTime Time => Scene.Time;
    public InputState Input => Scene.Input;
    public GameRandom Random => Scene.Random;
    public GameLog Log => Scene.Log;

    /// <summary>A disabled component keeps its state but gets no frames, physics steps or routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsRemoved) SceneObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in hierarchy in a scene.</summary>
    public bool IsActiveAndEnabled => IsEnabledState;

    public bool IsRemoved { get; internal set; }

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledState { get; set; }
    internal bool IsQueuedToStart { get; set; }
    internal bool IsRegistered { get; set; }

    /// <summary>True for the components the interface's draw order is made of (canvases and graphics).</summary>
    internal virtual bool ShapesInterface => false;

    /// <summary>Starts a routine that spans frames. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Calls the method named <paramref name="method"/> on this component after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string method, float seconds) => Scene.Routines.CallLater(this, method, seconds);

    /// <summary>Called once per component, when its object first becomes active in hierarchy inside a scene.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Called whenever the component stops being active and enabled, and before removal.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Called once, before the component's first frame or physics step, and only while it is active.</summary>
    protected virtual void OnFirstRun() { }

    /// <summary>Called on every frame while active, after the frame's physics steps.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Called on every fixed physics step while active, before the physics world moves.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Called once when the component or its object is removed, after <see cref="OnDisabled"/>.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>Called after a physics step in which <paramref name="other"/> began to overlap a trigger of this object (or of its body).</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Called after a physics step in which <paramref name="other"/> stopped overlapping a trigger of this object (or of its body).</summary>
    protected virtual void OnTriggerLeft(Collider other) { }

    /// <summary>Called after a physics step in which a solid collider of this object (or of its body) began to touch another.</summary>
    protected virtual void OnContact(Contact contact) { }

    /// <summary>
    /// Called when the application loses (<paramref name="paused"/> true) or regains the player's attention: the window
    /// lost or got back its focus. Runs on every active and enabled component, outside the frame loop.
    /// </summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Called after a physics step in which particles of an emitter on this object touched <paramref name="other"/>:
    /// once per touched object per step. The contact records are fetched from the emitter with
    /// <c>ParticleEmitter.GetCollisionEvents(other, list)</c>.
    /// </summary>
    protected virtual void OnParticleCollision(SceneObject other) { }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunFirstRun() => OnFirstRun();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunRemoved() => OnRemoved();
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerLeft(Collider other) => OnTriggerLeft(other);
    internal void RunContact(Contact contact) => OnContact(contact);
    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunParticleCollision(SceneObject other) => OnParticleCollision(other);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name ?? "(unattached)"}";
}
