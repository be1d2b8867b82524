/*
 * Moves the pointer over several screen points and checks, one frame after each move, that the
 * weapon's model and any muzzle aim at what lies under it while the weapon object keeps its local
 * rotation. The expected target is worked out here independently, with a ray from the main camera.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;

namespace Strawman.Game.Tests.Feel;

/// <summary>A held weapon's display model points at what the pointer is on; the weapon object, whose axis pushes use, does not turn.</summary>
public class HeldAimTests
{
    [Theory]
    [InlineData("pistol")]
    [InlineData("rifle")]
    [InlineData("shotgun")]
    [InlineData("claw")]
    [InlineData("electro")]
    public void The_model_turns_to_the_point_under_the_pointer_every_frame_and_its_muzzle_with_it(string key)
    {
        using ArenaSession s = FeelSession.Open(key);
        SceneObject weapon = s.Entry(key).armoryWeaponObject!;
        SceneObject model = weapon.Transform.Find("model")!.SceneObject;
        Camera camera = Camera.Main(s.Scene)!;
        Quaternion placed = weapon.Transform.LocalRotation;
        // The chest point is taken once, before any step; the others are fixed screen positions.
        Vector2[] points = [s.ChestPoint(s.Dummy.limbsBodies), new(300f, 600f), new(1000f, 450f), new(640f, 200f)];
        foreach (Vector2 p in points)
        {
            s.Host.PointerMove(p.X, p.Y);
            s.Host.Step();
            // Pointer Y runs down from the top and the camera's screen Y up from the bottom, hence
            // the flip.
            Engine.Mathematics.Ray ray = camera.ScreenPointToRay(new Vector3(p.X, s.Scene.Screen.Height - p.Y, 0f));
            // Where the ray meets nothing aimable within 100 units, the model should aim at the
            // point 30 units along it.
            Vector3 target = s.Scene.Physics().Raycast(ray, 100f, ArenaWeapons.Aimable, out RaycastHit hit) ? hit.Point : ray.Origin + ray.Direction * 30f;
            Vector3 want = Vector3.Normalize(target - model.Transform.Position);
            // Both vectors have unit length, so their dot product is the cosine of the angle
            // between them: above about 0.99985 means under one degree.
            Assert.True(Vector3.Dot(want, model.Transform.Forward) > MathF.Cos(MathF.PI / 180f), $"the model points within a degree of the pointer's point at {p}");
            Assert.Equal(placed, weapon.Transform.LocalRotation);
            if (model.Transform.Find("muzzle") is { } muzzle)
                Assert.True(Vector3.Dot(want, muzzle.Forward) > MathF.Cos(MathF.PI / 180f), "the muzzle points with the model");
        }
    }
}
