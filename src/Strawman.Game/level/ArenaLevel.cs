using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level;

/// <summary>
/// The arena the dummy walks through: every object, template and value of the level is set here and nowhere else.
/// The desktop game and the headless tests build this same level.
/// </summary>
public sealed class ArenaLevel : ILevel
{
    /// <summary>Where the main camera stands at the start, looking down the arena.</summary>
    public static readonly Vector3 CameraStart = new(0f, 2.2f, -6f);

    public void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = CameraStart;
        camera.Transform.Rotation = Rotations.FromEuler(12f, 0f, 0f);
        camera.AddComponent(new Camera { FieldOfView = 55f });

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        sun.AddComponent(new SunLight { ShadowDistance = 25f });
        sun.AddComponent(new RenderSettings());

        SceneObject ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40f, 1f, 60f);
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Shapes.Plane("ground", 1f, 12),
            Material = new Material("ground") { Color = new Color(0.46f, 0.56f, 0.36f) },
            CastShadows = false,
        });
    }
}
