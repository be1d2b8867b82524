/*
 * Checks tweened moves by stepping a headless host a counted number of frames and reading the
 * camera's position. Build gives a test its host and camera, Tween.Move starts the move, and the
 * returned handle tells how it ended. The frame counts rest on the host's default of 60 frames to
 * a second.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;
using Strawman.Engine.Tweening;

namespace Strawman.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// The level is built inside the host's constructor, so camera is set by the time its position
    /// is written. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost, SceneObject) Build()
    {
        SceneObject camera = null!;
        var host = new HeadlessHost(new LevelFixture(s => camera = s.CreateObject("camera")));
        camera.Transform.Position = new Vector3(0.3f, 2f, -10f);
        return (host, camera);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    public void A_move_arrives_exactly_on_its_target_after_its_time(Ease ease)
    {
        (HeadlessHost host, SceneObject camera) = Build();
        using (host)
        {
            var target = new Vector3(1.25f, 3.7f, -4.33f);
            TweenHandle h = Tween.Move(camera, target, 1f, ease);
            // After 59 of 60 frames the move is one frame short; the last must land on the target
            // with no tolerance, whatever the ease.
            host.Step(59);
            Assert.True(h.IsRunning);
            Assert.NotEqual(target, camera.Transform.Position);
            host.Step(1);
            Assert.True(h.IsComplete);
            Assert.Equal(target, camera.Transform.Position);
        }
    }

    [Fact]
    public void Positions_between_are_not_snapped_to_whole_units()
    {
        (HeadlessHost host, SceneObject camera) = Build();
        using (host)
        {
            Tween.Move(camera, new Vector3(1.3f, 2f, -9f), 1f, Ease.Linear);
            host.Step(30);
            Vector3 p = camera.Transform.Position;
            // Half way on a linear ease: 0.3 + 1 / 2 = 0.8 and -10 + 1 / 2 = -9.5.
            Assert.Equal(0.8f, p.X, 3);
            Assert.Equal(-9.5f, p.Z, 3);
        }
    }

    [Fact]
    public void A_cancelled_move_stays_where_it_was_and_a_newer_move_replaces_the_older()
    {
        (HeadlessHost host, SceneObject camera) = Build();
        using (host)
        {
            TweenHandle first = Tween.Move(camera, new Vector3(10f, 2f, -10f), 1f, Ease.Linear);
            host.Step(30);
            first.Cancel();
            Vector3 stopped = camera.Transform.Position;
            host.Step(60);
            Assert.Equal(stopped, camera.Transform.Position);

            TweenHandle a = Tween.Move(camera, new Vector3(0f, 0f, 0f), 1f);
            TweenHandle b = Tween.Move(camera, new Vector3(5f, 5f, 5f), 0.5f);
            // 40 frames are about 0.67 s, past b's 0.5 s but short of a's 1 s, so a can only have
            // ended by being replaced.
            host.Step(40);
            Assert.True(a.IsCancelled);
            Assert.True(b.IsComplete);
            Assert.Equal(new Vector3(5f, 5f, 5f), camera.Transform.Position);
        }
    }
}
