/*
 * Opens one window, renders two staged scenes into it and saves a PNG of each. Widgets and Decals
 * both build a scene, tick it so that its components run, and hand a drawing callback to Frame,
 * which presents it a few times and saves the last picture. The interface picture goes through
 * InterfaceRenderer, while the decal picture converts the painted engine mesh and texture to
 * Raylib objects itself. Both scenes share one progress store in a temporary folder.
 */
using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Decals;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.Logging;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Engine.Storage;
using EngineColor = Strawman.Engine.Rendering.Color;
using EngineMesh = Strawman.Engine.Rendering.Mesh;
using UiImage = Strawman.Engine.Interface.Image;

namespace Strawman.Desktop.Interface;

/// <summary>
/// Development pictures of the interface widgets and of a textured body carrying every decal kind, written as PNGs
/// into a folder. Run with STRAWMAN_INTERFACE_SHOTS=&lt;folder&gt; (needs a display, for example under xvfb-run).
/// </summary>
internal static class ScreenshotHarness
{
    public const string Variable = "STRAWMAN_INTERFACE_SHOTS";

    /// <summary>
    /// Raylib calls need the window, so both pictures are made between InitWindow and CloseWindow.
    /// The result is the exit code, 0 once both have been drawn.
    /// </summary>
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        // A fresh temporary folder gives the scenes an empty store and keeps the player's own
        // progress out of the pictures.
        string data = Directory.CreateTempSubdirectory("strawman-shots-").FullName;
        using ProgressStore store = ProgressStore.Open(data, new GameLog());
        // Raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "strawman shots");
        // The block ends before CloseWindow because disposing the renderer unloads GPU textures,
        // which needs the window's graphics context.
        using (var ui = new InterfaceRenderer())
        {
            Widgets(Path.Combine(Path.GetFullPath(folder), "interface-widgets.png"), store, ui);
            Decals(Path.Combine(Path.GetFullPath(folder), "decals.png"), store);
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Widgets(string file, ProgressStore store, InterfaceRenderer ui)
    {
        using var scene = new Scene(new GameLog(), store, 1);
        // The render size is used rather than 1280 by 720, since a high-DPI window can have more
        // pixels than its nominal size and the layout has to fill all of them.
        scene.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Canvas canvas = InterfaceObjects.CreateCanvas(scene, "hud");
        SceneObject root = canvas.SceneObject;
        RectLayout back = InterfaceObjects.CreateStretched(root, "backdrop", 40, 40, 40, 40);
        back.SceneObject.AddComponent<Panel>().Color = new EngineColor(0.11f, 0.13f, 0.17f, 0.94f);
        back.SceneObject.GetComponent<Panel>()!.CornerRadius = 18f;
        Text(root, "title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(800, 60), "Weapons  €1,250", 44f, new EngineColor(1f, 0.85f, 0.3f));

        string[] names = ["Normal", "Hover", "Pressed", "Locked"];
        Button? hover = null, pressed = null;
        // Offsets step by 230 for buttons 200 wide, which leaves gaps of 30: the four sit at 120,
        // 350, 580 and 810.
        for (int i = 0; i < names.Length; i++)
        {
            RectLayout b = InterfaceObjects.CreateElement(root, names[i], new Vector2(0f, 1f), new Vector2(120 + 230 * i, -200), new Vector2(200, 70));
            b.Pivot = new Vector2(0f, 0.5f);
            UiImage img = b.SceneObject.AddComponent<UiImage>();
            img.Color = new EngineColor(0.2f, 0.55f, 0.95f);
            img.CornerRadius = 14f;
            Button button = b.SceneObject.AddComponent<Button>();
            // The index ties each look to its name in the array: 3 is locked by switching
            // interaction off, while 1 and 2 are remembered and posed after the first tick.
            // Reordering the names means changing these numbers too.
            button.Interactable = i != 3;
            if (i == 1) hover = button;
            if (i == 2) pressed = button;
            RectLayout t = InterfaceObjects.CreateStretched(b.SceneObject, "text");
            Label l = t.SceneObject.AddComponent<Label>();
            l.Text = names[i];
            l.FontSize = 28f;
        }

        Text(root, "health", new Vector2(0f, 1f), new Vector2(120, -300), new Vector2(300, 40), "Health 240/400", 26f, EngineColor.White, HorizontalAlignment.Left);
        RectLayout sl = InterfaceObjects.CreateElement(root, "bar", new Vector2(0f, 1f), new Vector2(120, -345), new Vector2(520, 34));
        sl.Pivot = new Vector2(0f, 0.5f);
        Slider slider = sl.SceneObject.AddComponent<Slider>();
        slider.Color = new EngineColor(0.05f, 0.05f, 0.07f);
        slider.MaxValue = 400f;
        // The value and maximum repeat the figures in the health text above, so the bar and the
        // text agree in the picture.
        slider.Value = 240f;

        FillDirection[] dirs = [FillDirection.LeftToRight, FillDirection.RightToLeft, FillDirection.BottomToTop, FillDirection.TopToBottom];
        for (int i = 0; i < dirs.Length; i++)
        {
            RectLayout frame = InterfaceObjects.CreateElement(root, $"fill {i}", new Vector2(0f, 0f), new Vector2(120 + 140 * i, 110), new Vector2(110, 110));
            frame.Pivot = Vector2.Zero;
            frame.SceneObject.AddComponent<Panel>().Color = new EngineColor(0.25f, 0.25f, 0.3f);
            RectLayout inner = InterfaceObjects.CreateStretched(frame.SceneObject, "fill", 6, 6, 6, 6);
            UiImage fill = inner.SceneObject.AddComponent<UiImage>();
            fill.Texture = DecalTextures.PaintSplat();
            fill.Color = new EngineColor(0.95f, 0.35f, 0.3f);
            fill.Direction = dirs[i];
            // Gives 0.35, 0.50, 0.65 and 0.80 for the four directions. The caption below spells
            // out these shares, so the two have to change together.
            fill.FillAmount = 0.35f + 0.15f * i;
        }
        Text(root, "fills", new Vector2(0f, 0f), new Vector2(120, 240), new Vector2(600, 36), "Images filled 35 %, 50 %, 65 %, 80 % from each side", 22f, new EngineColor(0.8f, 0.8f, 0.85f), HorizontalAlignment.Left);

        RectLayout pad = InterfaceObjects.CreateElement(root, "sniper_control", new Vector2(1f, 0f), new Vector2(-120, 110), new Vector2(420, 300));
        pad.Pivot = new Vector2(1f, 0f);
        Panel padLook = pad.SceneObject.AddComponent<Panel>();
        padLook.Color = new EngineColor(1f, 1f, 1f, 0.06f);
        padLook.OutlineWidth = 2f;
        padLook.OutlineColor = new EngineColor(1f, 1f, 1f, 0.5f);
        padLook.CornerRadius = 20f;
        // The interface renderer draws nothing for a touch-pad, so the outlined panel on the same
        // object is what makes its area visible.
        pad.SceneObject.AddComponent<TouchPad>();
        Text(pad.SceneObject, "pad text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80), "touch-pad\n\"sniper_control\"", 24f, new EngineColor(1f, 1f, 1f, 0.7f));

        // The component asks for its buttons while the scene ticks, so it has to exist before the
        // ticks below for them to appear in the picture.
        var debugPanel = scene.CreateObject("debug").AddComponent<DebugPanel>();
        scene.Tick(1f / 60f);

        // Hover the second button, then hold a press on the third, so both looks show.
        Rect hr = hover!.SceneObject.GetComponent<RectLayout>()!.ScreenRect, pr = pressed!.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        // The press is fed before two ticks in a row, so the button sees it begin and then sees it
        // still held.
        Feed(scene, pr.Center, held: true);
        scene.Tick(1f / 60f);
        Feed(scene, pr.Center, held: true);
        scene.Tick(1f / 60f);
        // There is one pointer and it rests on the third button, so the second gets its hover look
        // directly. This comes after the last tick, and no further tick runs before the picture is
        // taken.
        Button.SimulateHoverForPicture(hover);
        Frame(file, () => ui.Draw(scene), new Raylib_cs.Color(30, 34, 40, 255));
        _ = hr;
        _ = debugPanel;
    }

    /// <summary>
    /// Puts the pointer at a point given in layout coordinates. Window positions count from the
    /// top, so the height is flipped: 520 from the bottom of a 720-high screen becomes 200 from the
    /// top.
    /// </summary>
    private static void Feed(Scene scene, Vector2 pointFromBottom, bool held)
    {
        var frame = new InputFrame { PointerInWindow = new Vector2(pointFromBottom.X, scene.Screen.Height - pointFromBottom.Y), PrimaryButtonHeld = held };
        scene.Input.Feed(frame, scene.Screen.Height);
    }

    private static void Text(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, EngineColor colour,
        HorizontalAlignment align = HorizontalAlignment.Center)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, anchor, pos, size);
        // With the pivot on the left edge, pos names where the text begins instead of its middle,
        // so left-aligned texts line up with the bar and buttons at the same offset.
        if (align == HorizontalAlignment.Left) r.Pivot = new Vector2(0f, r.Pivot.Y);
        Label l = r.SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        l.Horizontal = align;
    }

    private sealed class DebugPanel : Component
    {
        protected override void OnFrame()
        {
            DebugButtons.Of(Scene).Button(new Strawman.Engine.Interface.Rect(20, 100, 120, 30), "Delete saves");
            DebugButtons.Of(Scene).Button(new Strawman.Engine.Interface.Rect(20, 150, 120, 30), "10k Money");
        }
    }

    /// <summary>
    /// Stamps the marks on a sphere through the engine's painter, then copies the painted pixels
    /// and the mesh to Raylib for one lit-free view of the front.
    /// </summary>
    private static void Decals(string file, ProgressStore store)
    {
        using var scene = new Scene(new GameLog(), store, 3);
        var body = new SceneObject("dummy");
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.Mesh = Shapes.Sphere("sphere", 1f, rings: 64, sides: 96);
        // The material has to be paintable, because the painted texture read from r.Paint further
        // down is taken as present.
        r.Material = new Strawman.Engine.Rendering.Material("canvas") { Texture = Canvas(), Paintable = true };
        scene.Add(body);
        scene.Tick(1f / 60f);
        DecalPainter painter = DecalPainter.Of(scene);
        painter.BaseSize = 0.42f;
        (Strawman.Engine.Rendering.Texture Tex, float Yaw, float Pitch, float Size, EngineColor Colour)[] marks =
        [
            (DecalTextures.BulletHole(), -38f, 22f, 0.7f, EngineColor.White),
            (DecalTextures.BulletHole(), -28f, 30f, 0.6f, EngineColor.White),
            (DecalTextures.Scorch(), 0f, 28f, 1.3f, EngineColor.White),
            (DecalTextures.ClawScratches(), 34f, 22f, 1.3f, EngineColor.White),
            (DecalTextures.PaintSplat(), -30f, -14f, 1.3f, new EngineColor(0.9f, 0.12f, 0.15f)),
            (DecalTextures.PaintSplat(), 32f, -22f, 1.0f, new EngineColor(0.15f, 0.45f, 0.95f)),
            (DecalTextures.GloveScuff(), 2f, -12f, 1.2f, EngineColor.White),
        ];
        foreach ((Strawman.Engine.Rendering.Texture tex, float yaw, float pitch, float size, EngineColor colour) in marks)
        {
            // The angles turn the Back direction to the mark's place on the sphere, so zero yaw
            // and pitch would leave the mark at Back itself.
            Vector3 normal = Vector3.Transform(Rotations.Back, Rotations.FromEuler(-pitch, -yaw, 0f));
            // The sphere has radius 1, so the stamp starts 0.08 outside the surface. Its rotation
            // carries Back onto the surface normal, so the mark faces outward.
            painter.Stamp(body, normal * 1.08f, Rotations.FromTo(Rotations.Back, normal), tex, new DecalOptions { Size = size, Color = colour });
        }

        Raylib_cs.Mesh mesh = ToRaylib(r.Mesh);
        Model model = Raylib.LoadModelFromMesh(mesh);
        // Read after the loop so that the copied pixels already contain the stamps.
        PaintableTexture paint = r.Paint!;
        Raylib_cs.Image img = Raylib.GenImageColor(paint.Width, paint.Height, Raylib_cs.Color.Blank);
        unsafe
        {
            fixed (byte* src = paint.Pixels) Buffer.MemoryCopy(src, img.Data, paint.Pixels.Length, paint.Pixels.Length);
            Texture2D tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        }
        // The upload made its own copy on the GPU, so the image in main memory can go.
        Raylib.UnloadImage(img);
        // Raylib's view is right-handed: the engine's z is mirrored, so the camera at engine z = −3.2 sits at +3.2.
        var camera = new Camera3D(new Vector3(0f, 0f, 3.2f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        Frame(file, () =>
        {
            Raylib.BeginMode3D(camera);
            // Scaling z by -1 mirrors the model and reverses its triangle winding. With culling
            // on, the near side would be dropped; with it off, the depth test decides what is in
            // front.
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawModelEx(model, Vector3.Zero, Vector3.UnitY, 0f, new Vector3(1f, 1f, -1f), Raylib_cs.Color.White);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Raylib.DrawText("bullet holes, scorch, claw, splats (tinted), glove scuff", 20, 20, 20, Raylib_cs.Color.RayWhite);
        }, new Raylib_cs.Color(52, 58, 66, 255));
        // Also frees the mesh, which the model took over from LoadModelFromMesh, so the mesh must
        // not be unloaded separately.
        Raylib.UnloadModel(model);
    }

    /// <summary>
    /// Presents the same drawing three times and saves the third. The callback runs once per pass,
    /// so it must not change what it draws.
    /// </summary>
    private static void Frame(string file, Action draw, Raylib_cs.Color background)
    {
        for (int i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            draw();
            if (i == 2)
            {
                // Raylib gathers shapes and text in a batch. Without this flush, the latest of
                // them could be missing from the pixels read back on the next line.
                Rlgl.DrawRenderBatchActive();
                // The screen is read before EndDrawing because the swap there leaves the back
                // buffer's content undefined.
                Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, file);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
        }
    }

    private static Strawman.Engine.Rendering.Texture Canvas()
    {
        var t = new Strawman.Engine.Rendering.Texture("canvas", 1024, 1024);
        for (int y = 0; y < 1024; y++)
        {
            for (int x = 0; x < 1024; x++)
            {
                // A coarse weave: alternating threads a little lighter and darker.
                float weave = ((x / 3 + y / 3) & 1) == 0 ? 1f : 0.93f;
                // Darkens the first three columns of each 256, which gives four vertical seams
                // over the 1024 pixels.
                float seam = (x % 256 < 3) ? 0.75f : 1f;
                // The two factors multiply: a darker thread on a seam gets 0.93 * 0.75 = 0.6975,
                // so its red is 214 * 0.6975, cut to 149.
                float shade = weave * seam;
                t.SetPixel(x, y, new Color32((byte)(214 * shade), (byte)(186 * shade), (byte)(140 * shade)));
            }
        }
        return t;
    }


    /// <summary>
    /// Copies an engine mesh into memory that Raylib allocates and uploads it. Positions and
    /// normals keep the engine's handedness; the mirroring is left to the draw call.
    /// </summary>
    private static Raylib_cs.Mesh ToRaylib(EngineMesh m)
    {
        var mesh = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        m.VertexSpan.CopyTo(mesh.VerticesAs<Vector3>());
        m.UvSpan.CopyTo(mesh.TexCoordsAs<Vector2>());
        m.NormalSpan.CopyTo(mesh.NormalsAs<Vector3>());
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        ReadOnlySpan<int> tris = m.TriangleSpan;
        // Raylib's indices are 16 bits wide, so vertex numbers have to stay at or below 65535 to
        // survive the cast.
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        // Passed by reference because the upload writes the GPU buffer ids into the struct; false
        // asks for buffers that are not meant to be updated.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
