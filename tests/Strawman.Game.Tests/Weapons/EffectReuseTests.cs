/*
 * Holds the rifle's fire on the live dummy for up to 240 frames and weighs the distinct flash and
 * spark objects seen against the number of paid shots. A change in the stored money is the only
 * sign of a shot, and the flash and sparks are looked up in the same frame.
 */
using Strawman.Engine.Scenes;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

public sealed class EffectReuseTests
{
    // Each shot copied its flash and its sparks afresh, kilobytes a hit; copies that are over now serve later shots.
    [Fact]
    public void A_gun_held_on_the_dummy_shows_a_flash_and_sparks_at_every_shot_from_a_handful_of_copies()
    {
        using var s = new ArenaSession();
        s.Play("easy");
        s.Select("rifle");
        s.Host.Step(20);
        SceneObject muzzle = s.Entry("rifle").armoryWeaponObject!.GetComponent<WeaponShotRaycast>()!.muzzle!;
        s.Press(s.ChestPoint(s.Dummy.limbsBodies));
        int paid = 0;
        var flashes = new HashSet<SceneObject>();
        var sparks = new HashSet<SceneObject>();
        for (int frame = 0; frame < 240 && s.Dummy.isAlive; frame++)
        {
            int before = s.Money;
            // The aim is worked out afresh each frame because the chest moves as the hits push it.
            s.Host.PointerMove(s.ChestPoint(s.Dummy.limbsBodies).X, s.ChestPoint(s.Dummy.limbsBodies).Y);
            s.Host.Step();
            if (s.Money == before) continue;
            paid++;
            // Inactive flashes under the muzzle are passed over, so a copy that is resting cannot
            // pass for this shot's flash.
            SceneObject? flash = muzzle.Transform.Children.Select(c => c.SceneObject).LastOrDefault(o => o.Name == "muzzle flash" && o.ActiveInHierarchy);
            Assert.NotNull(flash);
            flashes.Add(flash);
            sparks.Add(s.Scene.Find("sparks and stuffing") ?? throw new InvalidOperationException($"no sparks at paid shot {paid}"));
        }
        s.Host.PointerUp();
        Assert.True(paid >= 8, $"the rifle paid {paid} times");
        // Each copy served two shots or more.
        Assert.True(flashes.Count * 2 <= paid && sparks.Count * 2 <= paid, $"{flashes.Count} flashes and {sparks.Count} sparks for {paid} shots");
    }
}
