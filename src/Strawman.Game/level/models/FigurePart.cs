namespace Strawman.Game.Level.Models;

/// <summary>What a piece of a figure is, so that a texture knows what to paint on its island.</summary>
public enum PartRole
{
    Head,
    Tuft,
    Neck,
    Chest,
    Pelvis,
    UpperArm,
    LowerArm,
    Hand,
    UpperLeg,
    LowerLeg,
    Foot,
    Tie,
}

/// <summary>
/// One sewn piece of a figure: a round shape in the root's space at rest, the bones that move it, and its share of
/// the texture (<see cref="Sharpness"/> above 1 gives it more texels per metre than the rest, for faces).
/// </summary>
public sealed record FigurePart(string Name, PartRole Role, LatheProfile Profile, ShapeFrame Frame, int Sides, BoneBinding Binding, float Sharpness = 1f)
{
    /// <summary>The extent of its island: once around at its widest, and along its outline.</summary>
    public UvAtlas.Request Request()
    {
        float radial = (Frame.Scale.X + Frame.Scale.Z) * 0.5f;
        float around = 2f * MathF.PI * Profile.MaxRadius * radial;
        return new UvAtlas.Request(Name, around, Profile.OutlineLength(radial, Frame.Scale.Y), Sharpness);
    }
}
