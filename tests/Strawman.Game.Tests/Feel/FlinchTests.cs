using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Game.Level.Models;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Feel;

/// <summary>The walking dummy flinches from hits on its drawn skin only: its walk, bones and animation are untouched.</summary>
public class FlinchTests
{
    private sealed record Walk(Vector3 Position, Quaternion Rotation, Vector3 Chest, float AnimatorSpeed, bool Flinched, int Hits);

    /// <summary>Punches the walking dummy's chest every 20 frames for 2 s of game time, with the flinch on or off.</summary>
    private static Walk Punch(bool flinch)
    {
        using ArenaSession s = FeelSession.Open("boxe", seed: 11);
        Dummy dummy = s.Dummy;
        DummyFlinch f = dummy.SceneObject.GetComponent<DummyFlinch>()!;
        f.Enabled = flinch;
        double start = s.Scene.Time.Now;
        bool flinched = false;
        int frame = 0;
        while (s.Scene.Time.Now - start < 2.0)
        {
            Vector2 at = s.ChestPoint(dummy.limbsBodies);
            s.Host.PointerMove(at.X, at.Y);
            if (frame % 20 == 0) s.Host.PointerDown(at.X, at.Y);
            if (frame % 20 == 1) s.Host.PointerUp(at.X, at.Y);
            s.Host.Step();
            flinched |= f.IsFlinching;
            frame++;
        }
        Assert.True(dummy.isAlive);
        return new Walk(dummy.Transform.Position, dummy.Transform.Rotation, dummy.limbsBodies[(int)FigureBone.Chest].Transform.Position,
            s.DummyAnimator.Speed, flinched, s.Money / s.Weapon("boxe").EARN_CASH);
    }

    [Fact]
    public void With_the_flinch_the_dummy_after_two_seconds_of_punches_stands_where_it_stands_without_it()
    {
        Walk with = Punch(flinch: true);
        Walk without = Punch(flinch: false);
        Assert.True(with.Flinched, "the dummy flinched");
        Assert.False(without.Flinched);
        Assert.True(with.Hits >= 3, $"{with.Hits} punches landed");
        Assert.Equal(without.Hits, with.Hits);
        // Not merely within one physics step of its walk: the same to the last bit, bones and animation too.
        Assert.Equal(without.Position, with.Position);
        Assert.Equal(without.Rotation, with.Rotation);
        Assert.Equal(without.Chest, with.Chest);
        Assert.Equal(without.AnimatorSpeed, with.AnimatorSpeed);
    }

    [Fact]
    public void A_hit_bends_the_drawn_upper_body_away_from_the_blow_for_a_moment_and_the_bones_stay()
    {
        using ArenaSession s = FeelSession.Open("pistol");
        Dummy dummy = s.Dummy;
        SkinnedMeshRenderer skin = dummy.Skin();
        int head = (int)FigureBone.Head;
        s.HitOnce(dummy.limbsBodies);
        s.Release();

        // A few frames into the flinch the drawn head leans away from the player, while the head bone is where the walk put it.
        Vector3 blow = dummy.limbsBodies[head].Transform.Position - Camera.Main(s.Scene)!.Transform.Position;
        blow.Y = 0f;
        blow = Vector3.Normalize(blow);
        Assert.True(dummy.SceneObject.GetComponent<DummyFlinch>()!.IsFlinching);
        float lean = MeanAlong(skin, head, blow, drawn: true) - MeanAlong(skin, head, blow, drawn: false);
        Assert.True(lean > 0.02f, $"the drawn head leant {lean:0.000} m away from the blow");

        s.Host.StepSeconds(0.35f);
        Assert.False(dummy.SceneObject.GetComponent<DummyFlinch>()!.IsFlinching);
        Assert.Equal(0f, MeanAlong(skin, head, blow, drawn: true) - MeanAlong(skin, head, blow, drawn: false), 5);
    }

    /// <summary>The mean of the vertices that the bone moves most, along a direction, as drawn or as posed.</summary>
    private static float MeanAlong(SkinnedMeshRenderer skin, int bone, Vector3 direction, bool drawn)
    {
        Vector3[] p = drawn ? skin.DrawnPositions.ToArray() : skin.SkinnedPositions.ToArray();
        ReadOnlySpan<BoneWeight> w = skin.SharedMesh!.BoneWeightSpan;
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < p.Length; i++)
        {
            if (w[i].Bone0 != bone || w[i].Weight0 < 0.9f) continue;
            sum += Vector3.Dot(p[i], direction);
            n++;
        }
        return sum / n;
    }
}
