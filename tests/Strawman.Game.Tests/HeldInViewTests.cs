/*
 * Checks that an object with HeldInView sits at its offset in the space of the current main
 * camera. One scene holds two candidate cameras, and the test hands the role from first to second
 * and back, stepping a frame after each change before comparing positions.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;

namespace Strawman.Game.Tests;

public sealed class HeldInViewTests
{
    // It keeps the camera it found: one that stops being the main camera must not keep the weapons in its view.
    [Fact]
    public void The_held_weapons_follow_whichever_camera_is_the_main_one_now()
    {
        Camera first = null!, second = null!;
        SceneObject held = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            first = MainCamera(s, "first", new Vector3(0f, 1f, -5f));
            second = MainCamera(s, "second", new Vector3(10f, 2f, 3f));
            // Both cameras carry the main camera tag, so here only Enabled decides between them.
            second.Enabled = false;
            held = s.CreateObject("weapons");
            held.AddComponent(new HeldInView { offset = new Vector3(0.3f, -0.2f, 0.5f) });
        });
        host.Step();
        AssertNear(first.Transform.TransformPoint(new Vector3(0.3f, -0.2f, 0.5f)), held.Transform.Position);

        first.Enabled = false;
        second.Enabled = true;
        host.Step();
        AssertNear(second.Transform.TransformPoint(new Vector3(0.3f, -0.2f, 0.5f)), held.Transform.Position);

        // The second camera stays enabled and loses only its tag, so a camera can lose the role in
        // this way too. The first is also moved, so returning to its old position would fail.
        second.SceneObject.Tag = SceneObject.Untagged;
        first.Enabled = true;
        first.Transform.Position = new Vector3(-4f, 0f, 0f);
        host.Step();
        AssertNear(first.Transform.TransformPoint(new Vector3(0.3f, -0.2f, 0.5f)), held.Transform.Position);
    }

    private static Camera MainCamera(Scene s, string name, Vector3 at)
    {
        SceneObject o = s.CreateObject(name);
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = at;
        return o.AddComponent<Camera>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
