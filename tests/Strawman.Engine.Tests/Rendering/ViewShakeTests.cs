/*
 * Checks that a shake added to the scene displaces only the placement used for drawing. The test
 * builds a level with one camera, steps the headless host, and compares the camera's transform and
 * a screen ray with values taken before the shake, while DrawnPlacement gives the shaken pose. It
 * then stops that shake, starts a weaker one under a hit-stop, and expects it to run out although
 * no game frame is counted.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Rendering;

/// <summary>The shake moves the drawn view only; whatever aims through the camera sees it standing still.</summary>
public class ViewShakeTests
{
    [Fact]
    public void A_shake_moves_the_drawn_view_but_not_the_camera_or_its_rays_and_dies_down_in_real_time()
    {
        Camera camera = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            SceneObject o = s.CreateObject("eye");
            o.Transform.Position = new Vector3(1f, 2f, -6f);
            camera = o.AddComponent(new Camera());
        });
        host.Step();
        Transform eye = camera.Transform;
        Vector3 position = eye.Position;
        Quaternion rotation = eye.Rotation;
        var centre = new Vector3(640f, 360f, 0f);
        Engine.Mathematics.Ray before = camera.ScreenPointToRay(centre);

        host.Scene.ViewShake.Add(0.6f);
        var drawn = new List<(Vector3 P, Quaternion R)>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            drawn.Add(host.Scene.ViewShake.DrawnPlacement(eye));
            Assert.Equal(position, eye.Position);
            Assert.Equal(rotation, eye.Rotation);
            Assert.Equal(before, camera.ScreenPointToRay(centre));
        }
        // Either an offset or a turn counts as movement. The absolute dot product is used because
        // q and -q are the same rotation; it is 1 when the two agree.
        Assert.All(drawn, d => Assert.True(Vector3.Distance(d.P, position) > 1e-4f || MathF.Abs(Quaternion.Dot(d.R, rotation)) < 1f - 1e-7f, "the drawn view moved"));
        Assert.True(drawn.Select(d => d.P).Distinct().Count() > 3, "it keeps moving while it shakes");
        Assert.All(drawn, d => Assert.True(Vector3.Distance(d.P, position) <= ViewShake.MaxOffset * 1.01f));

        // It runs on real time, so it dies down while a hit-stop holds the game still.
        host.Scene.ViewShake.Stop();
        host.Scene.ViewShake.Add(0.4f);
        host.Scene.HitStop.Request(0.25f);
        long frames = host.Scene.Time.FrameCount;
        // The 14 steps have to end inside the 0.25 s hold, which must still be on, and yet bring
        // the trauma down to exactly zero.
        host.Step(14);
        Assert.True(host.Scene.HitStop.IsHolding);
        Assert.Equal(frames, host.Scene.Time.FrameCount);
        Assert.Equal(0f, host.Scene.ViewShake.Trauma);
        Assert.Equal((position, rotation), host.Scene.ViewShake.DrawnPlacement(eye));
    }
}
