using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>The kind of body shape a bone's collider has.</summary>
public enum ColliderKind
{
    /// <summary>Two hemispheres of <see cref="BoneCollider.Radius"/> joined by a cylinder of <see cref="BoneCollider.Length"/>.</summary>
    Capsule,

    /// <summary>A box of <see cref="BoneCollider.Size"/>.</summary>
    Box,
}

/// <summary>
/// The shape a bone's collider should have, in the bone's own space (origin at its joint). A capsule's axis is
/// <see cref="Axis"/> and <see cref="Length"/> is the distance between its two hemisphere centres; its whole length
/// is <see cref="Length"/> + 2 × <see cref="Radius"/>. A box is axis-aligned in bone space.
/// </summary>
public readonly record struct BoneCollider(ColliderKind Kind, Vector3 Center, Vector3 Axis, float Radius, float Length, Vector3 Size)
{
    public static BoneCollider Capsule(Vector3 center, Vector3 axis, float radius, float length) =>
        new(ColliderKind.Capsule, center, Vector3.Normalize(axis), radius, length, Vector3.Zero);

    public static BoneCollider Box(Vector3 center, Vector3 size) =>
        new(ColliderKind.Box, center, Vector3.UnitY, 0f, 0f, size);
}
