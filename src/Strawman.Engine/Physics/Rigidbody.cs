using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and on its children) one rigid body. A dynamic body is moved by the
/// physics world, which writes its pose back to the object after every step; a kinematic body follows its object's
/// world placement on every step, pushing what it meets but never being pushed. Code that moves the object of a
/// dynamic body teleports the body there at the next step, keeping its velocity.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    [Cloned] private float mass = 1f;
    [Cloned] private bool isKinematic;
    [Cloned] private bool useGravity = true;
    [Cloned] private float maxSpeed = 40f;
    [Cloned] private float maxAngularSpeed = 50f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;

    internal RigidBody? Body { get; set; }

    /// <summary>The colliders whose shapes make up this body, in the order they were attached.</summary>
    internal List<Collider> Colliders { get; } = [];

    internal bool ShapesChanged { get; set; }

    /// <summary>The centre of mass relative to the object's origin, in world units along the object's axes.</summary>
    internal Vector3 CenterOffset { get; set; }

    /// <summary>Bodies of one ragdoll share a group other than 0 and never collide with each other.</summary>
    internal int RagdollGroup { get; set; }

    /// <summary>The object's placement after the last write-back, to tell when code moved it.</summary>
    internal Vector3 WrittenPosition { get; set; } = new(float.NaN);
    internal Quaternion WrittenRotation { get; set; }

    internal JVector LastFinitePosition { get; set; }
    internal JQuaternion LastFiniteOrientation { get; set; } = JQuaternion.Identity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a finite number of kilograms above 0.");
            mass = value;
            if (Body is not null) World!.ApplyMass(this);
        }
    }

    /// <summary>A kinematic body follows its object; switching it off hands the body to physics with the velocity it had.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not { } body) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // Jitter keeps the velocity of a body turned kinematic, and it would drift on.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                World!.ApplyMass(this);
            }
            body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Speed in metres per second above which a dynamic body is slowed after a step (keeps a hard-hit ragdoll whole).</summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set => maxSpeed = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The speed limit must be above 0.");
    }

    /// <summary>Turning speed in radians per second above which a dynamic body is slowed after a step.</summary>
    public float MaxAngularSpeed
    {
        get => maxAngularSpeed;
        set => maxAngularSpeed = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The turning speed limit must be above 0.");
    }

    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Velocity;
        set
        {
            Checks.Finite(value, nameof(Velocity));
            velocity = value;
            if (Body is null) return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Turning speed in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity;
        set
        {
            Checks.Finite(value, nameof(AngularVelocity));
            angularVelocity = value;
            if (Body is null) return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>The centre of mass in world space, which the body turns about.</summary>
    public Vector3 WorldCenterOfMass => Body is null
        ? Transform.Position + Vector3.Transform(CenterOffset, Transform.Rotation)
        : Body.Position;

    /// <summary>True while the world has put the body to rest and stopped simulating it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>A push at the centre of mass. Kinematic bodies and bodies not in the world ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Checks.Finite(force, nameof(force));
        if (SimulatedBody() is not { } body) return;
        if (mode == ForceMode.Impulse) body.ApplyImpulse(force, wakeup: true);
        else pendingForce += force;
    }

    /// <summary>A push at a world point: it moves the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        Checks.Finite(force, nameof(force));
        Checks.Finite(worldPoint, nameof(worldPoint));
        if (SimulatedBody() is not { } body) return;
        if (mode == ForceMode.Impulse)
        {
            body.ApplyImpulse(force, worldPoint, wakeup: true);
        }
        else
        {
            pendingForce += force;
            pendingTorque += Vector3.Cross(worldPoint - (Vector3)body.Position, force);
        }
    }

    /// <summary>A twist about a world axis through the centre of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Checks.Finite(torque, nameof(torque));
        if (SimulatedBody() is not { } body) return;
        if (mode == ForceMode.Impulse) ApplyAngularImpulse(body, torque);
        else pendingTorque += torque;
    }

    /// <summary>
    /// Turns the forces added since the last step into impulses over this step. Jitter's own force accumulator
    /// acts a step late; this way a force added before a step acts in it.
    /// </summary>
    internal void ApplyPendingForces(float step)
    {
        if (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero) return;
        RigidBody body = Body!;
        if (!isKinematic)
        {
            if (pendingForce != Vector3.Zero) body.ApplyImpulse(pendingForce * step, wakeup: true);
            if (pendingTorque != Vector3.Zero) ApplyAngularImpulse(body, pendingTorque * step);
        }
        pendingForce = Vector3.Zero;
        pendingTorque = Vector3.Zero;
    }

    private static void ApplyAngularImpulse(RigidBody body, Vector3 impulse)
    {
        // Jitter has no angular impulse: the change of turning speed is the inverse inertia times the impulse.
        JVector l = impulse;
        body.AngularVelocity += JVector.Transform(l, body.Data.InverseInertiaWorld);
        body.SetActivationState(true);
    }

    /// <summary>Puts the simulated state of the body out of reach of the public checks, as a solver fault would.</summary>
    internal void OverwriteSimulatedState(Vector3 position, Vector3 velocity)
    {
        if (Body is null) return;
        Body.Position = position;
        Body.Velocity = velocity;
    }

    internal Vector3 PendingVelocity => velocity;
    internal Vector3 PendingAngularVelocity => angularVelocity;

    private protected override void Join(PhysicsWorld world) => world.Register(this);

    private protected override void Leave(PhysicsWorld world)
    {
        // Read while the body is out of the world, and handed to it when it is enabled again.
        if (Body is not null)
        {
            velocity = Body.Velocity;
            angularVelocity = Body.AngularVelocity;
        }
        world.Unregister(this);
    }

    private RigidBody? SimulatedBody()
    {
        World?.EnsureStructure();
        return Body is not null && !isKinematic ? Body : null;
    }
}
