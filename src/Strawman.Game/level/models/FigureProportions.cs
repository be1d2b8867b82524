using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The measurements a figure is built from, in metres in the root's space (feet on y = 0, facing +z; x values are
/// distances from the middle). The joints give the skeleton; the radii give the stuffed shapes around it.
/// </summary>
public sealed record FigureProportions
{
    // Joints.
    public float PelvisY { get; init; } = 0.98f;
    public float ChestY { get; init; } = 1.12f;
    public float NeckY { get; init; } = 1.50f;
    public float ShoulderX { get; init; } = 0.29f;
    public float ShoulderY { get; init; } = 1.43f;
    public float ElbowY { get; init; } = 1.14f;
    public float WristY { get; init; } = 0.87f;
    public float HipX { get; init; } = 0.13f;
    public float HipY { get; init; } = 0.90f;
    public float KneeY { get; init; } = 0.49f;
    public float AnkleY { get; init; } = 0.10f;

    // Shapes.
    public float HeadCenterY { get; init; } = 1.645f;
    public Vector3 HeadRadii { get; init; } = new(0.158f, 0.163f, 0.152f);
    public float NeckRadius { get; init; } = 0.075f;
    public float ChestBottomY { get; init; } = 1.02f;
    public float ChestTopY { get; init; } = 1.54f;
    public float ChestRadius { get; init; } = 0.215f;

    /// <summary>Front-to-back thickness of the chest and pelvis against their width.</summary>
    public float TorsoDepth { get; init; } = 0.7f;

    /// <summary>How much wider the chest is at the shoulders than at the waist, as a fraction of its radius.</summary>
    public float ChestTaper { get; init; } = 0.18f;
    public float PelvisCenterY { get; init; } = 0.95f;
    public Vector3 PelvisRadii { get; init; } = new(0.2f, 0.15f, 0.15f);
    public float UpperArmRadius { get; init; } = 0.075f;
    public float LowerArmRadius { get; init; } = 0.066f;
    public float UpperLegRadius { get; init; } = 0.094f;
    public float LowerLegRadius { get; init; } = 0.08f;

    /// <summary>Plumpness of the limbs' middles, as a fraction of their radius.</summary>
    public float LimbBulge { get; init; } = 0.1f;
    public Vector3 HandRadii { get; init; } = new(0.062f, 0.085f, 0.05f);
    public Vector3 FootRadii { get; init; } = new(0.082f, 0.055f, 0.135f);
    public float FootForward { get; init; } = 0.04f;

    /// <summary>Rope bindings at the wrists, ankles, waist and neck, and a tied tuft on top of the head.</summary>
    public bool Ties { get; init; } = true;
    public float TieThickness { get; init; } = 0.016f;

    /// <summary>Mass of the whole figure in kilograms, shared among the bones.</summary>
    public float Mass { get; init; } = 32f;

    /// <summary>The canvas training dummy: 1.8 m tall, plump, roped at the joints.</summary>
    public static readonly FigureProportions Dummy = new();

    /// <summary>The burlap doll: 1.3 m, thinner and floppier, tied with twine.</summary>
    public static readonly FigureProportions Doll = Scaled(Dummy, 0.72f) with
    {
        HeadRadii = new Vector3(0.14f, 0.148f, 0.135f),
        HeadCenterY = 0.72f * 1.5f + 0.13f,
        UpperArmRadius = 0.045f,
        LowerArmRadius = 0.04f,
        UpperLegRadius = 0.058f,
        LowerLegRadius = 0.05f,
        ChestRadius = 0.15f,
        PelvisRadii = new Vector3(0.14f, 0.1f, 0.1f),
        NeckRadius = 0.05f,
        LimbBulge = 0.06f,
        TieThickness = 0.012f,
        Mass = 12f,
    };

    /// <summary>The victim: a slim 1.75 m person in overalls, no ropes.</summary>
    public static readonly FigureProportions Victim = new()
    {
        PelvisY = 0.97f,
        ChestY = 1.10f,
        NeckY = 1.50f,
        ShoulderX = 0.22f,
        ShoulderY = 1.42f,
        ElbowY = 1.14f,
        WristY = 0.88f,
        HipX = 0.095f,
        HipY = 0.90f,
        KneeY = 0.49f,
        AnkleY = 0.09f,
        HeadCenterY = 1.63f,
        HeadRadii = new Vector3(0.092f, 0.115f, 0.105f),
        NeckRadius = 0.05f,
        ChestBottomY = 1.0f,
        ChestTopY = 1.50f,
        ChestRadius = 0.17f,
        TorsoDepth = 0.65f,
        ChestTaper = 0.12f,
        PelvisCenterY = 0.95f,
        PelvisRadii = new Vector3(0.165f, 0.12f, 0.11f),
        UpperArmRadius = 0.048f,
        LowerArmRadius = 0.04f,
        UpperLegRadius = 0.075f,
        LowerLegRadius = 0.058f,
        LimbBulge = 0.04f,
        HandRadii = new Vector3(0.042f, 0.07f, 0.024f),
        FootRadii = new Vector3(0.05f, 0.05f, 0.12f),
        FootForward = 0.045f,
        Ties = false,
        Mass = 60f,
    };

    /// <summary>The same figure shrunk or grown about its feet.</summary>
    public static FigureProportions Scaled(FigureProportions p, float s) => p with
    {
        PelvisY = p.PelvisY * s, ChestY = p.ChestY * s, NeckY = p.NeckY * s,
        ShoulderX = p.ShoulderX * s, ShoulderY = p.ShoulderY * s, ElbowY = p.ElbowY * s, WristY = p.WristY * s,
        HipX = p.HipX * s, HipY = p.HipY * s, KneeY = p.KneeY * s, AnkleY = p.AnkleY * s,
        HeadCenterY = p.HeadCenterY * s, HeadRadii = p.HeadRadii * s, NeckRadius = p.NeckRadius * s,
        ChestBottomY = p.ChestBottomY * s, ChestTopY = p.ChestTopY * s, ChestRadius = p.ChestRadius * s,
        PelvisCenterY = p.PelvisCenterY * s, PelvisRadii = p.PelvisRadii * s,
        UpperArmRadius = p.UpperArmRadius * s, LowerArmRadius = p.LowerArmRadius * s,
        UpperLegRadius = p.UpperLegRadius * s, LowerLegRadius = p.LowerLegRadius * s,
        HandRadii = p.HandRadii * s, FootRadii = p.FootRadii * s, FootForward = p.FootForward * s,
        TieThickness = p.TieThickness * s, Mass = p.Mass * s * s * s,
    };
}
