/*
 * Checks two behaviours on small scenes built by hand: a tip that switches itself off after a
 * timer, and an armory that switches weapon objects on and off. LevelFixture.Host runs a callback
 * that fills the scene, and the tests then step frames and read active states. Switches components
 * write enabling and disabling into one shared journal, which gives the order of changes across
 * objects.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

public class TipAndArmoryTests
{
    [Fact]
    public void A_tip_hides_itself_after_its_timer_and_a_second_showing_lasts_as_long()
    {
        SceneObject tip = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            tip = s.CreateObject("tip");
            tip.AddComponent(new TipText { disableTimer = 1f });
        });
        host.FrameTime = 0.125f; // exact in binary: the timer reaches 0 on the eighth frame
        host.Step(7);
        Assert.True(tip.ActiveSelf);
        host.Step();
        Assert.False(tip.ActiveSelf);
        // Switching the object on again must start the full second afresh: after seven frames of
        // 0.125 seconds the tip is still there at 0.875, and the eighth hides it.
        tip.SetActive(true);
        host.Step(7);
        Assert.True(tip.ActiveSelf);
        host.Step();
        Assert.False(tip.ActiveSelf);
    }

    private sealed class Switches : Component
    {
        /// <summary>
        /// Settable so that several components can write to one list; separate lists would lose the
        /// order between the gloves and the gun.
        /// </summary>
        public List<string> Journal = [];
        protected override void OnEnabled() => Journal.Add($"{SceneObject.Name} on");
        protected override void OnDisabled() => Journal.Add($"{SceneObject.Name} off");
    }

    [Fact]
    public void The_armory_switches_only_its_current_weapon_and_owns_the_gloves_from_the_start()
    {
        var journal = new List<string>();
        ArmoryManager armory = null!;
        SceneObject gloves = null!, gun = null!;
        ItemWeapon gunEntry = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            gloves = s.CreateObject("gloves");
            gloves.AddComponent(new Switches { Journal = journal });
            gun = s.CreateObject("gun");
            gun.AddComponent(new Switches { Journal = journal });
            gun.SetActive(false);
            armory = s.CreateObject("armory").AddComponent(new ArmoryManager { lastWeaponUsed = gloves });
            gunEntry = s.CreateObject("gun entry").AddComponent(new ItemWeapon { name = "gun", armoryWeaponObject = gun });
        });
        // Building the scene alone stores nothing; ownership of the gloves is written during the
        // first step.
        Assert.Equal(0, host.Store.GetInt("boxe"));
        host.Step();
        Assert.Equal(1, host.Store.GetInt("boxe"));
        Assert.Same(armory, ArmoryManager.instance);
        // Drops whatever the set-up logged, so the list below holds only the effects of the five
        // calls.
        journal.Clear();

        armory.DisableCurrentWeapon();
        armory.EnableCurrentWeapon();
        armory.EnableCurrentWeapon(); // already on: nothing happens
        armory.OnSelectWeapon(gunEntry);
        armory.OnSelectWeapon(gunEntry); // picking the current one again: off, then on
        Assert.Equal(["gloves off", "gloves on", "gloves off", "gun on", "gun off", "gun on"], journal);
        Assert.Same(gun, armory.lastWeaponUsed);

        // A current weapon whose object is gone counts as none.
        host.Scene.RemoveNow(gun);
        armory.EnableCurrentWeapon();
        armory.DisableCurrentWeapon();
        armory.lastWeaponUsed = null;
        armory.EnableCurrentWeapon();
        // With the gun removed and then the reference null, the calls neither threw nor fell back
        // to the gloves, which have been off since the gun was picked.
        Assert.False(gloves.ActiveSelf);
    }
}
