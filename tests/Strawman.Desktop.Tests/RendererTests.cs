using System.Numerics;
using Raylib_cs;
using Strawman.Desktop.Levels;
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using BlendMode = Strawman.Engine.Rendering.BlendMode;
using EngineColor = Strawman.Engine.Rendering.Color;
using Material = Strawman.Engine.Rendering.Material;
using Mesh = Strawman.Engine.Rendering.Mesh;
using Texture = Strawman.Engine.Rendering.Texture;

namespace Strawman.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class RendererTests(DisplayFixture display)
{
    private void Frame(Scene scene)
    {
        Raylib.BeginDrawing();
        display.Window.Renderer.Draw(scene);
        Raylib.EndDrawing();
    }

    private static HeadlessHost Camera(Action<Scene> more) => LevelFixture.Host(scene =>
    {
        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Strawman.Engine.Rendering.Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 1f, -5f);
        cam.AddComponent(new Strawman.Engine.Rendering.Camera());
        more(scene);
    });

    [Fact]
    public void The_gpu_copy_of_a_painted_texture_goes_with_its_renderer()
    {
        // Every dummy brings a fresh painted texture; the replaced ones' GPU copies were kept for good.
        var cards = new List<SceneObject>();
        using HeadlessHost host = Camera(scene =>
        {
            for (int i = 0; i < 3; i++)
            {
                var material = new Material("paper") { Texture = Texture.Solid("grey", new Color32(128, 128, 128), 64), Paintable = true };
                SceneObject card = scene.CreateObject($"card {i}");
                card.Transform.Position = new Vector3(i - 1f, 1f, 0f);
                card.AddComponent(new MeshRenderer { Mesh = Shapes.Box("card", Vector3.One * 0.5f), Material = material });
                cards.Add(card);
            }
        });
        host.Step();
        Frame(host.Scene);
        Frame(host.Scene);
        Assert.Equal(3, display.Window.Renderer.Textures.PaintedOnGpu);
        host.Scene.RemoveNow(cards[0]);
        host.Scene.RemoveNow(cards[1]);
        Frame(host.Scene);
        Assert.Equal(1, display.Window.Renderer.Textures.PaintedOnGpu);
    }

    [Fact]
    public void A_painted_dirty_rectangle_reaches_the_gpu_texture_and_nothing_else_is_sent()
    {
        MeshRenderer card = null!;
        using HeadlessHost host = Camera(scene =>
        {
            var material = new Material("paper") { Texture = Texture.Solid("grey", new Color32(128, 128, 128), 64), Paintable = true };
            card = scene.CreateObject("card").AddComponent(new MeshRenderer { Mesh = Shapes.Box("card", Vector3.One), Material = material });
        });
        host.Step();
        Frame(host.Scene);
        long before = display.Window.Renderer.Textures.PaintedPixelsUploaded;

        PaintableTexture paint = card.Paint!;
        for (int y = 20; y < 28; y++)
            for (int x = 10; x < 18; x++)
            {
                int i = (y * paint.Width + x) * 4;
                paint.Pixels[i] = 230; paint.Pixels[i + 1] = 20; paint.Pixels[i + 2] = 30; paint.Pixels[i + 3] = 255;
            }
        paint.MarkDirty(new PixelRect(10, 20, 8, 8));
        Frame(host.Scene);

        Assert.Equal(64, display.Window.Renderer.Textures.PaintedPixelsUploaded - before);
        Image image = Raylib.LoadImageFromTexture(display.Window.Renderer.Textures.Get(paint));
        try
        {
            // Row 0 of the CPU buffer is the top row; it is the first row of the GPU texture as well.
            Assert.Equal(new Raylib_cs.Color(230, 20, 30, 255), Raylib.GetImageColor(image, 12, 22));
            Assert.Equal(new Raylib_cs.Color(230, 20, 30, 255), Raylib.GetImageColor(image, 17, 27));
            Assert.Equal(new Raylib_cs.Color(128, 128, 128, 255), Raylib.GetImageColor(image, 18, 22));
            Assert.Equal(new Raylib_cs.Color(128, 128, 128, 255), Raylib.GetImageColor(image, 12, 19));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // The rows were read from the whole painted picture; a texture loaded afterwards is read packed again.
        Image small = Raylib.GenImageColor(4, 2, new Raylib_cs.Color(0, 0, 255, 255));
        Raylib.ImageDrawPixel(ref small, 0, 1, new Raylib_cs.Color(0, 255, 0, 255));
        Texture2D loaded = Raylib.LoadTextureFromImage(small);
        Image back = Raylib.LoadImageFromTexture(loaded);
        try
        {
            Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), Raylib.GetImageColor(back, 0, 1));
            Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), Raylib.GetImageColor(back, 1, 1));
        }
        finally
        {
            Raylib.UnloadImage(back);
            Raylib.UnloadTexture(loaded);
            Raylib.UnloadImage(small);
        }
    }

    [Fact]
    public void A_far_copy_is_drawn_only_beyond_its_distance_from_every_camera_a_narrow_view_bringing_it_near()
    {
        Mesh near = Shapes.Box("near", Vector3.One), far = Shapes.Box("far", Vector3.One);
        far.Triangles = far.Triangles[..6];
        MeshRenderer thing = null!;
        using HeadlessHost host = Camera(scene =>
            thing = scene.CreateObject("thing").AddComponent(new MeshRenderer { Mesh = near, FarMesh = far, FarDistance = 8f }));
        var camera = host.Scene.FindComponent<Strawman.Engine.Rendering.Camera>()!;
        host.Step();
        int Drawn(float z, float fieldOfView)
        {
            thing.Transform.Position = new Vector3(0f, 1f, z);
            camera.FieldOfView = fieldOfView;
            Frame(host.Scene);
            return display.Window.Renderer.TrianglesLastFrame;
        }

        Assert.Equal(12, Drawn(z: 2f, fieldOfView: 60f));
        Assert.Equal(2, Drawn(z: 15f, fieldOfView: 60f));
        // 20 m through a 10° view looks as near as about 3 m through a 60° one.
        Assert.Equal(12, Drawn(z: 15f, fieldOfView: 10f));
    }

    [Fact]
    public void A_figure_far_from_every_camera_is_drawn_from_its_far_faces_and_looks_as_it_does_near()
    {
        // The dummy facing the camera under a slanting sun, its chest flashing: the far faces read the very buffers of
        // the near ones, so a texture coordinate, a normal or the flash not reaching them shows over its whole body.
        SkinnedMeshRenderer figure = null!;
        using HeadlessHost host = Camera(scene =>
        {
            SceneObject sun = scene.CreateObject("sun");
            sun.Transform.Position = new Vector3(-1f, 2f, -1f);
            sun.Transform.LookAt(Vector3.Zero);
            sun.AddComponent(new SunLight { ShadowStrength = 0f });
            SceneObject root = scene.CreateObject("dummy");
            root.Transform.Position = new Vector3(0f, 0f, 1f);
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            figure = Strawman.Game.Level.Models.DummyBuilder.BuildDummy(root).Renderer;
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        figure.SetFlash((int)Strawman.Game.Level.Models.FigureBone.Chest, 0.8f);
        (Raylib_cs.Color[] Picture, int Triangles) Drawn(float farDistance, bool shown = true)
        {
            figure.FarDistance = farDistance;
            figure.Enabled = shown;
            Raylib_cs.Color[] picture = DrawAndRead(host.Scene, Pixels);
            return (picture, display.Window.Renderer.TrianglesLastFrame);
        }
        // Where the figure is: the pixels it changes against the empty picture.
        static bool[] Covered(Raylib_cs.Color[] picture, Raylib_cs.Color[] empty) =>
            [.. picture.Zip(empty, (p, e) => Math.Abs(p.R - e.R) + Math.Abs(p.G - e.G) + Math.Abs(p.B - e.B) > 30)];
        // How many of the 8 × 8 blocks the figure touches look different: the cloth's weave sampled a fraction of a
        // pixel elsewhere moves single pixels, and the outline a pixel in moves a block's mean against the sky by
        // 20–40 levels, while a texture coordinate, a normal or the flash gone astray moves most blocks further.
        static (int Apart, int Blocks) BlocksApart(Raylib_cs.Color[] a, Raylib_cs.Color[] b, bool[] inA, bool[] inB, int width)
        {
            int apart = 0, blocks = 0;
            for (int by = 0; by + 8 <= a.Length / width; by += 8)
            {
                for (int bx = 0; bx + 8 <= width; bx += 8)
                {
                    Vector3 sumA = Vector3.Zero, sumB = Vector3.Zero;
                    bool touched = false;
                    for (int y = by; y < by + 8; y++)
                    {
                        for (int x = bx; x < bx + 8; x++)
                        {
                            int i = y * width + x;
                            touched |= inA[i] || inB[i];
                            sumA += new Vector3(a[i].R, a[i].G, a[i].B);
                            sumB += new Vector3(b[i].R, b[i].G, b[i].B);
                        }
                    }
                    if (!touched) continue;
                    blocks++;
                    Vector3 d = Vector3.Abs(sumA - sumB) / 64f;
                    if (MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > 24f) apart++;
                }
            }
            return (apart, blocks);
        }

        // Six metres away: near faces when the far distance lies beyond it, far faces within it.
        (Raylib_cs.Color[] near, int nearTriangles) = Drawn(farDistance: 20f);
        (Raylib_cs.Color[] far, int farTriangles) = Drawn(farDistance: 4f);
        (Raylib_cs.Color[] empty, int _) = Drawn(farDistance: 4f, shown: false);
        bool[] inNear = Covered(near, empty), inFar = Covered(far, empty);
        int body = inNear.Count(c => c), outline = inNear.Zip(inFar).Count(p => p.First != p.Second);
        (int apart, int blocks) = BlocksApart(near, far, inNear, inFar, display.Window.RenderWidth);
        Assert.True(body > 2_000, $"the dummy covers only {body} pixels");
        Assert.True(farTriangles * 3 < nearTriangles * 2, $"far: {farTriangles} triangles drawn against {nearTriangles} near");
        Assert.True(outline * 20 < body, $"the far faces' outline is {outline} pixels off the near one's, of {body}");
        // Drawn right, some 8 % of the blocks; with no normals 89 %, turned inside out 53 %, without the flash 28 %,
        // without the texture coordinates 21 %.
        Assert.True(apart * 8 < blocks, $"{apart} of the {blocks} blocks the figure touches look different far");

        // Brought to 2 m, inside its far distance, it is drawn whole again.
        figure.Transform.Position = new Vector3(0f, 0f, -3f);
        Assert.Equal(nearTriangles, Drawn(farDistance: 4f).Triangles);
    }

    [Fact]
    public void A_figures_shadow_is_cast_from_its_far_faces_and_falls_where_the_whole_meshs_does()
    {
        // The dummy on a grey ground under a sun slanting 45° at its back, seen from above, its shadow drawn from its
        // far faces merged within a texel of the map, against a copy of its mesh without far faces: at a texel of
        // 1.6 cm merging would leave out too few of its triangles, so that copy's shadow is drawn from all of them.
        Mesh own = Strawman.Game.Level.Models.FigureModel.Dummy.Mesh;
        var whole = new Mesh("dummy without far faces")
        {
            Vertices = own.Vertices, Normals = own.Normals, Uv = own.Uv, Colors32 = own.Colors32,
            Triangles = own.Triangles, BoneWeights = own.BoneWeights, BindPoses = own.BindPoses,
        };
        SkinnedMeshRenderer figure = null!;
        using HeadlessHost host = Camera(scene =>
        {
            SceneObject sun = scene.CreateObject("sun");
            sun.Transform.Position = new Vector3(0f, 1f, -1f);
            sun.Transform.LookAt(Vector3.Zero);
            sun.AddComponent(new SunLight { ShadowStrength = 1f, ShadowDistance = 8f });
            scene.CreateObject("ground").AddComponent(new MeshRenderer { Mesh = Shapes.Plane("ground", 40f, 4), Material = new Material("g") { Color = new EngineColor(0.5f, 0.5f, 0.5f) }, CastShadows = false });
            figure = Strawman.Game.Level.Models.DummyBuilder.BuildDummy(scene.CreateObject("dummy")).Renderer;
            Strawman.Engine.Rendering.Camera cam = scene.FindComponent<Strawman.Engine.Rendering.Camera>()!;
            cam.Transform.Position = new Vector3(0f, 3.2f, 0.99f);
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        (bool[] Shade, int Triangles) Drawn(Mesh mesh)
        {
            figure.SharedMesh = mesh;
            // The picture is lit by the shadow map the frame before drew.
            Frame(host.Scene);
            // Shaded ground: well under the lit ground's grey, read from a picture's corner no shadow reaches.
            Raylib_cs.Color[] picture = DrawAndRead(host.Scene, Pixels);
            int lit = picture[8 * display.Window.RenderWidth + 8].R;
            return ([.. picture.Select(c => c.R < lit - 25)], display.Window.Renderer.TrianglesLastFrame);
        }

        (bool[] wholeShade, int wholeTriangles) = Drawn(whole);
        (bool[] farShade, int farTriangles) = Drawn(own);
        int shaded = wholeShade.Count(d => d), apart = wholeShade.Zip(farShade).Count(p => p.First != p.Second);
        Assert.True(shaded > 30_000, $"the dummy's shadow covers only {shaded} pixels");
        // Drawn right, 0.8 % of the shaded pixels differ, along the soft edge; with the kept vertices following the
        // wrong skinned ones 2.7 %, with half the far faces left out 16 %.
        Assert.True(apart * 50 < shaded, $"{apart} of the {shaded} shaded pixels differ from the whole mesh's shadow");
        Assert.True(farTriangles + 500 < wholeTriangles, $"the frame drew {farTriangles} triangles with the far faces' shadow against {wholeTriangles}");
    }

    [Fact]
    public void A_mesh_is_uploaded_once_and_again_only_after_it_changed()
    {
        Mesh mesh = Shapes.Box("box", Vector3.One);
        using HeadlessHost host = Camera(scene => scene.CreateObject("box").AddComponent(new MeshRenderer { Mesh = mesh }));
        host.Step();
        int start = display.Window.Renderer.Meshes.Uploads;
        Frame(host.Scene);
        Frame(host.Scene);
        Assert.Equal(start + 1, display.Window.Renderer.Meshes.Uploads);
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2f)];
        Frame(host.Scene);
        Frame(host.Scene);
        Assert.Equal(start + 2, display.Window.Renderer.Meshes.Uploads);
    }

    [Fact]
    public void The_test_yard_draws_lit_and_unmirrored()
    {
        using var host = new HeadlessHost(new TestSceneLevel());
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step(30);
        Raylib.BeginDrawing();
        display.Window.Renderer.Draw(host.Scene);
        Rlgl.DrawRenderBatchActive();
        Image shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            int w = shot.Width, h = shot.Height;
            Raylib_cs.Color sky = Raylib.GetImageColor(shot, w / 2, 5);
            Raylib_cs.Color ground = Raylib.GetImageColor(shot, w / 2, h - 5);
            Assert.True(sky.B > sky.R && sky.B > 150, $"the top should be sky blue; it is {sky}");
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"the bottom should be green ground; it is {ground}");

            // The red ball stands at +x: it must show in the right half of the picture.
            long sumX = 0, count = 0;
            for (int y = 0; y < h; y += 2)
                for (int x = 0; x < w; x += 2)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(shot, x, y);
                    if (c.R > 150 && c.G < 80 && c.B < 80) { sumX += x; count++; }
                }
            Assert.True(count > 100, "the red ball is missing from the picture");
            Assert.True(sumX / count > w / 2, "the red ball shows on the left: the picture is mirrored");

            Assert.True(display.Window.Renderer.TrianglesLastFrame < 40_000, $"{display.Window.Renderer.TrianglesLastFrame} triangles is over the software-GL budget");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [Fact]
    public void Shadows_darken_the_ground_behind_a_box_from_the_sun()
    {
        using HeadlessHost host = ShadowYard(groundCells: 4);
        (Raylib_cs.Color shade, Raylib_cs.Color lit) = GroundBesideTheBox(host.Scene);
        Assert.True(lit.R > shade.R + 40, $"no shadow: lit ground {lit}, shadowed ground {shade}");
    }

    /// <summary>
    /// A box two metres over a grey ground of <paramref name="groundCells"/>² cells, the sun slanting 45° toward +x so
    /// that the box's shadow falls two metres over, seen straight down from six metres.
    /// </summary>
    private HeadlessHost ShadowYard(int groundCells, Mesh? caster = null, float casterScale = 1f, float shadowDistance = 8f)
    {
        HeadlessHost host = Camera(scene =>
        {
            SceneObject sun = scene.CreateObject("sun");
            sun.Transform.Position = new Vector3(-1f, 1f, 0f);
            sun.Transform.LookAt(Vector3.Zero);
            sun.AddComponent(new SunLight { ShadowStrength = 1f, ShadowDistance = shadowDistance });
            scene.CreateObject("ground").AddComponent(new MeshRenderer { Mesh = Shapes.Plane("ground", 40f, groundCells), Material = new Material("g") { Color = new EngineColor(0.5f, 0.5f, 0.5f) }, CastShadows = false });
            SceneObject box = scene.CreateObject("box");
            box.Transform.Position = new Vector3(0f, 2f, 0f);
            box.Transform.LocalScale = new Vector3(casterScale);
            box.AddComponent(new MeshRenderer { Mesh = caster ?? Shapes.Box("box", new Vector3(1f, 0.2f, 1f)) });
            scene.FindComponent<Strawman.Engine.Rendering.Camera>()!.Transform.Position = new Vector3(0f, 6f, -0.01f);
            scene.FindComponent<Strawman.Engine.Rendering.Camera>()!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        return host;
    }

    /// <summary>
    /// The ground two metres to either side of the box in the shadow yard's picture: where its shadow falls, and the
    /// lit side; the box stands <paramref name="boxFromCamera"/> metres along x from the camera.
    /// </summary>
    private (Raylib_cs.Color Shade, Raylib_cs.Color Lit) GroundBesideTheBox(Scene scene, float boxFromCamera = 0f) => DrawAndRead(scene, shot =>
    {
        // Looking straight down from six metres, x to the right: a metre of ground is this many pixels across.
        int w = shot.Width, h = shot.Height;
        float metre = 1f / 6f / MathF.Tan(30f * MathF.PI / 180f) / ((float)w / h) * (w / 2f);
        return (Raylib.GetImageColor(shot, (int)(w / 2f + (boxFromCamera + 2f) * metre), h / 2),
            Raylib.GetImageColor(shot, (int)(w / 2f + (boxFromCamera - 2f) * metre), h / 2));
    });

    [Fact]
    public void A_still_caster_finer_than_the_shadow_maps_texels_throws_its_shadow_from_fewer_triangles_and_drawn_larger_from_more()
    {
        // Vertices some 5 cm apart under texels of 6 cm (the arena's): merged, the ball's shadow still falls.
        Mesh ball = Shapes.Sphere("ball", 0.5f, 32, 64);
        int ShadowTriangles(float scale)
        {
            using HeadlessHost host = ShadowYard(groundCells: 4, caster: ball, casterScale: scale, shadowDistance: 30f);
            MeshRenderer caster = host.Scene.Find("box")!.GetComponent<MeshRenderer>()!;
            (Raylib_cs.Color shade, Raylib_cs.Color lit) = GroundBesideTheBox(host.Scene);
            Assert.True(lit.R > shade.R + 40, $"no shadow of the ball drawn {scale} times its size: lit ground {lit}, shadowed ground {shade}");
            int withShadow = display.Window.Renderer.TrianglesLastFrame;
            caster.CastShadows = false;
            Frame(host.Scene);
            return withShadow - display.Window.Renderer.TrianglesLastFrame;
        }

        int small = ShadowTriangles(1f), large = ShadowTriangles(2f);
        Assert.True(small * 2 < ball.TriangleCount, $"the ball's shadow drawn from {small} of its {ball.TriangleCount} triangles");
        // Twice the size, its vertices lie twice as far apart in the world: merged over the same world cell, more stay.
        Assert.True(large > small * 3 / 2, $"drawn twice its size, the ball's shadow from {large} triangles against {small}");
    }

    [Fact]
    public void A_caster_whose_shadow_no_camera_can_see_is_left_out_of_the_map_and_one_just_beside_the_view_is_kept_for_the_frame_after()
    {
        // Looking down from six metres on the ground between x = -6.2 and 6.2, the sun slanting toward +x: a slab
        // out of view four metres up throws its shadow into view (x -4 to -2); one out of view one metre up throws its
        // shadow out of view too (x 12.5 to 14.5); one two metres up at x -10 throws its shadow just beside the view's
        // left edge (x -8.5 to -7.5).
        MeshRenderer Slab(Scene scene, string name, Vector3 at)
        {
            SceneObject o = scene.CreateObject(name);
            o.Transform.Position = at;
            return o.AddComponent(new MeshRenderer { Mesh = Shapes.Box(name, new Vector3(1f, 0.2f, 1f)) });
        }
        using HeadlessHost host = ShadowYard(groundCells: 4, shadowDistance: 30f);
        host.Scene.RemoveNow(host.Scene.Find("box")!);
        MeshRenderer intoView = Slab(host.Scene, "into view", new Vector3(-7f, 4f, 0f));
        MeshRenderer away = Slab(host.Scene, "away", new Vector3(12.5f, 1f, 0f));
        Slab(host.Scene, "beside", new Vector3(-10f, 2f, 0f));
        host.Step();
        int Triangles()
        {
            Frame(host.Scene);
            return display.Window.Renderer.TrianglesLastFrame;
        }

        int all = Triangles();
        away.CastShadows = false;
        Assert.Equal(all, Triangles());
        intoView.CastShadows = false;
        Assert.Equal(all - 12, Triangles());
        intoView.CastShadows = true;
        // A shadow is a frame behind its caster: one frame for the map with the slab in it again.
        Frame(host.Scene);

        (Raylib_cs.Color shade, Raylib_cs.Color lit) = DrawAndRead(host.Scene, shot => (GroundAt(shot, -3f, 0f), GroundAt(shot, -5.5f, 0f)));
        Assert.True(lit.R > shade.R + 40, $"the shadow thrown into view is missing: lit ground {lit}, shadowed ground {shade}");

        // Stepped 2.5 m toward -x, the camera is lit by the map drawn the frame before (the square moved less than a
        // tenth of its side): the shadow that was just beside the view is in it now, and in that map.
        Strawman.Engine.Scenes.Transform camera = host.Scene.FindComponent<Strawman.Engine.Rendering.Camera>()!.Transform;
        camera.Position += new Vector3(-2.5f, 0f, 0f);
        (shade, lit) = DrawAndRead(host.Scene, shot => (GroundAt(shot, -8f, -2.5f), GroundAt(shot, -6f, -2.5f)));
        Assert.True(lit.R > shade.R + 40, $"the shadow from beside the view is missing in the frame after: lit ground {lit}, shadowed ground {shade}");
    }

    /// <summary>The shadow yard's ground at <paramref name="x"/> along its middle row, with the camera at <paramref name="cameraX"/>.</summary>
    private static Raylib_cs.Color GroundAt(Image shot, float x, float cameraX)
    {
        int w = shot.Width, h = shot.Height;
        float metre = 1f / 6f / MathF.Tan(30f * MathF.PI / 180f) / ((float)w / h) * (w / 2f);
        return Raylib.GetImageColor(shot, (int)(w / 2f + (x - cameraX) * metre), h / 2);
    }

    [Fact]
    public void A_picture_lit_by_the_frame_befores_shadow_map_keeps_the_shadow_where_it_falls_and_a_far_moved_view_has_its_own()
    {
        using HeadlessHost host = ShadowYard(groundCells: 4);
        Frame(host.Scene);
        Strawman.Engine.Scenes.Transform camera = host.Scene.FindComponent<Strawman.Engine.Rendering.Camera>()!.Transform;
        Strawman.Engine.Scenes.Transform box = host.Scene.Find("box")!.Transform;

        // A step aside: the map drawn the frame before lights this one, read through its own view of the sun (read
        // through this frame's, the shadow would land 0.7 m off, past the point looked at).
        camera.Position += new Vector3(0.7f, 0f, 0f);
        (Raylib_cs.Color shade, Raylib_cs.Color lit) = GroundBesideTheBox(host.Scene, boxFromCamera: -0.7f);
        Assert.True(lit.R > shade.R + 40, $"shadow moved with the view: lit ground {lit}, shadowed ground {shade}");

        // Camera and box set down five metres on: the map before holds no shadow there, so this frame's lights it.
        camera.Position += new Vector3(5f, 0f, 0f);
        box.Position += new Vector3(5f, 0f, 0f);
        (shade, lit) = GroundBesideTheBox(host.Scene, boxFromCamera: -0.7f);
        Assert.True(lit.R > shade.R + 40, $"no shadow after the view moved far: lit ground {lit}, shadowed ground {shade}");
    }

    [Fact]
    public void A_sprite_drawn_as_only_the_covered_part_of_its_texture_stays_where_its_whole_square_was()
    {
        // Only the texture's top left quarter is coloured: the quad shrinks to that corner, which must still show at
        // the sprite's top left, beside and above its centre, at the size it had in the whole square.
        var corner = new Texture("corner", 16, 16) { Smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) corner.SetPixel(x, y, new Color32(230, 20, 20));
        var centre = new Vector3(0.5f, 1.2f, 0f);
        const float size = 2f;
        using HeadlessHost host = Camera(scene => scene.CreateObject("sprite").AddComponent(new Billboard { Texture = corner, Size = size }).Transform.Position = centre);
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        Strawman.Engine.Rendering.Camera camera = Strawman.Engine.Rendering.Camera.Main(host.Scene)!;
        // Screen points count up from the bottom; the picture's rows count down from the top.
        Vector3 topLeft = camera.WorldToScreenPoint(centre + new Vector3(-size / 2f, size / 2f, 0f));
        Vector3 middle = camera.WorldToScreenPoint(centre);
        (int Left, int Right, int Top, int Bottom, int Count) red = DrawAndRead(host.Scene, shot =>
        {
            int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1, count = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(shot, x, y);
                    if (c.R < 150 || c.G > 80) continue;
                    (left, right, top, bottom, count) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y), count + 1);
                }
            return (left, right, top, bottom, count);
        });
        Assert.True(red.Count > 100, "the sprite's coloured corner is missing from the picture");
        int h = display.Window.RenderHeight;
        Assert.InRange(red.Left, topLeft.X - 3, topLeft.X + 3);
        Assert.InRange(red.Right, middle.X - 3, middle.X + 3);
        Assert.InRange(red.Top, h - topLeft.Y - 3, h - topLeft.Y + 3);
        Assert.InRange(red.Bottom, h - middle.Y - 3, h - middle.Y + 3);
    }

    [Fact]
    public void A_sprite_seen_from_aside_faces_the_camera_upright_and_unmirrored()
    {
        // Four coloured quarters, seen by a camera off to one side and turned toward the sprite: each quarter must
        // show on its own side of the sprite's centre, as the texture has it, at the sprite's size.
        var quarters = new Texture("quarters", 16, 16) { Smooth = false };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                quarters.SetPixel(x, y, (x < 8, y < 8) switch
                {
                    (true, true) => new Color32(230, 20, 20),
                    (false, true) => new Color32(20, 200, 20),
                    (true, false) => new Color32(20, 20, 230),
                    _ => new Color32(230, 230, 20),
                });
        var centre = new Vector3(0.5f, 1f, 0f);
        const float size = 1.6f;
        using HeadlessHost host = Camera(scene =>
        {
            scene.CreateObject("sprite").AddComponent(new Billboard { Texture = quarters, Size = size }).Transform.Position = centre;
            Strawman.Engine.Rendering.Camera cam = scene.FindComponent<Strawman.Engine.Rendering.Camera>()!;
            cam.Transform.Position = new Vector3(3.5f, 1f, -3.5f);
            cam.Transform.LookAt(centre);
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        Strawman.Engine.Rendering.Camera camera = Strawman.Engine.Rendering.Camera.Main(host.Scene)!;
        Vector3 middle = camera.WorldToScreenPoint(centre);
        int h = display.Window.RenderHeight;
        // Where each colour lies on screen (its pixels' mean), and how wide the sprite shows.
        (Vector2[] Means, int Left, int Right) seen = DrawAndRead(host.Scene, shot =>
        {
            var sums = new Vector2[4];
            var counts = new int[4];
            int left = int.MaxValue, right = -1;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(shot, x, y);
                    // Each quarter's colour has every channel either high or low; the sky's greys have none so.
                    bool r = c.R > 180, g = c.G > 160, b = c.B > 180;
                    if ((!r && c.R > 80) || (!g && c.G > 80) || (!b && c.B > 80)) continue;
                    int which = (r, g, b) switch
                    {
                        (true, false, false) => 0,
                        (false, true, false) => 1,
                        (false, false, true) => 2,
                        (true, true, false) => 3,
                        _ => -1,
                    };
                    if (which < 0) continue;
                    sums[which] += new Vector2(x, h - 1 - y);
                    counts[which]++;
                    (left, right) = (Math.Min(left, x), Math.Max(right, x));
                }
            Assert.All(counts, n => Assert.True(n > 100, $"a quarter is missing: {string.Join(", ", counts)} pixels"));
            return (sums.Select((sum, i) => sum / counts[i]).ToArray(), left, right);
        });
        // Screen points count up from the bottom: red and green above the centre, red and blue left of it.
        (Vector2 red, Vector2 green, Vector2 blue, Vector2 yellow) = (seen.Means[0], seen.Means[1], seen.Means[2], seen.Means[3]);
        Assert.True(red.X < middle.X && red.Y > middle.Y, $"red at {red}, the centre at {middle}");
        Assert.True(green.X > middle.X && green.Y > middle.Y, $"green at {green}, the centre at {middle}");
        Assert.True(blue.X < middle.X && blue.Y < middle.Y, $"blue at {blue}, the centre at {middle}");
        Assert.True(yellow.X > middle.X && yellow.Y < middle.Y, $"yellow at {yellow}, the centre at {middle}");
        // Facing the camera, it shows its whole width: as wide as a square of its size square to the view.
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, camera.Transform.Forward));
        float across = camera.WorldToScreenPoint(centre + side * size / 2f).X - camera.WorldToScreenPoint(centre - side * size / 2f).X;
        Assert.InRange(seen.Right - seen.Left + 1, MathF.Abs(across) - 4, MathF.Abs(across) + 4);
    }

    [Theory]
    [InlineData(0f, BlendMode.Alpha, 0)]
    [InlineData(0.0019f, BlendMode.Additive, 0)]
    [InlineData(0.0021f, BlendMode.Alpha, 1)]
    [InlineData(0.0021f, BlendMode.Additive, 1)]
    public void A_sprite_whose_alpha_reaches_the_driver_as_a_zero_byte_is_left_out(float alpha, BlendMode blend, int drawn)
    {
        // Half a level of 255 is 0.00196: below it the sprite blends to exactly what was there, yet would be paid
        // for in every pixel it covers; above it, it shows.
        using HeadlessHost host = Camera(scene => scene.CreateObject("sprite").AddComponent(new Billboard
        {
            Size = 1f, Color = new EngineColor(1f, 1f, 1f, alpha), Blend = blend,
        }).Transform.Position = new Vector3(0f, 1f, 0f));
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        Frame(host.Scene);
        Assert.Equal(drawn, display.Window.Renderer.SpritesLastFrame);
    }

    [Fact]
    public void Meshes_drawn_one_after_another_each_keep_their_own_colour_texture_and_place_and_a_sprite_after_them_its_own()
    {
        // Unlit, so that each shows exactly its colour times its texture: two tints over one texture, then one
        // texture under the tint before it, then a texture of its own, then a sprite by raylib's batch, placed
        // nearest first as the opaque meshes are drawn.
        var blue = Texture.Solid("blue", new Color32(40, 60, 220), 8);
        var white = Texture.Solid("white", new Color32(255, 255, 255), 8);
        (Vector3 At, Material Look)[] boxes =
        [
            (new Vector3(-2.4f, 1f, 0f), new Material("red") { Color = new EngineColor(0.9f, 0.1f, 0.1f), Texture = white, Lit = false }),
            (new Vector3(-0.8f, 1f, 0.5f), new Material("green") { Color = new EngineColor(0.1f, 0.8f, 0.2f), Texture = white, Lit = false }),
            (new Vector3(0.8f, 1f, 1f), new Material("blue") { Color = new EngineColor(0.1f, 0.8f, 0.2f), Texture = blue, Lit = false }),
            (new Vector3(2.4f, 1f, 1.5f), new Material("plain blue") { Texture = blue, Lit = false }),
        ];
        var spriteAt = new Vector3(0f, 2.6f, 0f);
        using HeadlessHost host = Camera(scene =>
        {
            foreach ((Vector3 at, Material look) in boxes)
            {
                SceneObject box = scene.CreateObject(look.Name);
                box.Transform.Position = at;
                box.AddComponent(new MeshRenderer { Mesh = Shapes.Box("box", Vector3.One), Material = look });
            }
            scene.CreateObject("sprite").AddComponent(new Billboard { Size = 0.6f, Color = new EngineColor(1f, 0.9f, 0.1f) }).Transform.Position = spriteAt;
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        Strawman.Engine.Rendering.Camera camera = Strawman.Engine.Rendering.Camera.Main(host.Scene)!;
        Raylib_cs.Color[] seen = DrawAndRead(host.Scene, shot =>
            boxes.Select(b => b.At).Append(spriteAt).Select(at =>
            {
                Vector3 p = camera.WorldToScreenPoint(at);
                return Raylib.GetImageColor(shot, (int)p.X, shot.Height - (int)p.Y);
            }).ToArray());

        Raylib_cs.Color[] expected =
        [
            new(230, 26, 26, 255), new(26, 204, 51, 255), new(4, 48, 44, 255), new(40, 60, 220, 255), new(255, 230, 26, 255),
        ];
        for (int i = 0; i < expected.Length; i++)
        {
            // The sprite's round spot is a little soft even at its middle.
            int near = i < boxes.Length ? 3 : 15;
            Assert.True(Math.Abs(seen[i].R - expected[i].R) <= near && Math.Abs(seen[i].G - expected[i].G) <= near && Math.Abs(seen[i].B - expected[i].B) <= near,
                $"thing {i} shows {seen[i]}, not {expected[i]}");
        }
    }

    [Fact]
    public void What_the_camera_cannot_see_is_not_drawn()
    {
        // The camera at z = -5 looks along +z: one box before it, one behind it, one far off to the side.
        using HeadlessHost host = Camera(scene =>
        {
            foreach (Vector3 at in new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, -15f), new Vector3(60f, 1f, 0f) })
            {
                SceneObject box = scene.CreateObject("box");
                box.Transform.Position = at;
                box.AddComponent(new MeshRenderer { Mesh = Shapes.Box("box", Vector3.One), Material = new Material("red") { Color = new EngineColor(0.9f, 0.1f, 0.1f) } });
            }
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        Raylib_cs.Color centre = DrawAndRead(host.Scene, shot => Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2));
        Assert.Equal(1, display.Window.Renderer.MeshDrawsLastFrame);
        Assert.True(centre.R > 40 && centre.R > 3 * centre.G, $"the red box in front should fill the middle; it is {centre}");
    }

    [Fact]
    public void A_camera_painted_over_by_a_later_full_screen_camera_is_not_drawn_and_one_left_showing_is()
    {
        Strawman.Engine.Rendering.Camera scope = null!;
        using HeadlessHost host = Camera(scene =>
        {
            scene.CreateObject("box").AddComponent(new MeshRenderer { Mesh = Shapes.Box("box", Vector3.One) });
            SceneObject s = scene.CreateObject("scope");
            s.Transform.Position = new Vector3(0f, 1f, -5f);
            s.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            scope = s.AddComponent(new Strawman.Engine.Rendering.Camera { Depth = 1f });
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        // The scope looks away from the box and clears to sky over the whole screen: nothing of the main view shows.
        Frame(host.Scene);
        Assert.Equal(0, display.Window.Renderer.MeshDrawsLastFrame);

        // Drawn over the main view instead of clearing it, the scope leaves the box in sight.
        scope.Clear = CameraClear.DepthOnly;
        Frame(host.Scene);
        Assert.Equal(1, display.Window.Renderer.MeshDrawsLastFrame);

        // A scope in a corner hides only that corner.
        scope.Clear = CameraClear.Sky;
        scope.Viewport = new ViewportRect(0.7f, 0.7f, 0.3f, 0.3f);
        Frame(host.Scene);
        Assert.Equal(1, display.Window.Renderer.MeshDrawsLastFrame);
    }

    [Fact]
    public void A_wide_ground_drawn_in_parts_still_takes_the_shadow_and_only_the_reached_part_pays_for_the_lookup()
    {
        // A ground of many cells is split each frame into the triangles a shadow can reach and the rest; a reach
        // that missed the shadow would leave the ground lit under the box.
        using HeadlessHost host = ShadowYard(groundCells: 20);
        (Raylib_cs.Color shade, Raylib_cs.Color lit) = GroundBesideTheBox(host.Scene);
        Assert.True(lit.R > shade.R + 40, $"no shadow: lit ground {lit}, shadowed ground {shade}");
        Strawman.Desktop.Rendering.SceneRenderer r = display.Window.Renderer;
        // The box into the shadow map, the box itself, and the ground in two parts: one with the lookup, one without.
        Assert.Equal(4, r.MeshDrawsLastFrame);
        Assert.Equal(2, r.ShadowedDrawsLastFrame);
        Assert.True(r.TrianglesLastFrame < 12 + 12 + 20 * 20 * 2, $"{r.TrianglesLastFrame} triangles: the ground was not cut to the view");
    }

    [Fact]
    public void Ground_fades_into_the_fog_by_its_distance_from_the_eye()
    {
        // A white ground of 4 m cells (the yard's) under ambient light only, the fog pure red from 10 to 60 m; the
        // eye two metres up, looking along the ground and moved well away from the world's origin, so that a fog
        // measured from the origin or in the mesh's own units shows.
        var eye = new Vector3(30f, 2f, 30f);
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            scene.CreateObject("settings").AddComponent(new RenderSettings
            {
                AmbientLight = new EngineColor(1f, 1f, 1f), FogColor = new EngineColor(1f, 0f, 0f), FogStart = 10f, FogEnd = 60f,
            });
            SceneObject ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(30f, 0f, 130f);
            ground.AddComponent(new MeshRenderer { Mesh = Shapes.Plane("ground", 200f, 50), Material = new Material("g") { Color = new EngineColor(0.9f, 0.9f, 0.9f) }, CastShadows = false });
            SceneObject cam = scene.CreateObject("Main Camera");
            cam.Tag = Strawman.Engine.Rendering.Camera.MainCameraTag;
            cam.Transform.Position = eye;
            cam.AddComponent(new Strawman.Engine.Rendering.Camera());
        });
        host.Scene.Screen.Resize(display.Window.RenderWidth, display.Window.RenderHeight);
        host.Step();
        Strawman.Engine.Rendering.Camera camera = host.Scene.FindComponent<Strawman.Engine.Rendering.Camera>()!;
        // The ground at these distances along the view, and how far into the fog each lies.
        float[] along = [6f, 25f, 35f, 45f, 80f];
        float[] fogged = DrawAndRead(host.Scene, shot => along.Select(z =>
        {
            Vector3 p = camera.WorldToScreenPoint(new Vector3(eye.X, 0f, eye.Z + z));
            Raylib_cs.Color c = Raylib.GetImageColor(shot, (int)p.X, shot.Height - 1 - (int)p.Y);
            // Red fog over white ground: the green channel falls from the ground's to nothing.
            return 1f - c.G / (0.9f * 255f);
        }).ToArray());
        for (int i = 0; i < along.Length; i++)
        {
            float distance = MathF.Sqrt(along[i] * along[i] + eye.Y * eye.Y);
            float expected = Math.Clamp((distance - 10f) / 50f, 0f, 1f);
            Assert.True(MathF.Abs(fogged[i] - expected) < 0.04f, $"{along[i]} m along: fog {fogged[i]:0.00}, expected {expected:0.00}");
        }
    }

    /// <summary>Every pixel of <paramref name="shot"/>, row by row from the top.</summary>
    private static Raylib_cs.Color[] Pixels(Image shot)
    {
        var colours = new Raylib_cs.Color[shot.Width * shot.Height];
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++) colours[y * shot.Width + x] = Raylib.GetImageColor(shot, x, y);
        }
        return colours;
    }

    private T DrawAndRead<T>(Scene scene, Func<Image, T> read)
    {
        Raylib.BeginDrawing();
        display.Window.Renderer.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        Image shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return read(shot);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
