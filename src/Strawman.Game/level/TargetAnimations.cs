using Strawman.Engine.Animation;

namespace Strawman.Game.Level;

/// <summary>
/// The dummy's clips, keyed on the figure's bone names. A positive turn about x swings a hanging limb backward, so
/// forward swings are negative. The walk is one stride of both legs; the attack pounds on the victim and calls
/// Attack at each strike.
/// </summary>
internal static class TargetAnimations
{
    public const string AttackMethod = "Attack";

    /// <summary>Seconds of one walking stride at playback speed 1; about 1.2 m of ground at the dummy's pace.</summary>
    public const float StrideSeconds = 1.2f;

    /// <summary>Seconds of one strike of the attack.</summary>
    public const float AttackSeconds = 1.4f;

    /// <summary>When in a strike the fists land (a share of the clip).</summary>
    public const float StrikeTime = 0.62f;

    public static AnimationClip Walk()
    {
        var clip = new AnimationClip("walk", StrideSeconds, loop: true);
        float[] t = [0f, 0.25f, 0.5f, 0.75f, 1f];
        float[] leg = [-26f, 0f, 24f, 0f, -26f];     // left thigh: forward, under, back, under, forward
        float[] knee = [6f, 34f, 10f, 4f, 6f];       // the knee bends as the leg passes under the body
        float[] sway = [2.5f, 0f, -2.5f, 0f, 2.5f];  // the hips roll toward the leg that carries the weight
        for (int i = 0; i < t.Length; i++)
        {
            float time = t[i] * StrideSeconds;
            int j = (i + 2) % 4; // the right leg is half a stride behind
            clip.Rotation("UpperLeg.L", time, leg[i], 0f, 0f)
                .Rotation("LowerLeg.L", time, knee[i], 0f, 0f)
                .Rotation("UpperLeg.R", time, leg[j], 0f, 0f)
                .Rotation("LowerLeg.R", time, knee[j], 0f, 0f)
                // Arms swing against the legs, loose and a little out from the body, as stuffed arms would.
                .Rotation("UpperArm.L", time, -leg[i] * 0.7f, 0f, -8f)
                .Rotation("LowerArm.L", time, -12f - leg[i] * 0.2f, 0f, 0f)
                .Rotation("UpperArm.R", time, -leg[j] * 0.7f, 0f, 8f)
                .Rotation("LowerArm.R", time, -12f - leg[j] * 0.2f, 0f, 0f)
                .Rotation("Chest", time, 4f, leg[i] * 0.18f, 0f)
                .Rotation("Pelvis", time, 0f, -leg[i] * 0.12f, sway[i])
                .Rotation("Head", time, -3f, -leg[i] * 0.1f, 0f);
        }
        // A foot comes down twice a stride.
        clip.Event(0.02f, "Step").Event(0.52f, "Step");
        return clip;
    }

    public static AnimationClip Attack()
    {
        var clip = new AnimationClip("attack", AttackSeconds, loop: true);
        // Stand square, wind both arms up over the head, and bring them down hard on the victim.
        (float Share, float Arm, float Elbow, float Chest)[] keys =
        [
            (0f, -20f, -20f, 4f),
            (0.35f, -165f, -35f, -14f),
            (0.52f, -170f, -20f, -18f),
            (StrikeTime, -55f, -10f, 24f),
            (0.78f, -45f, -15f, 18f),
            (1f, -20f, -20f, 4f),
        ];
        foreach ((float share, float arm, float elbow, float chest) in keys)
        {
            float time = share * AttackSeconds;
            clip.Rotation("UpperArm.L", time, arm, 0f, -6f)
                .Rotation("UpperArm.R", time, arm, 0f, 6f)
                .Rotation("LowerArm.L", time, elbow, 0f, 0f)
                .Rotation("LowerArm.R", time, elbow, 0f, 0f)
                .Rotation("Chest", time, chest, 0f, 0f)
                .Rotation("Head", time, -chest * 0.4f, 0f, 0f)
                .Rotation("UpperLeg.L", time, -6f, 0f, -3f)
                .Rotation("UpperLeg.R", time, 8f, 0f, 3f)
                .Rotation("LowerLeg.L", time, 10f, 0f, 0f)
                .Rotation("LowerLeg.R", time, 12f, 0f, 0f)
                .Rotation("Pelvis", time, chest * 0.2f, 0f, 0f);
        }
        clip.Event(StrikeTime, AttackMethod);
        clip.Event(StrikeTime, "Strike");
        return clip;
    }

    /// <summary>Walk on the base layer; an empty idle and the attack, tagged "attack", on layer 1.</summary>
    public static AnimatorController DummyController()
    {
        var controller = new AnimatorController();
        controller.AddLayer("base").AddState("walk", Walk());
        AnimatorLayer attack = controller.AddLayer("attack");
        attack.AddState("idle", null);
        attack.AddState("attack", Attack(), Targets.Dummy.AttackTag);
        attack.AddTransition("idle", "attack", Targets.Dummy.AttackingParameter, true, 0.25f);
        return controller;
    }
}
