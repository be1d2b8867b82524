using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>
/// The real arena with a thrown weapon in hand, the dummy standing still in front of a settled camera (so that aimed
/// points and marks can be compared exactly), and the moves the tests make with the weapon.
/// </summary>
internal sealed class ThrownArena : IDisposable
{
    public const string Knives = "knives", PaintBalls = "paintballs";

    public ThrownArena(string key, string mode = "easy")
    {
        Session = new ArenaSession();
        Session.Play(mode);
        Session.Select(key);
        if (mode != "training") Session.Manager.Pause(true);
        // The camera slides to its place in front of the dummy, and the doll comes to rest.
        Host.Step(300);
    }

    public ArenaSession Session { get; }
    public Engine.Hosting.HeadlessHost Host => Session.Host;
    public Scene Scene => Session.Scene;
    public Dummy Dummy => Session.Dummy;
    public int Money => Session.Money;
    public Camera Camera => Camera.Main(Scene)!;
    public DecalPainter Painter => DecalPainter.Of(Scene);

    public WeaponThrow Thrower => Session.Entry(Knives).armoryWeaponObject!.GetComponent<WeaponThrow>()!;
    public WeaponSplatt Splatter => Session.Entry(PaintBalls).armoryWeaponObject!.GetComponent<WeaponSplatt>()!;

    /// <summary>The knife template's own flying object: what a throw is worth and how it flies.</summary>
    public ThrowObject KnifeTemplate => Thrower.throwObject!.Root.GetComponent<ThrowObject>()!;

    public IEnumerable<SplattObject> PaintTemplates => Splatter.throwObjects.Select(t => t.Root.GetComponent<SplattObject>()!);

    public List<ThrowObject> Thrown => Scene.FindComponents<ThrowObject>();
    public List<SplattObject> Launched => Scene.FindComponents<SplattObject>();

    public Collider Limb(FigureBone bone) => Dummy.limbsBodies[(int)bone].SceneObject.GetComponent<Collider>()!;

    public Vector3 Middle(FigureBone bone) => Dummy.limbsBodies[(int)bone].WorldCenterOfMass;

    /// <summary>Where the camera's ray through a world point's place on the screen first meets the aimable world.</summary>
    public RaycastHit AimHit(Vector3 world)
    {
        Vector2 window = Session.WindowPoint(world);
        Vector3 screen = new(window.X, Scene.Screen.Height - window.Y, 0f);
        Assert.True(Scene.Physics().Raycast(Camera.ScreenPointToRay(screen), 100f, Level.ArenaWeapons.Aimable, out RaycastHit hit), $"the aim at {world} hits something");
        return hit;
    }

    /// <summary>Presses on a world point's place on the screen for one frame; the weapon acts in that frame. Released on the next.</summary>
    public void Tap(Vector3 world) => Session.Tap(Session.WindowPoint(world));

    /// <summary>The press alone, one frame stepped: what was launched has not moved yet.</summary>
    public void Press(Vector3 world)
    {
        Vector2 at = Session.WindowPoint(world);
        Host.PointerMove(at.X, at.Y);
        Host.PointerDown(at.X, at.Y);
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    public ThrowObject ThrowAt(Vector3 world)
    {
        Tap(world);
        return Assert.Single(Thrown, t => !t.wasHit);
    }

    public ThrowObject Stuck(ThrowObject knife)
    {
        Host.RunUntil(() => knife.wasHit, 240, "the knife sticking");
        return knife;
    }

    public SplattObject LaunchAt(Vector3 world)
    {
        Tap(world);
        return Assert.Single(Launched, p => !p.isSplatted);
    }

    public SplattObject Splatted(SplattObject ball)
    {
        Host.RunUntil(() => ball.isSplatted, 240, "the paint ball splatting");
        return ball;
    }

    /// <summary>Copies of the paint balls' hit effects in the scene.</summary>
    public int SprayCount => Scene.Roots.Count(r => r.Name == "paint spray" && r.IsAlive());

    /// <summary>A plain wall of level geometry, on the yard's layer.</summary>
    public SceneObject Wall(Vector3 at, Quaternion rotation, Vector3 size, float? mass = null)
    {
        SceneObject wall = Scene.CreateObject("test wall");
        wall.Transform.SetPositionAndRotation(at, rotation);
        wall.AddComponent(new BoxCollider { Size = size });
        if (mass is { } m) wall.AddComponent(new Rigidbody { Mass = m, UseGravity = false });
        return wall;
    }

    public void Dispose()
    {
        // The play state is shared by every level in the process.
        Flow.GameManager.gameState = Flow.GameManager.state.smash_ready;
        Session.Dispose();
    }
}
