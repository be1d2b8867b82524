using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Settings;
using Strawman.Game.Flow;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Feel;

/// <summary>The arena in easy mode with one weapon taken up and the dummy walked into easy reach, and the steps of hitting it.</summary>
internal static class FeelSession
{
    public static ArenaSession Open(string weapon, float shake = 1f, float hitStop = 1f, int seed = 0, string mode = "easy")
    {
        var s = new ArenaSession(new HeadlessOptions { Seed = seed, Settings = new GameSettings { CameraShake = shake, HitStop = hitStop } });
        s.Play(mode);
        s.Select(weapon);
        s.Host.StepSeconds(3f);
        return s;
    }

    public static HitFeedback Feedback(this ArenaSession s) => HitFeedback.Of(s.Scene)!;

    public static WeaponExtension Weapon(this ArenaSession s, string key) => s.Entry(key).armoryWeaponObject!.GetComponent<WeaponExtension>()!;

    public static SkinnedMeshRenderer Skin(this Dummy dummy) => dummy.SceneObject.GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>Presses on the dummy's chest, following it, and steps until a hit has paid; returns right after that frame.</summary>
    public static void HitOnce(this ArenaSession s, Rigidbody[] limbs, int maxFrames = 240)
    {
        int before = s.Money;
        Vector2 at = s.ChestPoint(limbs);
        s.Host.PointerMove(at.X, at.Y);
        s.Press(at);
        s.Host.RunUntil(() =>
        {
            if (s.Money != before) return true;
            Vector2 p = s.ChestPoint(limbs);
            s.Host.PointerMove(p.X, p.Y);
            return false;
        }, maxFrames, "a paid hit");
    }

    /// <summary>Lets go of the button and steps until no hit-stop holds.</summary>
    public static void Release(this ArenaSession s)
    {
        s.Host.PointerUp();
        s.Host.RunUntil(() => !s.Scene.HitStop.IsHolding, 30, "the end of the hit-stop");
        s.Host.Step();
    }
}
