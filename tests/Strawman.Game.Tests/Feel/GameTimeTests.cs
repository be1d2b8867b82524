using System.Numerics;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Feel;

/// <summary>Hit-stops and the knockout's slow motion are presentation: in game time every shot, death and respawn stays where it was.</summary>
public class GameTimeTests
{
    private sealed record Run(List<double> Shots, double Death, double Respawn, int HostFrames, List<float> Scales);

    /// <summary>Holds the shotgun on the walking dummy until it falls and the next one walks in, following its chest.</summary>
    private static Run Play(float hitStop)
    {
        using ArenaSession s = FeelSession.Open("shotgun", hitStop: hitStop, seed: 7);
        Dummy first = s.Dummy;
        var shots = new List<double>();
        var scales = new List<float>();
        double death = double.NaN;
        int money = s.Money, hostFrames = 0;
        Vector2 at = s.ChestPoint(first.limbsBodies);
        s.Host.PointerMove(at.X, at.Y);
        s.Press(at);
        s.Host.RunUntil(() =>
        {
            hostFrames++;
            if (s.Money != money) { money = s.Money; shots.Add(s.Scene.Time.Now); }
            if (!first.isAlive && double.IsNaN(death)) death = s.Scene.Time.PhysicsNow;
            scales.Add(s.Scene.Time.Scale);
            if (first.isAlive) { Vector2 p = s.ChestPoint(first.limbsBodies); s.Host.PointerMove(p.X, p.Y); }
            return s.Manager.currentDummy != first;
        }, 1200, "the next dummy");
        return new Run(shots, death, s.Scene.Time.PhysicsNow, hostFrames, scales);
    }

    [Fact]
    public void With_hit_stops_the_shots_the_fall_and_the_next_dummy_come_at_the_same_game_times_as_without()
    {
        Run with = Play(hitStop: 1f);
        Run without = Play(hitStop: 0f);

        // The hit-stops did happen: the same play took more frames of the host.
        Assert.True(with.HostFrames > without.HostFrames, $"{with.HostFrames} host frames with hit-stops, {without.HostFrames} without");
        Assert.True(with.Shots.Count >= 4, "the shotgun's four kills' worth of shots");
        Assert.Equal(without.Shots, with.Shots);
        Assert.Equal(without.Death, with.Death);
        Assert.Equal(without.Respawn, with.Respawn);
        // The repeat timer of a held shotgun: one shot a second of game time, rounded up to whole frames.
        Assert.All(with.Shots.Zip(with.Shots.Skip(1)), p => Assert.Equal(1.0, p.Second - p.First, 1));
        // The next dummy is asked for 4.5 s of physics time after the fall, slow motion and all.
        Assert.Equal(4.5, with.Respawn - with.Death, 1);
        Assert.Contains(1f / 3f, with.Scales);
    }
}
