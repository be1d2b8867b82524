namespace Strawman.Game.Level.Models;

/// <summary>The eleven bones every figure (dummy, doll, victim) is built on, as indices into its renderer's bones.</summary>
public enum FigureBone
{
    Pelvis,
    Chest,
    Head,
    UpperArmL,
    LowerArmL,
    UpperArmR,
    LowerArmR,
    UpperLegL,
    LowerLegL,
    UpperLegR,
    LowerLegR,
}
