/*
 * Checks the electro gun on the range from two sides: whom its bolt jolts, and when a cast starts
 * and stops. The first test adds a doll to the scene before the range starts and aims at the wall;
 * the second takes the plain range and changes the game state in the middle of a cast.
 */
using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

public class ElectroTests
{
    [Fact]
    public void The_bolt_jolts_a_limb_of_the_doll_when_a_doll_and_a_dummy_exist_at_activation_even_when_it_strikes_a_wall()
    {
        WeaponElectro electro = null!;
        Rigidbody dollLimb = null!;
        using WeaponRange range = WeaponRange.Open((s, r) =>
        {
            // The doll is built in the setup callback, ahead of the weapon, so that both it and
            // the range's dummy exist when the weapon becomes active.
            SceneObject doll = s.CreateObject("doll");
            doll.AddComponent<DummyDoll>();
            SceneObject limb = doll.CreateChild("doll limb");
            limb.Layer = 9;
            limb.Transform.Position = new Vector3(-3f, 1f, 0f);
            limb.AddComponent(new BoxCollider());
            // Without gravity, only the jolt can give this limb a vertical speed.
            dollLimb = limb.AddComponent(new Rigidbody { UseGravity = false });
            electro = (WeaponElectro)RangeWeapons.Add("electro", s, r);
        });
        range.Press(range.WallPoint);
        range.Host.Step();
        Assert.True(electro.Spell!.IsCasting);
        Assert.True(dollLimb.Velocity.Y >= 3f, $"the doll's limb is kicked up, at {dollLimb.Velocity}");
        Assert.Equal(Vector3.Zero, range.LimbBody.Velocity);
        // The burn struck the wall: marked, unpaid.
        Assert.Same(range.Wall, range.Painter.LastStamp!.Value.Target);
        Assert.Equal(0, range.StoredMoney);
    }

    [Fact]
    public void A_release_stops_the_bolt_even_while_the_game_is_not_ready_and_a_press_on_the_interface_never_casts()
    {
        using WeaponRange range = RangeWeapons.Open("electro", out WeaponExtension weapon);
        var electro = (WeaponElectro)weapon;
        range.Press(range.LimbPoint);
        range.Host.Step(3);
        Assert.True(electro.Spell!.IsCasting);
        Assert.Equal(electro.startPos!.Transform.Position, electro.Spell.StartObject!.Transform.Position);
        Vector3 towardLimb = Vector3.Normalize(WeaponRange.LimbAt - electro.Spell.StartPosition);
        Assert.True(Vector3.Dot(electro.Spell.Direction, towardLimb) > 0.99f, "the bolt points at what the pointer is on");

        // The state is static and outlives the test, so the finally block has to put it back even
        // when an assertion fails.
        GameManager.gameState = GameManager.state.menu_views;
        try
        {
            range.Release(range.LimbPoint);
            range.Host.Step();
            Assert.False(electro.Spell.IsCasting);
        }
        finally
        {
            GameManager.gameState = GameManager.state.smash_ready;
        }

        range.Host.Step(30);
        int casts = electro.Spell.CastCount;
        // The cast count is compared rather than IsCasting, so a cast that began and ended within
        // the five frames would show too.
        range.Press(range.ButtonPoint);
        range.Host.Step(5);
        Assert.Equal(casts, electro.Spell.CastCount);
    }
}
