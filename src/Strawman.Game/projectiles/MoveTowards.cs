using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Projectiles;

/// <summary>Moves its object in a straight line toward a fixed point at a constant speed, and holds it exactly there once it arrives.</summary>
public sealed class MoveTowards : Component
{
    public Vector3 targetPoint;

    /// <summary>Units per second.</summary>
    public float speed = 10f;

    protected override void OnFrame() => Transform.Position = Rotations.MoveTowards(Transform.Position, targetPoint, speed * Time.FrameTime);
}
