using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Sniper;

/// <summary>The real arena in sniper mode, with the rifle's parts at hand and a drag on its pad.</summary>
internal sealed class SniperRange : IDisposable
{
    public SniperRange(HeadlessOptions? options = null)
    {
        // The rifle's tests count frames of reload and sound; a hit-stop would hold some of them still.
        options ??= new HeadlessOptions();
        Arena = new ArenaSession(options with { Settings = options.Settings with { HitStop = 0f } });
        Arena.Click("sniper");
        Rifle = Scene.FindComponent<SniperRifle>() ?? throw new InvalidOperationException("Sniper mode shows no rifle.");
    }

    public ArenaSession Arena { get; }
    public HeadlessHost Host => Arena.Host;
    public Scene Scene => Arena.Scene;
    public SniperRifle Rifle { get; }
    public Camera Camera => Rifle.cam!;
    public Transform Pivot => Rifle.Transform.Parent!;
    public TouchPad Pad => Scene.FindComponents<TouchPad>().Single(p => p.SceneObject.Name == SniperRifle.PadName);
    public AudioSource Audio => Scene.Find("AUDIO_SOURCE")!.GetComponent<AudioSource>()!;

    /// <summary>Copies of the rifle's hit effect in the scene.</summary>
    public int Impacts => Scene.Roots.Count(r => r.Name == Rifle.hitParticles!.Root.Name && !r.IsRemoved);

    /// <summary>The pivot's pitch and yaw as the scene shows them, in degrees (pitch positive down, yaw positive right).</summary>
    public Vector2 PivotAngles
    {
        get
        {
            Vector3 f = Pivot.Forward;
            return new Vector2(MathF.Asin(-f.Y) * Rotations.RadToDeg, MathF.Atan2(f.X, f.Z) * Rotations.RadToDeg);
        }
    }

    /// <summary>A point on the rifle's line of fire, this far out.</summary>
    public Vector3 OnTheLine(float distance) => Rifle.Transform.Position + Rifle.Transform.Forward * distance;

    /// <summary>A short clip instead of the rifle's long report, so a test can tell whether a later shot played.</summary>
    public void UseShortShotSound() => Rifle.shotSound = new AudioClip("tick", new float[64], 44100);

    /// <summary>Presses the pad at its centre and drags by <paramref name="perFrame"/> window pixels on each of <paramref name="frames"/> frames, then lets go.</summary>
    public void Drag(Vector2 perFrame, int frames, Action? eachFrame = null)
    {
        Vector2 at = new(Scene.Screen.Width / 2f, Scene.Screen.Height / 2f);
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            Host.PointerMove(at.X, at.Y);
            Host.Step();
            eachFrame?.Invoke();
        }
        Host.PointerUp(at.X, at.Y);
        Host.Step();
    }

    /// <summary>Holds the dummy still with its chest on the line of fire.</summary>
    public Dummy DummyOnTheLine()
    {
        Dummy dummy = Arena.Dummy;
        dummy.Pause(true);
        Rigidbody chest = ArenaSession.Chest(dummy.limbsBodies);
        Vector3 offset = chest.WorldCenterOfMass - dummy.Transform.Position;
        // Where the line of fire is at the chest's height.
        Vector3 origin = Rifle.Transform.Position, forward = Rifle.Transform.Forward;
        float distance = (origin.Y - chest.WorldCenterOfMass.Y) / -forward.Y;
        Vector3 target = origin + forward * distance;
        dummy.Transform.Position = (target - offset) with { Y = 0f };
        Host.Step(2);
        return dummy;
    }

    /// <summary>A free box on the line of fire, on <paramref name="layer"/>.</summary>
    public Rigidbody BoxOnTheLine(int layer, float distance = 30f)
    {
        SceneObject box = Scene.CreateObject("test box");
        box.Layer = layer;
        box.Transform.Position = OnTheLine(distance);
        box.Transform.Rotation = Rifle.Transform.Rotation;
        box.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.5f) });
        Rigidbody body = box.AddComponent(new Rigidbody { Mass = 2f });
        Host.Step();
        return body;
    }

    public void Dispose() => Arena.Dispose();
}
