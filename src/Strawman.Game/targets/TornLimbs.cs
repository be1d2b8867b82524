using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Targets;

/// <summary>
/// Lets a figure's limbs come away when their joints break. It sits beside the figure's skinned renderer, whose bones
/// carry the limbs' bodies and joints. When a joint breaks the skin is cut so that each group of limbs still joined
/// by whole joints moves with its own part of the mesh, nothing stretched between them; both cut ends get a tuft of
/// stuffing, a burst of stuffing flies from the joint, and the freed limb hangs directly under the figure's root
/// (it stays part of the figure and goes when the figure goes).
/// <para>
/// What moves a freed limb is its body: a ragdoll's falls on its own, while a living dummy's stays kinematic and goes
/// on following the walk until the dummy dies and lets it go.
/// </para>
/// </summary>
public sealed class TornLimbs : Component
{
    /// <summary>Put on each cut end, under the limb: its +y points out of the cut, and it is scaled by the cut's radius.</summary>
    public Template? stuffingCap;

    /// <summary>Copied to the joint when it breaks.</summary>
    public Template? stuffingBurst;

    /// <summary>Per bone of the renderer: the skin's radius where that bone's joint to its parent is cut.</summary>
    public float[] cutRadius = [];

    private readonly List<Cut> pending = [];
    private SkinnedMeshRenderer? skin;
    private CharacterJoint?[] joints = [];
    private int[] pieces = [];

    protected override void OnCreated()
    {
        skin = SceneObject.GetComponent<SkinnedMeshRenderer>()
            ?? throw new InvalidOperationException($"{nameof(TornLimbs)} cuts the skin of a {nameof(SkinnedMeshRenderer)} on its own object; add one to {SceneObject.Name} in the level.");
        joints = new CharacterJoint?[skin.Bones.Length];
        pieces = new int[skin.Bones.Length];
        for (int b = 0; b < joints.Length; b++)
        {
            CharacterJoint? joint = skin.Bones[b].SceneObject.GetComponent<CharacterJoint>();
            joints[b] = joint;
            if (joint is not null) joint.Broken += OnBroken;
        }
    }

    protected override void OnRemoved()
    {
        foreach (CharacterJoint? joint in joints)
        {
            if (joint is not null) joint.Broken -= OnBroken;
        }
    }

    // Heard inside the physics step: only where the cut is goes down now, while both sides still meet there.
    private void OnBroken(CharacterJoint joint)
    {
        int limb = Array.IndexOf(joints, joint);
        if (limb < 0) return;
        Transform limbBone = skin!.Bones[limb];
        Vector3 pivot = joint.Transform.TransformPoint(joint.Anchor);
        Vector3 along = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
        int parent = joint.ConnectedBody is { } connected ? Array.IndexOf(skin.Bones, connected.Transform) : -1;
        pending.Add(new Cut(limb, parent, limbBone.InverseTransformPoint(pivot), limbBone.InverseTransformDirection(-along),
            parent < 0 ? Vector3.Zero : skin.Bones[parent].InverseTransformPoint(pivot),
            parent < 0 ? Vector3.Zero : skin.Bones[parent].InverseTransformDirection(along)));
    }

    protected override void OnFrame()
    {
        if (pending.Count == 0 || !skin.IsAlive()) return;
        SplitSkin();
        foreach (Cut cut in pending) Open(cut);
        pending.Clear();
    }

    private void SplitSkin()
    {
        for (int b = 0; b < pieces.Length; b++) pieces[b] = b;
        int Find(int b)
        {
            while (pieces[b] != b) b = pieces[b] = pieces[pieces[b]];
            return b;
        }
        for (int b = 0; b < joints.Length; b++)
        {
            if (joints[b] is not { IsBroken: false, ConnectedBody: { } connected } joint || !joint.IsAlive()) continue;
            int other = Array.IndexOf(skin!.Bones, connected.Transform);
            if (other >= 0) pieces[Find(b)] = Find(other);
        }
        for (int b = 0; b < pieces.Length; b++) pieces[b] = Find(b);
        skin!.SplitIntoPieces(pieces);
    }

    private void Open(Cut cut)
    {
        Transform limb = skin!.Bones[cut.Limb];
        if (!limb.IsAlive()) return;
        float radius = cut.Limb < cutRadius.Length ? cutRadius[cut.Limb] : 0.05f;
        Cap(limb, cut.OnLimb, cut.OutOfLimb, radius);
        if (cut.Parent >= 0) Cap(skin.Bones[cut.Parent], cut.OnParent, cut.OutOfParent, radius);
        if (stuffingBurst is not null) Scene.Clone(stuffingBurst, limb.TransformPoint(cut.OnLimb), Quaternion.Identity);
        Transform root = limb.Root;
        if (!ReferenceEquals(limb.Parent, root)) limb.SetParent(root, keepWorld: true);
    }

    private void Cap(Transform bone, Vector3 at, Vector3 outward, float radius)
    {
        if (stuffingCap is null || !bone.IsAlive()) return;
        SceneObject cap = Scene.Clone(stuffingCap, bone.TransformPoint(at), bone.Rotation * Rotations.FromTo(Vector3.UnitY, outward), bone.SceneObject);
        cap.Transform.LocalScale = new Vector3(radius);
    }

    /// <summary>One broken joint: where it was in the limb's space and in its parent's, and which way out of each.</summary>
    private readonly record struct Cut(int Limb, int Parent, Vector3 OnLimb, Vector3 OutOfLimb, Vector3 OnParent, Vector3 OutOfParent);
}
