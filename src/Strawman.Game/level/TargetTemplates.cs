using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Audio;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Level.Models;
using Strawman.Game.Targets;

namespace Strawman.Game.Level;

/// <summary>
/// The three figures the controller clones: the walking dummy, the training doll hanging from its stand, and the
/// sniper range's victim. Each bone of a figure is a rigid body with the collider and joint its model asks for.
/// </summary>
internal static class TargetTemplates
{
    /// <summary>The layer of the dummy's and the doll's limbs and of their roots: the one weapons pay for.</summary>
    public const int TargetLayer = 9;

    public const int DummyHealth = 100;
    public const float DummySpeed = 0.85f;
    public const float DummyTurnRate = 2.6f;

    public static Template Dummy()
    {
        var template = new Template("Dummy");
        SceneObject root = template.Root;
        root.Tag = GameManager.DummyTag;
        // A splatter aimed anywhere at the dummy is paid through the root of what it aimed at.
        root.Layer = TargetLayer;
        FigureRig rig = DummyBuilder.BuildDummy(root);
        AddBodies(rig, kinematic: true, TargetLayer);
        root.AddComponent(Tearing(rig.Model.Proportions));
        // The face the player bought, worn over the stitched one; none until one is owned.
        SceneObject face = rig.Bone(FigureBone.Head).SceneObject.CreateChild("face");
        face.AddComponent(new MeshRenderer { Mesh = FaceLayerModel.DummyMesh, CastShadows = false, Enabled = false });
        face.AddComponent<DummyFace>();
        root.AddComponent(new Animator { Controller = TargetAnimations.DummyController() });
        root.AddComponent(new Dummy { _health = DummyHealth, speed = DummySpeed, rot_speed = DummyTurnRate });
        Transform chest = rig.Bone(FigureBone.Chest);
        root.AddComponent(new Knockout { burstAt = chest });
        root.AddComponent(new DummyFlinch { upperBody = chest });
        root.AddComponent(new AudioSource { PitchVariation = 0.1f });
        root.AddComponent<TargetSounds>();
        return template;
    }

    /// <summary>The doll is cloned at the origin; its figure hangs by the head from the stand at <paramref name="stand"/>.</summary>
    public static Template Doll(Vector3 stand)
    {
        var template = new Template("TrainingDoll");
        template.Root.Layer = TargetLayer;
        SceneObject figure = template.Root.CreateChild("Doll");
        figure.Transform.LocalPosition = stand + new Vector3(0f, 0.1f, 0f);
        FigureRig rig = DummyBuilder.BuildDoll(figure);
        AddBodies(rig, kinematic: false, TargetLayer);
        figure.AddComponent(Tearing(rig.Model.Proportions));
        Transform head = rig.Bone(FigureBone.Head);
        Vector3 ropeEnd = stand + DollStandModel.RopeEnd;
        head.SceneObject.AddComponent(new CharacterJoint
        {
            ConnectedBody = null,
            Anchor = head.InverseTransformPoint(ropeEnd),
            Axis = Vector3.UnitY,
            SwingLimit = 70f,
            LowTwistLimit = -60f,
            HighTwistLimit = 60f,
        });
        template.Root.AddComponent<DummyDoll>();
        return template;
    }

    public static Template Victim()
    {
        var template = new Template("Victim");
        FigureRig rig = DummyBuilder.BuildVictim(template.Root);
        AddBodies(rig, kinematic: true, layer: 0);
        template.Root.AddComponent<DummyVictim>();
        return template;
    }

    private static void AddBodies(FigureRig rig, bool kinematic, int layer)
    {
        var bodies = new Rigidbody[FigureSkeleton.BoneCount];
        for (int i = 0; i < FigureSkeleton.BoneCount; i++)
        {
            FigureBoneInfo info = rig.Model.Bones[i];
            SceneObject bone = rig.Bones[i].SceneObject;
            bone.Layer = layer;
            bone.AddComponent(ColliderFor(info.Collider));
            bodies[i] = bone.AddComponent(new Rigidbody { Mass = info.Mass, IsKinematic = kinematic });
            if (info.Parent < 0) continue;
            bone.AddComponent(new CharacterJoint
            {
                ConnectedBody = bodies[info.Parent],
                Anchor = Vector3.Zero,
                Axis = info.TwistAxis,
                SwingLimit = info.SwingLimitDegrees,
                LowTwistLimit = -info.TwistLimitDegrees,
                HighTwistLimit = info.TwistLimitDegrees,
            });
        }
    }

    /// <summary>How a figure's limbs come away: a tuft of straw on each cut end, a burst of it, and how wide each cut is.</summary>
    private static TornLimbs Tearing(FigureProportions p)
    {
        var cap = new Template("stuffing");
        cap.Root.AddComponent(new MeshRenderer { Mesh = StuffingModel.Tuft(), FarMesh = StuffingModel.FarTuft(), FarDistance = 6f, Material = PropAtlas.Material });
        var radius = new float[FigureSkeleton.BoneCount];
        radius[(int)FigureBone.Chest] = p.PelvisRadii.X * 0.8f;
        // The neck is cut where the skin bends, a little above its narrowest.
        radius[(int)FigureBone.Head] = p.NeckRadius * 1.35f;
        radius[(int)FigureBone.UpperArmL] = radius[(int)FigureBone.UpperArmR] = p.UpperArmRadius * 1.15f;
        radius[(int)FigureBone.LowerArmL] = radius[(int)FigureBone.LowerArmR] = p.LowerArmRadius * 1.15f;
        radius[(int)FigureBone.UpperLegL] = radius[(int)FigureBone.UpperLegR] = p.UpperLegRadius * 1.15f;
        radius[(int)FigureBone.LowerLegL] = radius[(int)FigureBone.LowerLegR] = p.LowerLegRadius * 1.15f;
        return new TornLimbs { stuffingCap = cap, stuffingBurst = ExplosionEffects.StuffingBurst(), cutRadius = radius };
    }

    private static Collider ColliderFor(BoneCollider shape) => shape.Kind switch
    {
        ColliderKind.Box => new BoxCollider { Size = shape.Size, Center = shape.Center },
        // Limb capsules lie along the bone's y axis, which is the engine capsule's own axis.
        _ => new CapsuleCollider { Radius = shape.Radius, Height = shape.Length + 2f * shape.Radius, Center = shape.Center },
    };
}
