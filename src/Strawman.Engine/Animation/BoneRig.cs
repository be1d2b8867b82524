using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Animation;

/// <summary>
/// The bones of one animated object, found by name (or "a/b" path) below it on first use and remembered with the
/// local placement they had then, their rest pose. Each evaluation starts every bone it touches from that rest pose,
/// so layers and blends mix clips rather than piling up on last frame's pose; bones no clip animates are left alone.
/// </summary>
internal sealed class BoneRig(SceneObject root)
{
    private readonly Dictionary<string, Bone?> bones = [];
    private int evaluation;

    /// <summary>Starts a new evaluation: the first write to a bone from now on starts from its rest pose.</summary>
    public void BeginPose() => evaluation++;

    /// <summary>Mixes the clip's pose at <paramref name="seconds"/> into every bone it animates, by <paramref name="weight"/>.</summary>
    public void Apply(AnimationClip clip, float seconds, float weight)
    {
        if (weight <= 0f) return;
        foreach (BoneCurve curve in clip.CurveValues)
        {
            Bone? bone = Find(curve.Bone);
            if (bone is null || !bone.Transform.SceneObject.IsAlive()) continue;
            Transform t = bone.Transform;
            if (bone.Evaluation != evaluation)
            {
                bone.Evaluation = evaluation;
                t.LocalPosition = bone.RestPosition;
                t.LocalRotation = bone.RestRotation;
            }
            if (curve.HasPosition) t.LocalPosition = Vector3.Lerp(t.LocalPosition, curve.SamplePosition(seconds), weight);
            if (curve.HasRotation) t.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(t.LocalRotation, curve.SampleRotation(seconds), weight));
        }
    }

    private Bone? Find(string name)
    {
        if (bones.TryGetValue(name, out Bone? known)) return known;
        Transform? found = name.Contains('/') ? root.Transform.Find(name) : FindBelow(root.Transform, name);
        Bone? bone = found is null ? null : new Bone(found, found.LocalPosition, found.LocalRotation);
        bones[name] = bone;
        return bone;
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

    private sealed class Bone(Transform transform, Vector3 restPosition, Quaternion restRotation)
    {
        public Transform Transform { get; } = transform;
        public Vector3 RestPosition { get; } = restPosition;
        public Quaternion RestRotation { get; } = restRotation;
        public int Evaluation { get; set; } = -1;
    }
}
