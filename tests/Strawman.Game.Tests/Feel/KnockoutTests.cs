using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Game.Flow;
using Strawman.Game.Level.Models;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Feel;

/// <summary>A killing blow throws the dummy along the hit, and the fall is shown: slow motion, stuffing, "KO".</summary>
public class KnockoutTests
{
    private sealed record Fall(float Along, float Height, float Lift);

    /// <summary>
    /// Brings the walking dummy, past its fast approach, to one hit from death and strikes it; measures its pelvis 1 s
    /// of game time later, along the hit as seen from the player.
    /// </summary>
    private static Fall Kill(string key, bool knockout)
    {
        using ArenaSession s = FeelSession.Open(key, seed: 3);
        Dummy dummy = s.Dummy;
        // Falling from the approach at three times its walk, the dummy would carry that speed toward the player.
        s.Host.RunUntil(() => dummy.CurrentWaypoint >= 1, 900, "the end of the dummy's approach");
        dummy.SceneObject.GetComponent<Knockout>()!.Enabled = knockout;
        dummy.health = 1;
        Rigidbody pelvis = dummy.limbsBodies[(int)FigureBone.Pelvis];
        s.HitOnce(dummy.limbsBodies);
        s.Host.PointerUp();
        Assert.False(dummy.isAlive);
        Vector3 atFall = pelvis.WorldCenterOfMass;
        double fell = s.Scene.Time.Now;
        float lift = 0f;
        s.Host.RunUntil(() => { lift = MathF.Max(lift, pelvis.WorldCenterOfMass.Y - atFall.Y); return s.Scene.Time.Now - fell >= 1.0; }, 300, "a second of game time after the fall");
        Vector3 away = HorizontalAway(s, atFall);
        ReadOnlySpan<Vector3> bindPose = dummy.Skin().SharedMesh!.VertexSpan;
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (Vector3 v in bindPose) { top = MathF.Max(top, v.Y); bottom = MathF.Min(bottom, v.Y); }
        return new Fall(Vector3.Dot(pelvis.WorldCenterOfMass - atFall, away), top - bottom, lift);
    }

    private static Vector3 HorizontalAway(ArenaSession s, Vector3 point)
    {
        Vector3 d = point - Engine.Rendering.Camera.Main(s.Scene)!.Transform.Position;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    [Fact]
    public void A_killing_shotgun_blast_throws_the_dummy_off_its_feet_more_than_its_height_along_the_shot_within_a_second()
    {
        Fall thrown = Kill("shotgun", knockout: true);
        Fall limp = Kill("shotgun", knockout: false);
        Assert.True(thrown.Along >= thrown.Height, $"the pelvis went {thrown.Along:0.00} m along the shot; the dummy is {thrown.Height:0.00} m tall");
        Assert.True(thrown.Lift > 0.1f, $"the pelvis rose {thrown.Lift:0.00} m");
        // Without the second push the blast lands on kinematic limbs and the dummy sags where it stood.
        Assert.True(limp.Along < thrown.Height / 3f, $"without it the pelvis went {limp.Along:0.00} m");
    }

    [Theory]
    [InlineData("bat")]
    [InlineData("boxe")]
    // The electro gun pushes nothing: its killing burn gives the struck limb a modest push of its own.
    [InlineData("electro")]
    public void Every_killing_blow_sends_the_dummy_farther_along_the_hit_than_a_limp_fall(string key)
    {
        Fall thrown = Kill(key, knockout: true);
        Fall limp = Kill(key, knockout: false);
        Assert.True(thrown.Along > limp.Along + 0.1f, $"{thrown.Along:0.00} m along the hit with the push, {limp.Along:0.00} m without");
    }

    [Fact]
    public void A_knockout_plays_a_half_second_of_slow_motion_in_real_time_a_burst_of_stuffing_and_KO()
    {
        using ArenaSession s = FeelSession.Open("pistol");
        Dummy dummy = s.Dummy;
        dummy.health = 1;
        int bursts = s.Scene.Roots.Count(r => r.Name.StartsWith("stuffing burst", StringComparison.Ordinal));
        s.HitOnce(dummy.limbsBodies);
        s.Host.PointerUp();

        HitFeedback feedback = s.Feedback();
        Assert.Equal(feedback.slowMotion!.speed, s.Scene.Time.Scale);
        Assert.True(feedback.banner!.IsShowing);
        Assert.Equal(bursts + 1, s.Scene.Roots.Count(r => r.Name.StartsWith("stuffing burst", StringComparison.Ordinal)));

        // Half a second of real time is 30 frames of the host at 60 a second, in which only a sixth of a second of game passes.
        double before = s.Scene.Time.Now;
        s.Host.Step(29);
        Assert.Equal(feedback.slowMotion.speed, s.Scene.Time.Scale);
        s.Host.Step();
        Assert.Equal(1f, s.Scene.Time.Scale);
        Assert.Equal(0.5 / 3.0, s.Scene.Time.Now - before, 2);
        Assert.True(feedback.banner.IsShowing, "KO stays a little longer");
        s.Host.StepSeconds(1.5f);
        Assert.False(feedback.banner.IsShowing);
    }
}
