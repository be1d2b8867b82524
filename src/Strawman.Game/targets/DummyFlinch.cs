using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Targets;

/// <summary>
/// The walking dummy recoils from a hit: the struck part and the upper body bend away from the blow for a moment,
/// sharply at first and easing back. It is drawn only: an extra turn of those bones on the skin after the animation
/// has posed them (<see cref="SkinnedMeshRenderer.SetDrawnTurn"/>), so the bones, the colliders that follow them,
/// the animator and the walk are exactly as they would be without it.
/// </summary>
public sealed class DummyFlinch : Component
{
    /// <summary>The chest: it bends with every hit, carrying the head and the arms with it.</summary>
    public Transform? upperBody;

    /// <summary>How much of a hit's flinch the upper body takes when another part was struck.</summary>
    public float upperBodyShare = 0.6f;

    /// <summary>Seconds from the blow until the pose is back, and the share of them it takes to reach the full bend.</summary>
    public float duration = 0.3f;
    public float attack = 0.15f;

    private SkinnedMeshRenderer? skin;
    private Dummy? dummy;
    private int struckBone = -1, chestBone = -1;
    private Vector3 direction;
    private float degrees;
    private float age = float.PositiveInfinity;
    private float twist;

    // How far off the spine a blow must land to turn the upper body fully.
    private const float TwistReach = 0.15f;

    /// <summary>True while a flinch is being drawn.</summary>
    public bool IsFlinching => age < duration;

    protected override void OnFirstRun()
    {
        skin = SceneObject.GetComponent<SkinnedMeshRenderer>();
        dummy = SceneObject.GetComponent<Dummy>();
        if (skin is not null && upperBody is not null) chestBone = skin.BoneIndexOf(upperBody);
    }

    /// <summary>
    /// Starts a flinch of up to <paramref name="bend"/> degrees away from a blow travelling along <paramref name="blow"/>
    /// that landed at <paramref name="point"/>: a blow off the middle also turns the upper body, its struck side back.
    /// </summary>
    public void Flinch(SceneObject struck, Vector3 point, Vector3 blow, float bend)
    {
        if (!IsActiveAndEnabled || skin is null || !(bend > 0f) || dummy is { isAlive: false }) return;
        int bone = skin.BoneIndexOf(struck.Transform);
        if (bone < 0) return;
        // A weaker blow during a strong flinch does not cut it short.
        if (IsFlinching && bend < degrees * Envelope(age)) return;
        Clear();
        struckBone = bone;
        direction = blow;
        twist = 0f;
        if (chestBone >= 0)
        {
            Transform chest = skin.Bones[chestBone];
            // Turning about the spine moves the struck point along spine × offset: with the blow when positive.
            Vector3 offset = point - chest.Position;
            twist = Math.Clamp(Vector3.Dot(Vector3.Cross(chest.Up, offset), blow) / TwistReach, -1f, 1f);
        }
        degrees = bend;
        age = 0f;
        Pose();
    }

    protected override void OnFrame()
    {
        if (!IsFlinching) return;
        age += Time.FrameTime;
        if (!IsFlinching || dummy is { isAlive: false }) { age = float.PositiveInfinity; Clear(); return; }
        Pose();
    }

    protected override void OnDisabled() => Clear();

    private void Pose()
    {
        float e = Envelope(age);
        if (struckBone != chestBone) Bend(struckBone, degrees * e, 0f);
        float chest = degrees * e * (struckBone == chestBone ? 1f : upperBodyShare);
        Bend(chestBone, chest, chest * twist);
    }

    // A bone bends about the line square to both its own length and the blow, so its far end swings with the blow,
    // and turns about its own length by the twist.
    private void Bend(int bone, float angle, float twistAngle)
    {
        if (skin is null || bone < 0) return;
        Transform t = skin.Bones[bone];
        Quaternion toLocal = Quaternion.Inverse(t.Rotation);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Transform(t.Up, toLocal)), twistAngle * MathF.PI / 180f);
        Vector3 axis = Vector3.Cross(t.Up, direction);
        if (axis.LengthSquared() > 1e-6f)
        {
            Vector3 local = Vector3.Transform(Vector3.Normalize(axis), toLocal);
            turn = Quaternion.CreateFromAxisAngle(local, angle * MathF.PI / 180f) * turn;
        }
        skin.SetDrawnTurn(bone, turn);
    }

    private void Clear()
    {
        if (skin is null) return;
        if (struckBone >= 0) skin.SetDrawnTurn(struckBone, Quaternion.Identity);
        if (chestBone >= 0) skin.SetDrawnTurn(chestBone, Quaternion.Identity);
    }

    // Up fast, then back with an ease, reaching 0 at the end.
    private float Envelope(float t)
    {
        if (t >= duration) return 0f;
        float rise = duration * attack;
        if (t < rise) return t / rise;
        float back = (t - rise) / (duration - rise);
        return (1f - back) * (1f - back);
    }
}
