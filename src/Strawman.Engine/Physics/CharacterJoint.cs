using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Physics;

/// <summary>
/// A ball socket between the limb's body (the <see cref="Rigidbody"/> on this object) and <see cref="ConnectedBody"/>
/// (none: the world), with a swing cone and a twist range about <see cref="Axis"/>. The pose the two bodies have when
/// the joint is made is its rest pose. When the force the joint carries exceeds <see cref="BreakForce"/> the joint
/// breaks at the end of the step: it is gone for good and both bodies move freely.
/// </summary>
public sealed class CharacterJoint : PhysicsComponent
{
    [Cloned] private Rigidbody? connectedBody;
    [Cloned] private Vector3 anchor;
    [Cloned] private Vector3 axis = Vector3.UnitY;
    [Cloned] private float swingLimit = 45f;
    [Cloned] private float lowTwistLimit = -30f;
    [Cloned] private float highTwistLimit = 30f;
    [Cloned] private float breakForce = float.PositiveInfinity;

    internal BallSocket? Socket { get; set; }
    internal ConeLimit? Cone { get; set; }
    internal TwistAngle? Twist { get; set; }

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Rebuild(); }
    }

    /// <summary>The pivot, in this object's own space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { Checks.Finite(value, nameof(Anchor)); anchor = value; Rebuild(); }
    }

    /// <summary>The twist axis in this object's own space; the swing cone opens around it.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            Checks.Finite(value, nameof(Axis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A joint axis needs a non-zero length.", nameof(value));
            axis = value;
            Rebuild();
        }
    }

    /// <summary>Half-angle of the swing cone, in degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set { swingLimit = Math.Clamp(value, 0f, 180f); Rebuild(); }
    }

    /// <summary>Lowest twist about the axis, in degrees (0 or less).</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set { lowTwistLimit = Math.Clamp(value, -180f, 0f); Rebuild(); }
    }

    /// <summary>Highest twist about the axis, in degrees (0 or more).</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set { highTwistLimit = Math.Clamp(value, 0f, 180f); Rebuild(); }
    }

    /// <summary>Force in newtons above which the joint breaks; infinite never breaks, 0 breaks at the next step.</summary>
    public float BreakForce
    {
        get => breakForce;
        set => breakForce = float.IsNaN(value) ? throw new ArgumentException("A break force cannot be NaN.", nameof(value)) : MathF.Max(0f, value);
    }

    public bool IsBroken { get; private set; }

    /// <summary>The force the joint carried in the last step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>Raised once, after the step in which the joint broke.</summary>
    public event Action<CharacterJoint>? Broken;

    internal bool HasConstraints => Socket is not null;

    internal Rigidbody? Body => SceneObject.GetComponent<Rigidbody>();

    internal void MarkBroken()
    {
        IsBroken = true;
        Broken?.Invoke(this);
    }

    private protected override void Join(PhysicsWorld world) => world.Register(this);

    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);

    private void Rebuild()
    {
        if (World is null) return;
        World.DropConstraints(this);
        World.MarkStructureChanged();
    }
}
