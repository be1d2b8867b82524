using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Animation;

/// <summary>
/// The bones of one animated object, found by name (or "a/b" path) below it on first use and remembered with the
/// local placement they had then, their rest pose, and the parent they had then, their place in the rig. Each
/// evaluation starts every bone it touches from that rest pose, so layers and blends mix clips rather than piling up
/// on last frame's pose; bones no clip animates are left alone.
/// <para>
/// A pose is a placement relative to the bone's place in the rig, not to whatever holds it now: a bone moved under
/// another parent (a limb taken out of its chain by a blast) is put where the rig's parent, posed, would hold it, so
/// it keeps following the animation. <see cref="EndPose"/> writes the poses, parents before children.
/// </para>
/// </summary>
internal sealed class BoneRig(SceneObject root)
{
    private readonly Dictionary<string, Bone?> bones = [];
    // Known bones, shallowest in the rig first, so that a parent is placed before the children that hang from it.
    private readonly List<Bone> byDepth = [];
    private int evaluation;

    /// <summary>Starts a new evaluation: the first write to a bone from now on starts from its rest pose.</summary>
    public void BeginPose() => evaluation++;

    /// <summary>Puts the bones where this evaluation posed them; a bone no longer under its rig parent follows that parent.</summary>
    public void EndPose()
    {
        foreach (Bone bone in byDepth)
        {
            Transform t = bone.Transform;
            if (!t.SceneObject.IsAlive()) continue;
            if (ReferenceEquals(t.Parent, bone.RigParent))
            {
                if (bone.Evaluation != evaluation) continue;
                t.LocalPosition = bone.Position;
                t.LocalRotation = bone.Rotation;
            }
            else if (bone.RigParent is { } rigParent && rigParent.SceneObject.IsAlive())
            {
                // Posed or not this time, a moved bone is placed again: its rig parent may have moved.
                t.SetPositionAndRotation(rigParent.TransformPoint(bone.Position), Quaternion.Normalize(rigParent.Rotation * bone.Rotation));
            }
        }
    }

    /// <summary>Mixes the clip's pose at <paramref name="seconds"/> into every bone it animates, by <paramref name="weight"/>.</summary>
    public void Apply(AnimationClip clip, float seconds, float weight)
    {
        if (weight <= 0f) return;
        foreach (BoneCurve curve in clip.CurveValues)
        {
            Bone? bone = Find(curve.Bone);
            if (bone is null || !bone.Transform.SceneObject.IsAlive()) continue;
            if (bone.Evaluation != evaluation)
            {
                bone.Evaluation = evaluation;
                bone.Position = bone.RestPosition;
                bone.Rotation = bone.RestRotation;
            }
            if (curve.HasPosition) bone.Position = Vector3.Lerp(bone.Position, curve.SamplePosition(seconds), weight);
            if (curve.HasRotation) bone.Rotation = Quaternion.Normalize(Quaternion.Slerp(bone.Rotation, curve.SampleRotation(seconds), weight));
        }
    }

    private Bone? Find(string name)
    {
        if (bones.TryGetValue(name, out Bone? known)) return known;
        Transform? found = name.Contains('/') ? root.Transform.Find(name) : FindBelow(root.Transform, name);
        Bone? bone = found is null ? null : new Bone(found, found.Parent, found.LocalPosition, found.LocalRotation, DepthBelowRoot(found));
        bones[name] = bone;
        if (bone is not null)
        {
            int i = byDepth.Count;
            while (i > 0 && byDepth[i - 1].Depth > bone.Depth) i--;
            byDepth.Insert(i, bone);
        }
        return bone;
    }

    private int DepthBelowRoot(Transform t)
    {
        int depth = 0;
        for (Transform? p = t; p is not null && !ReferenceEquals(p, root.Transform); p = p.Parent) depth++;
        return depth;
    }

    private static Transform? FindBelow(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.SceneObject.Name == name) return child;
            Transform? deeper = FindBelow(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private sealed class Bone(Transform transform, Transform? rigParent, Vector3 restPosition, Quaternion restRotation, int depth)
    {
        public Transform Transform { get; } = transform;
        public Transform? RigParent { get; } = rigParent;
        public Vector3 RestPosition { get; } = restPosition;
        public Quaternion RestRotation { get; } = restRotation;
        public int Depth { get; } = depth;
        public int Evaluation { get; set; } = -1;

        /// <summary>The pose being built, relative to the rig parent; kept until the next evaluation that touches the bone.</summary>
        public Vector3 Position { get; set; } = restPosition;
        public Quaternion Rotation { get; set; } = restRotation;
    }
}
