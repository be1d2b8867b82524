using System.Numerics;
using Strawman.Engine.Mathematics;

namespace Strawman.Game.Level.Models;

/// <summary>Where a unit shape goes: its centre, its turn (its local y is the shape's axis) and its stretch along its own axes.</summary>
public readonly record struct ShapeFrame(Vector3 Center, Quaternion Rotation, Vector3 Scale)
{
    public static ShapeFrame At(Vector3 center, Vector3 scale) => new(center, Quaternion.Identity, scale);

    /// <summary>
    /// A frame centred between two points whose local y runs from <paramref name="from"/> to <paramref name="to"/>,
    /// stretched by <paramref name="radial"/> across and <paramref name="axial"/> along: a capsule of radius r takes
    /// (r, r), a unit-height cylinder (r, length).
    /// </summary>
    public static ShapeFrame Between(Vector3 from, Vector3 to, float radial, float axial)
    {
        Quaternion turn = Rotations.FromTo(Vector3.UnitY, to - from);
        return new ShapeFrame((from + to) * 0.5f, turn, new Vector3(radial, axial, radial));
    }

    public Vector3 Point(Vector3 local) => Center + Vector3.Transform(local * Scale, Rotation);

    /// <summary>The outward normal of a local normal after the stretch.</summary>
    public Vector3 Normal(Vector3 local)
    {
        Vector3 n = Vector3.Transform(local / Scale, Rotation);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
