using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;

namespace Strawman.Game.Level;

/// <summary>The yard and the sniper range: sun and sky, ground with a thick floor under it, fences and props.</summary>
internal static class ArenaScenery
{
    /// <summary>Floors are thick so that no limb, however hard it is hit, can fall through one in a step.</summary>
    private const float FloorThickness = 10f;

    public static void BuildSky(Scene scene)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(ArenaSky.SunDirection);
        sun.AddComponent(new SunLight { Color = ArenaSky.Sun, Intensity = 1.05f, ShadowStrength = 0.75f, ShadowDistance = 30f });
        sun.AddComponent(new RenderSettings
        {
            AmbientLight = ArenaSky.Ambient,
            SkyTop = ArenaSky.Zenith,
            SkyHorizon = ArenaSky.Horizon,
            FogColor = ArenaSky.Fog,
            FogStart = 35f,
            FogEnd = 170f,
        });
    }

    public static void BuildYard(Scene scene)
    {
        SceneObject yard = scene.CreateObject("Yard");
        GroundModel.Build(yard, new Vector3(0f, 0f, -4f), width: 44f, depth: 72f);
        // The land around the yard reaches into the haze, so no edge of the world shows; big tiles keep it cheap.
        GroundModel.Build(yard, new Vector3(60f, -0.03f, 0f), width: 420f, depth: 420f, tile: 30f);
        Floor(yard, new Vector3(0f, 0f, -4f), new Vector2(140f, 140f));

        // Fences down both sides and across the far end; the near end stays open behind the camera's start.
        FenceModel.Build(yard, new Vector3(-8f, 0f, 24f), new Vector3(-8f, 0f, -32f));
        FenceModel.Build(yard, new Vector3(8f, 0f, 24f), new Vector3(8f, 0f, -32f));
        FenceModel.Build(yard, new Vector3(-8f, 0f, 24f), new Vector3(8f, 0f, 24f));

        // Hay bales the path zigzags between, and the clutter of a training yard along the fences.
        HayBaleModel.Build(yard, new Vector3(2.8f, 0f, 7.5f), 10f);
        HayBaleModel.Build(yard, new Vector3(2.8f, 0.5f, 7.5f), -5f);
        HayBaleModel.Build(yard, new Vector3(-4.2f, 0f, 0.5f), 80f);
        HayBaleModel.Build(yard, new Vector3(-3.6f, 0f, -5.5f), 30f);
        HayBaleModel.Build(yard, new Vector3(4.5f, 0f, -12f), -20f);
        HayBaleModel.Build(yard, new Vector3(4.5f, 0.5f, -12f), -35f);
        CrateModel.Build(yard, new Vector3(-6.6f, 0f, 12f), 15f);
        CrateModel.Build(yard, new Vector3(-6.5f, 0f, 13.3f), -10f, 0.8f);
        CrateModel.Build(yard, new Vector3(6.6f, 0f, -3.2f), 40f);
        BarrelModel.Build(yard, new Vector3(6.6f, 0f, 15f));
        BarrelModel.Build(yard, new Vector3(-6.7f, 0f, -8f));
        BarrelModel.Build(yard, new Vector3(-6.2f, 0f, -8.9f));
        WeaponRackModel.Build(yard, new Vector3(-6.8f, 0f, 4f), 90f);
        TargetBoardModel.Build(yard, new Vector3(5.8f, 0f, 19f), -25f);
        TargetBoardModel.Build(yard, new Vector3(-5.5f, 0f, 20f), 20f);
        LampPostModel.Build(yard, new Vector3(-7.3f, 0f, -16f), 90f);
        LampPostModel.Build(yard, new Vector3(7.3f, 0f, 9f), -90f);
        DollStandModel.Build(yard, ArenaLayout.DollStand);
    }

    /// <summary>The sniper range's ground and props, under its root.</summary>
    public static void BuildSniperRange(SceneObject range)
    {
        GroundModel.Build(range, new Vector3(0f, 0f, 2f), width: 40f, depth: 90f, tile: 5f);
        Floor(range, new Vector3(0f, 0f, 2f), new Vector2(120f, 140f));
        FenceModel.Build(range, new Vector3(-10f, 0f, 40f), new Vector3(-10f, 0f, -20f));
        FenceModel.Build(range, new Vector3(10f, 0f, 40f), new Vector3(10f, 0f, -20f));
        HayBaleModel.Build(range, new Vector3(-5f, 0f, 20f), 20f);
        HayBaleModel.Build(range, new Vector3(6f, 0f, 11f), -15f);
        HayBaleModel.Build(range, new Vector3(-6f, 0f, 1f), 70f);
        CrateModel.Build(range, new Vector3(7f, 0f, -8f), 25f);
        BarrelModel.Build(range, new Vector3(-7.5f, 0f, -10f));
        TargetBoardModel.Build(range, new Vector3(0f, 0f, 38f));
        LampPostModel.Build(range, new Vector3(-8.5f, 0f, -14f), 90f);
    }

    private static void Floor(SceneObject parent, Vector3 center, Vector2 size)
    {
        SceneObject floor = parent.CreateChild("Floor");
        floor.Transform.LocalPosition = center + new Vector3(0f, -FloorThickness / 2f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(size.X, FloorThickness, size.Y) });
    }
}
