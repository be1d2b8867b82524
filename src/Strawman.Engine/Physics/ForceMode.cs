namespace Strawman.Engine.Physics;

/// <summary>How a force given to a rigid body acts.</summary>
public enum ForceMode
{
    /// <summary>A push over the next physics step, in newtons (or newton-metres for a torque); re-add it every step to keep it.</summary>
    Force,

    /// <summary>A change of momentum at once, in newton-seconds (or their angular counterpart for a torque).</summary>
    Impulse,
}
