using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Particles;
using Strawman.Engine.Scenes;
using Strawman.Game.Level;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>The real arena in a play mode with the flamethrower in hand, and the places a player points it at.</summary>
internal sealed class FlameSession : IDisposable
{
    public const string Key = "flamethrower";

    /// <summary>
    /// Plays <paramref name="mode"/> and takes up the flamethrower; <paramref name="configure"/> may change its level
    /// data first, before it starts.
    /// </summary>
    public FlameSession(string mode = "training", Action<Flamethrower>? configure = null, HeadlessOptions? options = null)
    {
        Session = new ArenaSession(options);
        Session.Play(mode);
        Weapon = Session.Entry(Key).armoryWeaponObject!.GetComponent<Flamethrower>()!;
        configure?.Invoke(Weapon);
        Session.Select(Key);
        Host.Step();
    }

    public ArenaSession Session { get; }
    public HeadlessHost Host => Session.Host;
    public Scene Scene => Session.Scene;
    public Flamethrower Weapon { get; }
    public SceneObject Flame => Weapon.flameDirection!;
    public ParticleEmitter Jet => Flame.GetComponent<ParticleEmitter>()!;
    public FlamethrowerCollision Contacts => Flame.GetComponent<FlamethrowerCollision>()!;
    public AudioSource Audio => Scene.Find(ArenaLevel.AudioSourceName)!.GetComponent<AudioSource>()!;
    public DecalPainter Painter => DecalPainter.Of(Scene);
    public int Money => Session.Money;

    /// <summary>Bare ground in front of the camera, well clear of the props, the doll and the interface.</summary>
    public static readonly Vector2 Ground = new(640f, 600f);

    /// <summary>The middle of the visible money badge: an interface element that takes the pointer but does nothing when pressed.</summary>
    public Vector2 InterfacePoint
    {
        get
        {
            Panel badge = Scene.FindComponents<Panel>().First(p => p.SceneObject.Name == "money" && p.IsActiveAndEnabled);
            Vector2 c = badge.ScreenRect.Center;
            return new Vector2(c.X, Scene.Screen.Height - c.Y);
        }
    }

    public void Press(Vector2 at)
    {
        Host.PointerMove(at.X, at.Y);
        Host.PointerDown(at.X, at.Y);
    }

    public void Move(Vector2 at) => Host.PointerMove(at.X, at.Y);

    public void Release() => Host.PointerUp();

    public bool Roaring => Audio.IsPlaying && Audio.Clip == Weapon.flameSound && Audio.Loop;

    /// <summary>The shared source as the stop step leaves it: silent, not looping, no clip.</summary>
    public bool Silenced => !Audio.IsPlaying && !Audio.Loop && Audio.Clip is null;

    public void Dispose() => Session.Dispose();
}
