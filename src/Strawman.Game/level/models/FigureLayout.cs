/*
 * Turns one set of proportions into two matching descriptions of a figure: Parts gives the round
 * pieces to be meshed and textured, Bones gives each bone's collider, mass and joint limits. Both
 * start from the rest positions of FigureSkeleton, so the mesh and the physics share the same
 * joints, and neither keeps state between calls. Parts adds the head, neck and torso, then the
 * limbs of both sides, and only then the ties, because AddTies finds finished pieces by name and
 * measures them with RadiusAt.
 */
using System.Numerics;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The pieces a figure is sewn from and the physics of its bones, both derived from its <see cref="FigureProportions"/>:
/// plump capsules that meet at the joints (each limb's rounded end sits on its joint, so a bent joint stays closed),
/// a sack head, a two-piece torso, mitten hands, soft feet, and rope ties over the seams.
/// </summary>
public static class FigureLayout
{
    private const float LimbTaper = 0.08f;

    public static List<FigurePart> Parts(FigureProportions p)
    {
        Vector3[] joints = FigureSkeleton.RestPositions(p);
        var parts = new List<FigurePart>();

        // Head: a sack, a little taller than wide, with its back seam at −z and the face at +z.
        Vector3 hr = p.HeadRadii;
        // The capsule is 1 + 0.15 cap radii tall from its middle, so the Y scale is divided by
        // 1.15 to keep the half-height at HeadRadii.Y. The pelvis does the same with 0.25 and
        // 1.25.
        parts.Add(new FigurePart("Head", PartRole.Head, LatheProfile.Capsule(0.15f, 7, 2, bulge: 0.03f),
            ShapeFrame.At(new Vector3(0f, p.HeadCenterY, 0f), new Vector3(hr.X, hr.Y / 1.15f, hr.Z)), 22, Bind(FigureBone.Head), Sharpness: 1.7f));

        // Both ends are buried: for the dummy the neck runs from 1.45, below the chest top at
        // 1.54, to about 1.555, above the underside of the head at 1.482.
        float neckBottom = p.NeckY - 0.05f, neckTop = p.HeadCenterY - hr.Y * 0.55f;
        // The one piece bound to two bones, passing from chest to head around NeckY so that it
        // bends when the head turns.
        parts.Add(new FigurePart("Neck", PartRole.Neck, LatheProfile.Capsule((neckTop - neckBottom) / (2f * p.NeckRadius), 3, 2),
            ShapeFrame.Between(new Vector3(0f, neckBottom, 0f), new Vector3(0f, neckTop, 0f), p.NeckRadius, p.NeckRadius), 14,
            BoneBinding.Blend((int)FigureBone.Chest, (int)FigureBone.Head, new Vector3(0f, p.NeckY - 0.03f, 0f), new Vector3(0f, p.NeckY + 0.04f, 0f))));

        float chestHeight = p.ChestTopY - p.ChestBottomY;
        // The cap height follows the chest radius, but is held to a third of the chest height so
        // that a straight middle remains. Dummy: the cap is 0.13 of 0.52 m, so the half-length is
        // (4 − 2) · 0.5 = 1 and the total is 2 · (1 + 1) · 0.13 = 0.52.
        float cap = MathF.Min(0.13f * p.ChestRadius / 0.215f, chestHeight / 3f);
        parts.Add(new FigurePart("Chest", PartRole.Chest,
            LatheProfile.Capsule((chestHeight / cap - 2f) * 0.5f, 5, 5, bulge: 0.04f, taper: p.ChestTaper),
            ShapeFrame.At(new Vector3(0f, (p.ChestTopY + p.ChestBottomY) * 0.5f, 0f), new Vector3(p.ChestRadius, cap, p.ChestRadius * p.TorsoDepth)),
            24, Bind(FigureBone.Chest), Sharpness: 1.15f));

        Vector3 pr = p.PelvisRadii;
        parts.Add(new FigurePart("Pelvis", PartRole.Pelvis, LatheProfile.Capsule(0.25f, 5, 2),
            ShapeFrame.At(new Vector3(0f, p.PelvisCenterY, 0f), new Vector3(pr.X, pr.Y / 1.25f, pr.Z)), 22, Bind(FigureBone.Pelvis)));

        foreach (bool left in (ReadOnlySpan<bool>)[true, false])
        {
            // AddTies looks the lower limbs up by these same suffixes, so change both together.
            string side = left ? ".L" : ".R";
            FigureBone upperArm = left ? FigureBone.UpperArmL : FigureBone.UpperArmR;
            FigureBone lowerArm = left ? FigureBone.LowerArmL : FigureBone.LowerArmR;
            FigureBone upperLeg = left ? FigureBone.UpperLegL : FigureBone.UpperLegR;
            FigureBone lowerLeg = left ? FigureBone.LowerLegL : FigureBone.LowerLegR;
            Vector3 shoulder = joints[(int)upperArm], elbow = joints[(int)lowerArm];
            // Wrist and ankle are not bones: they only mark where the lower limb ends, straight
            // below the elbow or knee. Hand and foot are therefore bound to the lower limb.
            Vector3 wrist = elbow with { Y = p.WristY };
            Vector3 hip = joints[(int)upperLeg], knee = joints[(int)lowerLeg];
            Vector3 ankle = knee with { Y = p.AnkleY };

            parts.Add(Limb("UpperArm" + side, PartRole.UpperArm, elbow, shoulder, p.UpperArmRadius, p.LimbBulge, 12, upperArm));
            parts.Add(Limb("LowerArm" + side, PartRole.LowerArm, wrist, elbow, p.LowerArmRadius, p.LimbBulge, 12, lowerArm));
            // The centre lies 0.75 of the hand's half-height below the wrist, so its top overlaps
            // the forearm. Bones repeats this offset for the forearm collider.
            parts.Add(new FigurePart("Hand" + side, PartRole.Hand, LatheProfile.Capsule(0f, 4, 0),
                ShapeFrame.At(wrist - new Vector3(0f, p.HandRadii.Y * 0.75f, 0f), p.HandRadii), 12, Bind(lowerArm)));
            parts.Add(Limb("UpperLeg" + side, PartRole.UpperLeg, knee, hip, p.UpperLegRadius, p.LimbBulge, 14, upperLeg));
            parts.Add(Limb("LowerLeg" + side, PartRole.LowerLeg, ankle, knee, p.LowerLegRadius, p.LimbBulge, 14, lowerLeg));
            // A centre height equal to the vertical radius rests the sole on y = 0.
            parts.Add(new FigurePart("Foot" + side, PartRole.Foot, LatheProfile.Capsule(0f, 4, 0),
                ShapeFrame.At(new Vector3(ankle.X, p.FootRadii.Y, p.FootForward), p.FootRadii), 14, Bind(lowerLeg)));
        }

        if (p.Ties) AddTies(p, parts);
        return parts;
    }

    /// <summary>Colliders, masses and joint ranges for the eleven bones, in bone space.</summary>
    public static FigureBoneInfo[] Bones(FigureProportions p)
    {
        Vector3[] rest = FigureSkeleton.RestPositions(p);
        var infos = new FigureBoneInfo[FigureSkeleton.BoneCount];
        Vector3 up = Vector3.UnitY, down = -Vector3.UnitY;
        float handCenter = p.WristY - p.HandRadii.Y * 0.75f;
        // Collider centres are root heights minus the bone's own joint height, such as 0.95 − 0.98
        // = −0.03 for the dummy's pelvis. The switch's default arm serves both lower legs, and
        // would also catch a newly added bone.
        for (int b = 0; b < FigureSkeleton.BoneCount; b++)
        {
            var bone = (FigureBone)b;
            int parent = FigureSkeleton.Parents[b];
            // A bone without a parent keeps its root-space position; the others store the offset
            // from their parent's joint.
            Vector3 local = parent < 0 ? rest[b] : rest[b] - rest[parent];
            (BoneCollider collider, float share, Vector3 twist, float swing, float twistLimit) = bone switch
            {
                FigureBone.Pelvis => (BoneCollider.Box(new Vector3(0f, p.PelvisCenterY - p.PelvisY, 0f), p.PelvisRadii * 1.8f), 0.18f, up, 0f, 0f),
                FigureBone.Chest => (BoneCollider.Box(
                    new Vector3(0f, (p.ChestTopY + p.ChestBottomY) * 0.5f - p.ChestY + 0.02f, 0f),
                    new Vector3(p.ChestRadius * 2f, (p.ChestTopY - p.ChestBottomY) * 0.8f, p.ChestRadius * 2f * p.TorsoDepth * 0.95f)), 0.25f, up, 25f, 20f),
                FigureBone.Head => (HeadCapsule(p), 0.09f, up, 40f, 45f),
                FigureBone.UpperArmL or FigureBone.UpperArmR => (LimbCapsule(p.ShoulderY - p.ElbowY, p.UpperArmRadius), 0.045f, down, 80f, 45f),
                FigureBone.LowerArmL or FigureBone.LowerArmR => (LimbCapsule(p.ElbowY - handCenter, p.LowerArmRadius), 0.035f, down, 75f, 10f),
                FigureBone.UpperLegL or FigureBone.UpperLegR => (LimbCapsule(p.HipY - p.KneeY, p.UpperLegRadius), 0.095f, down, 60f, 20f),
                _ => (LimbCapsule(p.KneeY - p.AnkleY, p.LowerLegRadius), 0.065f, down, 75f, 5f),
            };
            // The shares of the eleven bones add up to 1, counting each limb share twice, so the
            // figure weighs p.Mass; the dummy's chest gets 32 · 0.25 = 8 kg.
            infos[b] = new FigureBoneInfo(bone, FigureSkeleton.Names[b], parent, local, collider, p.Mass * share, twist, swing, twistLimit);
        }
        return infos;
    }

    private static BoneCollider HeadCapsule(FigureProportions p)
    {
        float radius = MathF.Min(p.HeadRadii.X, p.HeadRadii.Z) * 0.95f;
        // The straight length plus two caps comes to twice HeadRadii.Y; for the dummy, 0.037 + 2 ·
        // 0.144 = 0.326. A head flatter than its radius gets length 0, a sphere.
        return BoneCollider.Capsule(new Vector3(0f, p.HeadCenterY - p.NeckY, 0f), Vector3.UnitY, radius, MathF.Max(0f, 2f * (p.HeadRadii.Y - radius)));
    }

    // A limb hangs down from its joint; its capsule covers the segment, kept a little short of the next joint.
    private static BoneCollider LimbCapsule(float length, float radius) =>
        BoneCollider.Capsule(new Vector3(0f, -length * 0.5f, 0f), -Vector3.UnitY, radius * 0.95f, MathF.Max(0f, length * 0.8f - radius));

    /// <summary>
    /// The profile is in units of the radius, so the half-length is the distance over twice the
    /// radius: 0.29 m at radius 0.075 gives about 1.93. The radius must not be zero.
    /// </summary>
    private static FigurePart Limb(string name, PartRole role, Vector3 bottom, Vector3 top, float radius, float bulge, int sides, FigureBone bone) =>
        new(name, role, LatheProfile.Capsule(Vector3.Distance(bottom, top) / (2f * radius), 3, 4, bulge, LimbTaper),
            ShapeFrame.Between(bottom, top, radius, radius), sides, Bind(bone));

    private static BoneBinding Bind(FigureBone bone) => BoneBinding.Single((int)bone);

    private static void AddTies(FigureProportions p, List<FigurePart> parts)
    {
        float tube = p.TieThickness * 0.5f;
        // Throws if no piece has the name, so renaming a piece in Parts breaks its tie.
        FigurePart Find(string name) => parts.First(x => x.Name == name);
        // Sizes the ring from the widest of the given pieces at height y, which must cross at
        // least one of them, or only the small rope allowance is left as its radius.
        void Tie(string name, float y, FigurePart[] around, float x, int sides, FigureBone bone)
        {
            float rx = 0f, rz = 0f;
            foreach (FigurePart part in around)
            {
                (float px, float pz) = RadiusAt(part, y);
                rx = MathF.Max(rx, px);
                rz = MathF.Max(rz, pz);
            }
            // Pulled tight: the rope sinks a little into the stuffing.
            rx += tube * 0.4f;
            rz += tube * 0.4f;
            // The frame scales the profile by rx, so dividing the tube by rx first brings the rope
            // back to its real thickness in height and width.
            parts.Add(new FigurePart(name, PartRole.Tie, LatheProfile.Torus(tube / rx, 4),
                ShapeFrame.At(new Vector3(x, y, 0f), new Vector3(rx, rx, rz)), sides, Bind(bone)));
        }

        Tie("Tie.Neck", p.NeckY + 0.012f, [Find("Neck")], 0f, 14, FigureBone.Head);
        // Chest and pelvis overlap at this height (1.06 for the dummy), so the rope must clear the
        // wider of the two.
        Tie("Tie.Waist", p.ChestBottomY + 0.04f, [Find("Chest"), Find("Pelvis")], 0f, 24, FigureBone.Pelvis);
        foreach (string side in (ReadOnlySpan<string>)[".L", ".R"])
        {
            bool left = side == ".L";
            // Left is −x. The tie sits slightly above the wrist, on the forearm, and moves with
            // that bone.
            Tie("Tie.Wrist" + side, p.WristY + 0.015f, [Find("LowerArm" + side)], (left ? -1f : 1f) * p.ShoulderX, 12, left ? FigureBone.LowerArmL : FigureBone.LowerArmR);
            Tie("Tie.Ankle" + side, p.AnkleY + 0.045f, [Find("LowerLeg" + side)], (left ? -1f : 1f) * p.HipX, 12, left ? FigureBone.LowerLegL : FigureBone.LowerLegR);
        }

        // The sack is gathered on top of the head and tied off in a tuft.
        float top = p.HeadCenterY + p.HeadRadii.Y;
        float tuftRadius = p.HeadRadii.X * 0.33f;
        parts.Add(new FigurePart("Tuft", PartRole.Tuft,
            LatheProfile.Smooth([new(0f, -0.9f), new(0.55f, -0.75f), new(0.42f, -0.1f), new(0.5f, 0.35f), new(0.95f, 0.8f), new(0.7f, 1.05f), new(0f, 1.12f)]),
            ShapeFrame.At(new Vector3(0f, top + tuftRadius * 0.35f, 0f), new Vector3(tuftRadius, tuftRadius * 0.8f, tuftRadius)), 10, Bind(FigureBone.Head)));
        // Sits at local height (0.3 − 0.35) / 0.8 ≈ −0.06, close to the tuft's narrow point at
        // −0.1. The tuft must already be in the list.
        Tie("Tie.Tuft", top + tuftRadius * 0.3f, [Find("Tuft")], 0f, 10, FigureBone.Head);
    }

    /// <summary>Half-widths (x, z) of an upright round part at height <paramref name="y"/>; zero outside it.</summary>
    private static (float X, float Z) RadiusAt(FigurePart part, float y)
    {
        IReadOnlyList<LatheProfile.Ring> rings = part.Profile.Rings;
        // Undoes the frame's offset and scale only, which is enough for upright pieces but not for
        // tilted ones.
        float local = (y - part.Frame.Center.Y) / part.Frame.Scale.Y;
        for (int i = 1; i < rings.Count; i++)
        {
            LatheProfile.Ring a = rings[i - 1], b = rings[i];
            // Expects rings ordered from bottom to top; nearly flat steps are skipped because the
            // interpolation divides by their height.
            if (local < a.Y || local > b.Y || b.Y - a.Y < 1e-6f) continue;
            float r = a.Radius + (b.Radius - a.Radius) * (local - a.Y) / (b.Y - a.Y);
            return (r * part.Frame.Scale.X, r * part.Frame.Scale.Z);
        }
        // Zero lets the maximum in Tie ignore a piece that does not reach this height.
        return (0f, 0f);
    }
}
