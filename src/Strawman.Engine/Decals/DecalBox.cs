using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strawman.Engine.Decals;

/// <summary>
/// The oriented box a stamp projects through, in its own "decal space": x and y across the mark (the rotation's right
/// and up axes), z along the rotation's forward axis, the direction the mark is pressed in. The box's depth window is
/// set once the front surface is known.
/// </summary>
internal struct DecalBox
{
    public DecalBox(Vector3 center, Quaternion rotation, float width, float height)
    {
        Center = center;
        Inverse = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        // Thousands of corners go through it per stamp: a matrix is cheaper to apply than the rotation itself.
        toDecal = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateFromQuaternion(Inverse);
        HalfWidth = width * 0.5f;
        HalfHeight = height * 0.5f;
    }

    private readonly Matrix4x4 toDecal;

    public Vector3 Center { get; }
    public Quaternion Inverse { get; }
    public float HalfWidth { get; }
    public float HalfHeight { get; }
    public float ZMin { get; set; }
    public float ZMax { get; set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 ToDecalSpace(Vector3 world) => Vector3.Transform(world, toDecal);
}
