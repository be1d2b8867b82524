/*
 * Fills a scene with a fixed set of objects built in code: camera, sun, ground, props, two bent
 * posts, a fire and a glow. Build is the entry point and leans on helpers: Prop places a rigid
 * mesh, Post chains bones and skins a tube to them, and Fire nests three particle emitters. Order
 * matters in Post, where TubeMesh records the straight bones as the bind pose before the bones are
 * turned. Checker and Stripes paint the small textures used by the ground and the posts.
 */
using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Particles;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Desktop.Levels;

/// <summary>
/// A small lit yard that shows what the renderer does: a sun with soft shadows, sky and fog, solid and see-through
/// props, two skinned posts bent by their bones, a fire with sparks and smoke, and a glowing billboard. Opened with
/// <c>--scene test</c>; the screenshot in the docs and the renderer's tests and benchmark use it.
/// </summary>
internal sealed class TestSceneLevel : ILevel
{
    /// <summary>
    /// Shared by Post, which makes the bones, and TubeMesh, which spreads the weights. The weights
    /// blend two neighbouring bones, so at least two are needed.
    /// </summary>
    public const int PostBones = 4;

    public void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 3.2f, -9f);
        // Looks 14 degrees down: over the 9 units to the centre the view drops about 2.2, so it
        // meets the middle of the yard roughly 1 unit above the ground.
        camera.Transform.Rotation = Rotations.FromEuler(14f, 0f, 0f);
        camera.AddComponent(new Camera { FieldOfView = 55f });

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.FromEuler(48f, -35f, 0f);
        sun.AddComponent(new SunLight { Intensity = 1.05f, ShadowStrength = 0.75f, ShadowDistance = 14f });
        // Fog begins at 25, well behind the props, which stand within about 13 units of the
        // camera; it tints the far ground and leaves them clear.
        sun.AddComponent(new RenderSettings { FogStart = 25f, FogEnd = 120f });

        var ground = new Material("ground") { Texture = Checker("grass", new Color32(112, 150, 82), new Color32(98, 136, 72)) };
        Prop(scene, "Ground", Shapes.Plane("ground", 120f, 24), ground, Vector3.Zero).CastShadows = false;

        // Props are positioned by their centre, so the height is half their size: a 1.2 crate sits
        // at 0.6 and the 3-high pillar at 1.5. Changing a size means changing its y as well.
        Prop(scene, "Crate", Shapes.Box("crate", new Vector3(1.2f, 1.2f, 1.2f)), Solid("wood", new Color(0.72f, 0.52f, 0.30f)), new Vector3(-3f, 0.6f, 1f), 20f);
        Prop(scene, "Small crate", Shapes.Box("small crate", new Vector3(0.7f, 0.7f, 0.7f)), Solid("wood dark", new Color(0.55f, 0.38f, 0.22f)), new Vector3(-2.2f, 0.35f, -0.4f), -15f);
        Prop(scene, "Ball", Shapes.Sphere("ball", 0.6f, 24), Solid("red paint", new Color(0.85f, 0.20f, 0.18f)), new Vector3(2.6f, 0.6f, -0.8f));
        Prop(scene, "Pillar", Shapes.Cylinder("pillar", 0.35f, 3f, 20), Solid("stone", new Color(0.75f, 0.74f, 0.70f)), new Vector3(3.6f, 1.5f, 3f));
        Prop(scene, "Glass", Shapes.Box("glass", new Vector3(1.6f, 1.4f, 0.1f)),
            new Material("glass") { Color = new Color(0.55f, 0.8f, 1f, 0.35f), Blend = BlendMode.Alpha, DoubleSided = true }, new Vector3(1.2f, 0.7f, 0.6f), 25f).CastShadows = false;

        // Turns add up along the chain. Three of the four bones are turned by 22 degrees, so the
        // top of this post leans 66 degrees; the other one reaches -42.
        Post(scene, "Bent post", new Vector3(-0.6f, 0f, 2.2f), 22f, new Color(0.95f, 0.80f, 0.35f));
        Post(scene, "Leaning post", new Vector3(1.6f, 0f, 3.6f), -14f, new Color(0.45f, 0.65f, 0.95f));

        Fire(scene, new Vector3(0.3f, 0f, 0f));

        SceneObject glow = scene.CreateObject("Lamp glow");
        // Shares the pillar's x and z and floats 0.2 above its top at height 3.
        glow.Transform.Position = new Vector3(3.6f, 3.2f, 3f);
        glow.AddComponent(new Billboard { Color = new Color(1f, 0.85f, 0.5f, 0.9f), Size = 1.4f, Blend = BlendMode.Additive });
    }

    /// <summary>
    /// Places a mesh turned about the vertical axis and returns its renderer, so a caller can still
    /// adjust it, as Build does to switch off shadows.
    /// </summary>
    private static MeshRenderer Prop(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private static Material Solid(string name, Color color) => new(name) { Color = color };

    /// <summary>A tube on four chained bones; each bone is turned by <paramref name="bend"/> degrees, so the tube curves.</summary>
    public static SkinnedMeshRenderer Post(Scene scene, string name, Vector3 position, float bend, Color color)
    {
        SceneObject root = scene.CreateObject(name);
        root.Transform.Position = position;
        var bones = new Transform[PostBones];
        Transform parent = root.Transform;
        for (int b = 0; b < PostBones; b++)
        {
            SceneObject bone = scene.CreateObject($"bone {b}", parent.SceneObject);
            // The offset is relative to the previous bone, so the bones stand at heights 0, 0.7,
            // 1.4 and 2.1. TubeMesh assumes the same 0.7 spacing when it assigns weights.
            bone.Transform.LocalPosition = new Vector3(0f, b == 0 ? 0f : 0.7f, 0f);
            bones[b] = bone.Transform;
            parent = bone.Transform;
        }
        // Has to run while the bones are still straight, because the bind poses are taken from
        // where they stand now.
        Mesh mesh = TubeMesh(name, root.Transform, bones, color);
        SkinnedMeshRenderer skin = root.AddComponent(new SkinnedMeshRenderer
        {
            SharedMesh = mesh,
            Bones = bones,
            Material = new Material(name) { Texture = Stripes() },
        });
        // Posed after binding: every bone turns a little further about the forward axis.
        for (int b = 1; b < PostBones; b++) bones[b].LocalRotation = Rotations.FromEuler(0f, 0f, bend);
        return skin;
    }

    private static Mesh TubeMesh(string name, Transform root, Transform[] bones, Color color)
    {
        const int rings = 16, sides = 14;
        const float height = 2.4f, radius = 0.22f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var colors = new List<Color>();
        float spacing = 0.7f;
        for (int r = 0; r <= rings; r++)
        {
            float y = height * r / rings;
            // Height measured in bones: ring 7 is at 2.4 * 7 / 16 = 1.05, which gives 1.5, so it
            // is shared half and half by bones 1 and 2. Above the last bone at 2.1 the clamp holds
            // the value at 3.
            float along = Math.Clamp(y / spacing, 0f, PostBones - 1);
            // Stops one short of the last bone so that b0 + 1 is a valid index. At the top this
            // gives b0 = 2 and t = 1, which puts the whole weight on bone 3.
            int b0 = Math.Min((int)along, PostBones - 2);
            float t = Math.Clamp(along - b0, 0f, 1f);
            // Narrows the tube evenly to 65 % at the top, from a radius of 0.22 to 0.143.
            float taper = 1f - 0.35f * y / height;
            // Runs one past the last side: the first and last vertex of a ring share a place but
            // have u = 0 and u = 1, so the texture closes without running backwards. A ring thus
            // has 15 vertices.
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                positions.Add(n * radius * taper + new Vector3(0f, y, 0f));
                normals.Add(n);
                uvs.Add(new Vector2(s / (float)sides, y / height));
                weights.Add(new BoneWeight(b0, 1f - t, b0 + 1, t));
                colors.Add(Color.Lerp(color, Color.White, 0.25f * y / height));
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                // i is a vertex on this ring and j the one straight above it, 15 further on: r = 1
                // and s = 2 give 17 and 32.
                int i = r * (sides + 1) + s, j = i + sides + 1;
                // Outward-facing: cross(b − a, c − a) points away from the axis.
                triangles.AddRange([i, j, i + 1, i + 1, j, j + 1]);
            }
        }
        var bind = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            // At this point the bones differ from the root by upward shifts alone, so the matrix
            // has an inverse.
            Matrix4x4.Invert(bones[b].LocalToWorld, out Matrix4x4 worldToBone);
            // Vectors multiply from the left, so this goes from the root's space to the world and
            // then into the bone's. A vertex at height 1.4 lands at the origin of bone 2, and an
            // unmoved bone leaves the tube's shape unchanged.
            bind[b] = root.LocalToWorld * worldToBone;
        }
        return new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
            Colors = [.. colors],
            Triangles = [.. triangles],
            BoneWeights = [.. weights],
            BindPoses = bind,
        };
    }

    private static void Fire(Scene scene, Vector3 at)
    {
        SceneObject fire = scene.CreateObject("Fire");
        fire.Transform.Position = at;
        // Turns the object's forward axis upward. Sparks and smoke are its children and inherit
        // the turn.
        fire.Transform.Rotation = Rotations.FromEuler(-90f, 0f, 0f);
        // The upward gravity lifts the flames as they rise. Rate times lifetime gives about 81
        // particles alive at once.
        fire.AddComponent(new ParticleEmitter
        {
            Rate = 90f, Lifetime = 0.9f, StartSpeed = 1.8f, Spread = 14f, StartRadius = 0.25f,
            Gravity = new Vector3(0f, 1.2f, 0f), Drag = 0.8f,
            StartSize = 0.55f, EndSize = 0.15f,
            StartColor = new Color(1f, 0.55f, 0.15f, 0.9f), EndColor = new Color(0.9f, 0.15f, 0.05f, 0f),
            Blend = BlendMode.Additive,
        });
        SceneObject sparks = scene.CreateObject("Sparks", fire);
        sparks.AddComponent(new ParticleEmitter
        {
            Rate = 25f, Lifetime = 1.4f, StartSpeed = 4f, Spread = 30f, Gravity = new Vector3(0f, -4f, 0f),
            StartSize = 0.09f, EndSize = 0.04f,
            StartColor = new Color(1f, 0.9f, 0.5f), EndColor = new Color(1f, 0.4f, 0.1f, 0f),
            Blend = BlendMode.Additive,
        });
        SceneObject smoke = scene.CreateObject("Smoke", fire);
        // The parent's turn makes local z point up, so the smoke begins 0.8 above the fire.
        smoke.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        // Alpha blending lets the grey smoke cover what is behind it; additive blending could only
        // brighten it.
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 14f, Lifetime = 3.2f, StartSpeed = 0.9f, Spread = 18f, StartRadius = 0.2f,
            Gravity = new Vector3(0.25f, 0.3f, 0f), StartSize = 0.5f, EndSize = 1.8f,
            StartColor = new Color(0.35f, 0.33f, 0.32f, 0.45f), EndColor = new Color(0.6f, 0.6f, 0.62f, 0f),
            Blend = BlendMode.Alpha,
        });
    }

    private static Texture Checker(string name, Color32 a, Color32 b)
    {
        // Two squares of 32 pixels each way make one full period of the pattern, so the texture
        // repeats without a visible break.
        const int size = 64;
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        return t;
    }

    private static Texture Stripes()
    {
        const int size = 32;
        var t = new Texture("stripes", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Bands of 4 rows alternate between 255 and 215. The 32 rows hold 8 bands, and
                // since v runs from 0 to 1 along a post, those 8 cover its full height.
                byte v = (byte)((y / 4) % 2 == 0 ? 255 : 215);
                t.SetPixel(x, y, new Color32(v, v, v));
            }
        }
        return t;
    }
}
