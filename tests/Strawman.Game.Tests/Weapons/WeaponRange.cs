using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Weapons;

/// <summary>
/// A small shooting range for one weapon: a camera looking along +z at a dummy (one paintable limb on layer 9 with a
/// floating body), a paintable wall off to the right on layer 0, an interface button at the bottom-left, the shared
/// audio source, a play controller and a money label.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    public static readonly Vector3 CameraAt = new(0f, 1f, -5f);
    public static readonly Vector3 LimbAt = new(0f, 1f, 0f);
    public static readonly Vector3 WallAt = new(3f, 1f, 0f);

    /// <summary>What the weapons aim at: the wall's layer and the dummy's. The backdrop, on layer 1, is outside it, so the sky is a miss.</summary>
    public static readonly LayerMask Everything = LayerMask.Of(0, 9);

    /// <summary>With the backdrop behind everything, every press hits something.</summary>
    public static readonly LayerMask WithBackdrop = LayerMask.Of(0, 1, 9);

    public const string EffectTag = "HitEffect";

    public HeadlessHost Host { get; }
    public Camera Camera { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public Label Money { get; private set; } = null!;
    public Dummy Dummy { get; private set; } = null!;
    public SceneObject Limb { get; private set; } = null!;
    public Rigidbody LimbBody { get; private set; } = null!;
    public MeshRenderer LimbRenderer { get; private set; } = null!;
    public SceneObject Wall { get; private set; } = null!;
    public Button Button { get; private set; } = null!;

    private WeaponRange(Action<Scene, WeaponRange> addWeapon, HeadlessOptions? options)
    {
        Host = LevelFixture.Host(s =>
        {
            Build(s);
            addWeapon(s, this);
        }, options);
    }

    /// <summary>A range whose weapon <paramref name="addWeapon"/> places; one frame has run, so everything has started.</summary>
    public static WeaponRange Open(Action<Scene, WeaponRange> addWeapon, HeadlessOptions? options = null)
    {
        var range = new WeaponRange(addWeapon, options);
        range.Host.Step();
        return range;
    }

    public Scene Scene => Host.Scene;
    public DecalPainter Painter => DecalPainter.Of(Scene);
    public int StoredMoney => Purse.Amount(Host.Store);

    /// <summary>Where a world point shows in the window, in pixels from the top-left as the host takes them.</summary>
    public Vector2 WindowPoint(Vector3 world)
    {
        Vector3 screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Scene.Screen.Height - screen.Y);
    }

    public Vector2 LimbPoint => WindowPoint(LimbAt + new Vector3(0f, 0f, -0.5f));
    public Vector2 WallPoint => WindowPoint(WallAt + new Vector3(0f, 0f, -0.5f));
    public Vector2 SkyPoint => new(640f, 20f);

    public Vector2 ButtonPoint
    {
        get
        {
            Rect r = Button.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
            return new Vector2(r.X + r.Width * 0.5f, Scene.Screen.Height - (r.Y + r.Height * 0.5f));
        }
    }

    public void Press(Vector2 at) => Host.PointerDown(at.X, at.Y);
    public void Release(Vector2 at) => Host.PointerUp(at.X, at.Y);

    /// <summary>Presses at the point for one frame and releases on the next.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Host.Step();
        Release(at);
        Host.Step();
    }

    private void Build(Scene s)
    {
        SceneObject camera = s.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = CameraAt;
        Camera = camera.AddComponent(new Camera { FieldOfView = 60f });

        Audio = s.CreateObject("AUDIO_SOURCE").AddComponent(new AudioSource { PitchVariation = 0f });

        SceneObject labels = s.CreateObject("money label");
        Money = labels.AddComponent(new Label());
        s.CreateObject("GameManager").AddComponent(new GameManager { cam = Camera, moneyCountLabels = [Money] });

        SceneObject dummy = s.CreateObject("Dummy");
        dummy.Tag = GameManager.DummyTag;
        Dummy = dummy.AddComponent(new Dummy { isPause = true });
        Limb = dummy.CreateChild("limb");
        Limb.Layer = 9;
        Limb.Transform.Position = LimbAt;
        Limb.AddComponent(new BoxCollider { Size = Vector3.One });
        LimbBody = Limb.AddComponent(new Rigidbody { UseGravity = false });
        LimbRenderer = Limb.AddComponent(new MeshRenderer { Mesh = Shapes.Box("limb", Vector3.One), Material = Canvas() });

        Wall = s.CreateObject("wall");
        Wall.Transform.Position = WallAt;
        Wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        Wall.AddComponent(new MeshRenderer { Mesh = Shapes.Box("wall", new Vector3(1f, 2f, 1f)), Material = Canvas() });

        SceneObject backdrop = s.CreateObject("backdrop");
        backdrop.Layer = 1;
        backdrop.Transform.Position = new Vector3(0f, 0f, 30f);
        backdrop.AddComponent(new BoxCollider { Size = new Vector3(400f, 400f, 1f) });

        Canvas canvas = InterfaceObjects.CreateCanvas(s, "interface");
        RectLayout button = InterfaceObjects.CreateElement(canvas.SceneObject, "button", new Vector2(0f, 0f), new Vector2(100f, 60f), new Vector2(160f, 80f));
        button.SceneObject.AddComponent(new Panel());
        Button = button.SceneObject.AddComponent(new Button());
    }

    /// <summary>A hit effect that lives for ever and can be counted by its tag.</summary>
    public static Template Effect()
    {
        var effect = new Template("hit effect");
        effect.Root.Tag = EffectTag;
        return effect;
    }

    public int EffectCount => Scene.FindAllWithTag(EffectTag).Count;

    private static Material Canvas() => new("canvas") { Texture = Texture.Solid("canvas", new Color32(200, 190, 170), 64), Paintable = true };

    public void Dispose() => Host.Dispose();
}
