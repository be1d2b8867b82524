using System.Numerics;

namespace Strawman.Engine.Physics;

/// <summary>
/// A collider that a moving shape touched: at <see cref="Fraction"/> of the way (0 when they overlap from the start,
/// 1 at the end), at <see cref="Point"/> on that collider, whose surface there faces the moving shape with
/// <see cref="Normal"/> (the reversed direction of travel when they overlap from the start).
/// </summary>
public readonly record struct SweepHit(Collider Collider, float Fraction, Vector3 Point, Vector3 Normal);
