using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>
/// What the physics of one bone should be: its collider, its mass, and the joint to its parent bone (anchored at
/// this bone's origin, twisting about <see cref="TwistAxis"/> in bone space, which points from the joint along the
/// limb). The pelvis has no parent joint.
/// </summary>
public sealed record FigureBoneInfo(
    FigureBone Bone,
    string Name,
    int Parent,
    Vector3 RestLocalPosition,
    BoneCollider Collider,
    float Mass,
    Vector3 TwistAxis,
    float SwingLimitDegrees,
    float TwistLimitDegrees);
