/*
 * Checks view-volume culling against answers worked out independently of it. Perspective and
 * orthographic volumes are built by Frustum, then asked through Touches about points, boxes,
 * spheres and each other. Sees supplies the expected answer for perspective points, while the
 * orthographic test builds its points from known offsets along the volume's own axes. The last
 * test compares WorldBox.Around with the extent of eight corners transformed one by one. Random
 * points come from fixed seeds, so a failure repeats on the next run.
 */
using System.Numerics;
using Strawman.Desktop.Rendering;

namespace Strawman.Desktop.Tests;

public class FrustumTests
{
    private const float Fov = 55f, Aspect = 16f / 9f, Near = 0.1f, Far = 250f;

    // Seen or not by a camera at the origin turned by `turn`, worked out in the camera's own axes.
    private static bool Sees(Quaternion turn, Vector3 point)
    {
        // Undoing the camera's turn puts the point in axes where +Z is forward, so depth is simply
        // Z.
        Vector3 local = Vector3.Transform(point, Quaternion.Inverse(turn));
        // Fov is the full vertical angle in degrees, so half of it gives the slope of the top and
        // bottom edges. At depth 10 the picture reaches about 5.2 up and, times Aspect, about 9.25
        // sideways.
        float tan = MathF.Tan(Fov * 0.5f * MathF.PI / 180f);
        return local.Z >= Near && local.Z <= Far && MathF.Abs(local.Y) <= local.Z * tan && MathF.Abs(local.X) <= local.Z * tan * Aspect;
    }

    [Fact]
    public void A_point_passes_the_perspective_test_exactly_when_the_camera_projects_it_into_its_picture()
    {
        // Culling must only ever leave out what cannot show: a wrong plane would cut meshes off at the edges.
        var random = new Random(7);
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);
        var view = Frustum.Perspective(Vector3.Zero, Vector3.Transform(Vector3.UnitZ, turn), Vector3.Transform(Vector3.UnitY, turn), Fov, Aspect, Near, Far);
        int seen = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var p = new Vector3(random.NextSingle() * 400f - 200f, random.NextSingle() * 400f - 200f, random.NextSingle() * 400f - 200f);
            bool expected = Sees(turn, p);
            // A box whose corners coincide is a single point, so no box extent can excuse a wrong
            // plane.
            Assert.True(expected == view.Touches(new WorldBox(p, p)), $"{p} seen: {expected}");
            if (expected) seen++;
        }
        Assert.True(seen > 200, "too few points fell in the view for the test to mean anything");
    }

    [Fact]
    public void A_box_is_left_out_only_when_it_lies_wholly_outside()
    {
        var view = Frustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Fov, Aspect, Near, Far);
        Assert.True(view.Touches(new WorldBox(new Vector3(-1f, -1f, 9f), new Vector3(1f, 1f, 11f))));
        Assert.False(view.Touches(new WorldBox(new Vector3(-1f, -1f, -11f), new Vector3(1f, 1f, -9f))), "behind the camera");
        Assert.False(view.Touches(new WorldBox(new Vector3(-1f, -1f, 251f), new Vector3(1f, 1f, 260f))), "beyond the far plane");
        // At the box's far side, depth 11, the view reaches only about 10.2 sideways, well short
        // of 30.
        Assert.False(view.Touches(new WorldBox(new Vector3(30f, -1f, 9f), new Vector3(40f, 1f, 11f))), "off to the right");
        // A ground plane under the camera reaching from behind it to far ahead: no corner is in view, yet it shows.
        Assert.True(view.Touches(new WorldBox(new Vector3(-200f, -2f, -200f), new Vector3(200f, -2f, 200f))));
        // Centre -0.5 plus radius 1 reaches depth 0.5, beyond Near at 0.1; the next sphere gets
        // only to -2.
        Assert.True(view.Touches(new Vector3(0f, 0f, -0.5f), 1f), "a sphere reaching past the near plane");
        Assert.False(view.Touches(new Vector3(0f, 0f, -3f), 1f), "a sphere behind the camera");
    }

    [Fact]
    public void The_sun_box_holds_what_lies_within_its_square_and_depth_and_nothing_beside_it()
    {
        Vector3 dir = Vector3.Normalize(new Vector3(1f, -2f, 0.5f));
        Vector3 eye = new Vector3(10f, 0f, 20f) - dir * 120f;
        var box = Frustum.Orthographic(eye, dir, Vector3.UnitY, 30f, 1f, 260f);
        // Right and up are rebuilt square to the tilted direction, so x, y and z below measure
        // distances in the box's own axes.
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        Vector3 up = Vector3.Cross(dir, right);
        var random = new Random(3);
        for (int i = 0; i < 5000; i++)
        {
            // The ranges overshoot the 30 half-width and the 1 to 260 depth, so points fall on
            // both sides of each face.
            float x = random.NextSingle() * 80f - 40f, y = random.NextSingle() * 80f - 40f, z = random.NextSingle() * 300f - 20f;
            Vector3 p = eye + right * x + up * y + dir * z;
            bool inside = MathF.Abs(x) <= 30f && MathF.Abs(y) <= 30f && z >= 1f && z <= 260f;
            Assert.True(inside == box.Touches(new WorldBox(p, p)), $"({x}, {y}, {z}) inside: {inside}");
        }
    }

    [Fact]
    public void Two_views_touch_when_they_share_space_and_not_when_one_looks_away()
    {
        // Looking straight down, the up vector must be Z, since Y would be parallel to the view.
        // The box spans z from -10 to 50, while the camera facing away starts at z -200 and looks
        // further back.
        var sun = Frustum.Orthographic(new Vector3(0f, 100f, 20f), -Vector3.UnitY, Vector3.UnitZ, 30f, 1f, 260f);
        var looking = Frustum.Perspective(new Vector3(0f, 2f, 0f), Vector3.UnitZ, Vector3.UnitY, Fov, Aspect, Near, Far);
        var away = Frustum.Perspective(new Vector3(0f, 2f, -200f), -Vector3.UnitZ, Vector3.UnitY, Fov, Aspect, Near, 100f);
        Assert.True(looking.Touches(sun));
        Assert.True(sun.Touches(looking));
        Assert.False(away.Touches(sun));
    }

    [Fact]
    public void A_turned_box_grows_to_hold_every_corner_and_no_more()
    {
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(3f, -1f, 7f);
        Vector3 min = new(-1f, 0f, -2f), max = new(1f, 3f, 2f);
        WorldBox box = WorldBox.Around(min, max, m);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            // Each bit of c picks min or max on one axis: c = 5 gives max X, min Y, max Z.
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            Vector3 w = Vector3.Transform(corner, m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        Assert.True(Vector3.Distance(lo, box.Min) < 1e-4f && Vector3.Distance(hi, box.Max) < 1e-4f, $"{box} against {lo}..{hi}");
    }
}
