using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object, on its object's layer. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent, found when the collider is enabled; with none it is static level
/// geometry that follows its object when code moves it. A trigger has no physical response: it reports the colliders
/// that enter and leave it. Sizes are multiplied by the object's scale.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    [Cloned] private bool isTrigger;
    [Cloned] private Vector3 center;
    [Cloned] private TriggerSweep sweep;
    private Vector3? sweepGoal;

    internal ColliderShape? Shape { get; set; }

    /// <summary>The body the shape was attached to; null while static or not in the world.</summary>
    internal Rigidbody? Owner { get; set; }

    /// <summary>The world's own static body for level geometry.</summary>
    internal RigidBody? StaticBody { get; set; }

    internal bool NeedsRebuild { get; set; }

    /// <summary>For a trigger: the colliders inside it after the last physics step, in the order they entered.</summary>
    internal List<Collider> Inside { get; } = [];

    internal Vector3 StaticPosition { get; set; }
    internal Quaternion StaticRotation { get; set; }

    /// <summary>Level geometry that code has moved at least once (a thrown object with no body of its own).</summary>
    internal bool MovedByCode { get; set; }

    /// <summary>Where the object stood when this collider was last tested as a trigger (or joined the world).</summary>
    internal Vector3 SweepFrom { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkChanged(); } }
    }

    /// <summary>The middle of the volume in the object's own axes (before scale).</summary>
    public Vector3 Center
    {
        get => center;
        set { Checks.Finite(value, nameof(Center)); center = value; MarkChanged(); }
    }

    /// <summary>How this collider, as a trigger, finds what it meets: by overlap after each step, or along its path.</summary>
    public TriggerSweep Sweep
    {
        get => sweep;
        set => sweep = value;
    }

    /// <summary>
    /// For a swept trigger, where its path ends. A collider whose surface holds this point (within a millimetre) is
    /// where the trigger is headed: touching it is arriving there, not meeting something on the way, and is never
    /// reported. Null: no such point.
    /// </summary>
    public Vector3? SweepGoal
    {
        get => sweepGoal;
        set
        {
            if (value is { } goal) Checks.Finite(goal, nameof(SweepGoal));
            sweepGoal = value;
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with; null for level geometry.</summary>
    public Rigidbody? AttachedRigidbody => World is not null ? Owner : FindOwner();

    /// <summary>
    /// The point of this collider nearest to <paramref name="world"/>; a point inside the collider is its own answer.
    /// Uses the object's current placement.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 world)
    {
        Checks.Finite(world, nameof(world));
        Vector3 scale = Scale;
        Quaternion rotation = Transform.Rotation;
        Vector3 middle = Transform.Position + Vector3.Transform(center * scale, rotation);
        Vector3 local = Vector3.Transform(world - middle, Quaternion.Conjugate(rotation));
        Vector3 closest = ClosestPointAroundCenter(local, scale);
        return middle + Vector3.Transform(closest, rotation);
    }

    /// <summary>The object's scale as sizes use it (always positive).</summary>
    internal Vector3 Scale => Vector3.Abs(Transform.LossyScale);

    /// <summary>The volume in its own frame, centred on the origin, at the given scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal abstract float Volume(Vector3 scale);

    /// <summary>The nearest point of the volume (centred on the origin, in its own axes); <paramref name="local"/> itself when inside.</summary>
    internal abstract Vector3 ClosestPointAroundCenter(Vector3 local, Vector3 scale);

    /// <summary>The nearest enabled rigid body on this object or a parent.</summary>
    internal Rigidbody? FindOwner()
    {
        for (SceneObject? o = SceneObject; o is not null; o = o.Parent)
        {
            foreach (Component c in o.Components)
            {
                if (c is Rigidbody body && !body.IsRemoved && body.Enabled) return body;
            }
        }
        return null;
    }

    protected void MarkChanged()
    {
        if (World is null) return;
        NeedsRebuild = true;
        World.MarkStructureChanged();
    }

    private protected override void Join(PhysicsWorld world) => world.Register(this);

    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);
}
