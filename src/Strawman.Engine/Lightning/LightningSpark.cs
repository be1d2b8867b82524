using System.Numerics;

namespace Strawman.Engine.Lightning;

/// <summary>A glowing chip thrown off where the bolt strikes; it falls and fades over its life.</summary>
public struct LightningSpark
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Life;
    public float MaxLife;

    public readonly float Brightness => MaxLife > 0f ? Math.Clamp(Life / MaxLife, 0f, 1f) : 0f;
}
