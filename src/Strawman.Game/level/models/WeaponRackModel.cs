/*
 * Models the rack as one mesh, built on the first call to Build and shared by every rack placed
 * after it. Build only places that mesh under a parent with a position and yaw. The whole mesh is
 * drawn with the one atlas material, so each part must take its texture coordinates from a
 * PropAtlas island.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A training-weapon rack, 2 m wide, with wooden swords and staffs leaning in it and a shield on its end; its front is +z.</summary>
public static class WeaponRackModel
{
    private static readonly Lazy<Engine.Rendering.Mesh> RackMesh = new(() =>
    {
        var b = new MeshBuilder();
        UvIsland dark = PropAtlas.Island(PropSwatch.DarkWood), planks = PropAtlas.Island(PropSwatch.Planks);
        foreach (float x in (ReadOnlySpan<float>)[-0.95f, 0.95f])
        {
            PropModel.Block(b, new Vector3(x, 0f, 0f), 0f, new Vector3(0.1f, 1.3f, 0.1f), PropSwatch.DarkWood);
            PropModel.Block(b, new Vector3(x, 0f, 0f), 0f, new Vector3(0.12f, 0.08f, 0.6f), PropSwatch.DarkWood);
        }
        b.AddBox(new Vector3(0f, 1.15f, 0f), new Vector3(2.0f, 0.08f, 0.1f), Quaternion.Identity, planks, PropModel.White, PropModel.Static);
        // This shelf carries the weapons: its top is at 0.25 + 0.03 = 0.28, the height of every
        // foot below, and their z of 0.14 lies within its depth of 0.03 to 0.21.
        b.AddBox(new Vector3(0f, 0.25f, 0.12f), new Vector3(2.0f, 0.06f, 0.18f), Quaternion.Identity, planks, PropModel.White, PropModel.Static);

        // Wooden practice swords: blade, guard and grip, leaning back against the top bar.
        for (int i = 0; i < 4; i++)
        {
            float x = -0.7f + i * 0.3f;
            // The sideways tilt fans the four swords out by -3, -1, 1 and 3 degrees.
            Quaternion lean = Rotations.FromEuler(-14f, 0f, (i - 1.5f) * 2f);
            Vector3 foot = new(x, 0.28f, 0.14f);
            // Measures along the sword's own leaning axis, so grip, guard and blade stay in one
            // line whatever the lean.
            Vector3 At(float along) => foot + Vector3.Transform(new Vector3(0f, along, 0f), lean);
            b.AddBox(At(0.2f), new Vector3(0.035f, 0.3f, 0.035f), lean, dark, PropModel.White, PropModel.Static);
            b.AddBox(At(0.37f), new Vector3(0.18f, 0.035f, 0.05f), lean, dark, PropModel.White, PropModel.Static);
            b.AddBox(At(0.8f), new Vector3(0.07f, 0.8f, 0.02f), lean, planks, PropModel.White, PropModel.Static);
        }
        // Two staffs.
        foreach (float x in (ReadOnlySpan<float>)[0.5f, 0.72f])
        {
            Vector3 foot = new(x, 0.28f, 0.14f), top = new(x + 0.05f, 1.75f, -0.2f);
            b.AddLathe(LatheProfile.Cylinder(capped: true), ShapeFrame.Between(foot, top, 0.025f, Vector3.Distance(foot, top)), 8, dark, PropModel.White, PropModel.Static);
        }
        // A round shield hung on the right post, face out.
        var shield = new ShapeFrame(new Vector3(1.02f, 0.8f, 0f), Rotations.FromEuler(0f, 0f, -90f), new Vector3(0.3f, 0.04f, 0.3f));
        b.AddLathe(LatheProfile.Cylinder(capped: true), shield, 16, PropAtlas.Island(PropSwatch.RedPaint), PropModel.White, PropModel.Static);
        // The rim keeps the shield's place and turn but needs an even scale, as the 0.04 would
        // squash the ring flat.
        b.AddLathe(LatheProfile.Torus(0.08f, 4), shield with { Scale = new Vector3(0.3f) }, 16, PropAtlas.Island(PropSwatch.Iron), PropModel.White, PropModel.Static);
        return b.Build("WeaponRack");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f) =>
        PropModel.Place(parent, "WeaponRack", RackMesh.Value, PropAtlas.Material, position, yawDegrees);
}
