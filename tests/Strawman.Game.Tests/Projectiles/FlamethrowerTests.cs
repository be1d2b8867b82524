using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Level;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>The flamethrower on the real arena: when it burns, what a burn pays and hurts, and when it roars and falls silent.</summary>
public class FlamethrowerTests
{
    // 1/8 s frames: the default interval of 0.2 s takes two frames and leaves 0.05 s over, which must be dropped.
    private const float Frame = 0.125f;

    private static HeadlessOptions EighthFrames => new() { FrameTime = Frame };

    /// <summary>Holds the pointer at <paramref name="at"/> for the frames and returns the frames (from 1) on which money came in.</summary>
    private static List<int> BurnFrames(FlameSession s, Vector2 at, int frames)
    {
        var paid = new List<int>();
        s.Press(at);
        for (int i = 1; i <= frames; i++)
        {
            int before = s.Money;
            s.Host.Step();
            if (s.Money != before) paid.Add(i);
        }
        return paid;
    }

    [Fact]
    public void Over_the_interface_layer_a_held_press_does_nothing_at_all_yet_a_release_there_still_stops_the_flame()
    {
        using var s = new FlameSession("easy");
        Vector2 panel = s.InterfacePoint;

        // Pressed on the interface: no roar, no flame, no burn, however long it is held.
        s.Press(panel);
        s.Host.Step(10);
        Assert.False(s.Audio.IsPlaying);
        Assert.False(s.Flame.ActiveSelf);
        Assert.Equal(0, s.Money);
        Assert.Null(s.Painter.LastStamp);

        // Slid off onto the ground, the same press fires and burns at once, but the roar only ever starts on a press.
        s.Move(FlameSession.Ground);
        s.Host.Step();
        Assert.True(s.Flame.ActiveSelf);
        Assert.True(s.Money > 0, "the first burn of the weapon comes on its first unblocked frame");
        Assert.False(s.Audio.IsPlaying);
        s.Release();
        s.Host.Step();

        // Pressed on the ground it roars; slid over the interface everything holds as it was, roar and flame included.
        s.Press(FlameSession.Ground);
        s.Host.Step();
        Assert.True(s.Roaring);
        s.Move(panel);
        s.Host.Step();
        int money = s.Money;
        s.Host.Step(30);
        Assert.Equal(money, s.Money);
        Assert.True(s.Roaring);
        Assert.True(s.Flame.ActiveSelf);

        // The release over the interface is no held frame: the stop step runs there.
        s.Release();
        s.Host.Step();
        Assert.True(s.Silenced);
        Assert.False(s.Flame.ActiveSelf);
        Assert.Equal(money, s.Money);
    }

    [Theory]
    // burns per second, the frames of a first press that burn, the first burning frame of a later press
    [InlineData(5f, new[] { 1, 3, 5, 7, 9, 11 }, 2)]
    [InlineData(2f, new[] { 1, 5, 9 }, 4)]
    [InlineData(20f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, 1)]
    public void The_first_press_burns_at_once_and_later_ones_after_a_full_interval_at_most_once_a_frame(float rate, int[] firstPress, int laterFirst)
    {
        using var s = new FlameSession(configure: w => w.burnRate = rate, options: EighthFrames);
        Assert.Equal(firstPress, BurnFrames(s, FlameSession.Ground, 12));
        // Every burn on the bare ground is three paid burn hits: never two burns in one frame.
        Assert.Equal(firstPress.Length * 3 * s.Weapon.EARN_CASH, s.Money);

        s.Release();
        s.Host.Step();
        Assert.Equal(laterFirst, BurnFrames(s, FlameSession.Ground, 6)[0]);
    }

    [Fact]
    public void The_flamethrower_fires_whatever_the_play_state_says()
    {
        using var s = new FlameSession("easy");
        GameManager.gameState = GameManager.state.menu_views;
        try
        {
            BurnFrames(s, FlameSession.Ground, 2);
            Assert.True(s.Money > 0);
            Assert.True(s.Roaring);
        }
        finally
        {
            GameManager.gameState = GameManager.state.smash_ready;
        }
    }

    [Fact]
    public void The_three_burn_rays_walk_on_from_the_aim_point_so_the_last_lands_up_to_45_pixels_off_in_whole_pixels()
    {
        // A burn every frame, on flat ground: the last stamp of each burn is the third ray's.
        using var s = new FlameSession(configure: w => w.burnRate = 1000f);
        Camera camera = Camera.Main(s.Scene)!;
        Vector2 aim = FlameSession.Ground;
        s.Press(aim);
        var offsets = new List<Vector2>();
        for (int burn = 0; burn < 400; burn++)
        {
            int before = s.Money;
            s.Host.Step();
            Assert.Equal(before + 3 * s.Weapon.EARN_CASH, s.Money);
            // The mark is pulled a tenth toward the weapon: the line from the weapon through it meets the ground at the hit.
            Vector3 mark = s.Painter.LastStamp!.Value.Point, from = s.Weapon.Transform.Position;
            Vector3 hit = from + (mark - from) * (from.Y / (from.Y - mark.Y));
            Vector3 screen = camera.WorldToScreenPoint(hit);
            var off = new Vector2(screen.X - aim.X, screen.Y - (s.Scene.Screen.Height - aim.Y));
            Assert.Equal(MathF.Round(off.X), off.X, 0.05f);
            Assert.Equal(MathF.Round(off.Y), off.Y, 0.05f);
            offsets.Add(new Vector2(MathF.Round(off.X), MathF.Round(off.Y)));
        }
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.X, -45f, 42f);
            Assert.InRange(o.Y, -42f, 39f);
        });
        // One scattered step reaches 15 pixels at most; three that add up often go further, both ways.
        Assert.Contains(offsets, o => o.X < -20f);
        Assert.Contains(offsets, o => o.X > 20f);
        Assert.Contains(offsets, o => o.Y < -20f);
        Assert.Contains(offsets, o => o.Y > 20f);
    }

    [Fact]
    public void Every_burn_hit_pays_but_only_the_aimed_dummy_is_hurt_and_set_alight()
    {
        using var s = new FlameSession("easy", w => { w.EARN_CASH = 3; w.Damage = 2; }, EighthFrames);
        s.Host.Step(8);
        Dummy dummy = s.Session.Dummy;

        // Aimed at the ground: three paid burn hits a burn, nobody hurt, small fires on the ground.
        BurnFrames(s, FlameSession.Ground, 1);
        Assert.Equal(9, s.Money);
        Assert.Equal(TargetTemplates.DummyHealth, dummy.health);
        s.Release();
        s.Host.Step();

        // Aimed at the dummy's chest: every burn hit, on the dummy or on the ground behind it, pays 3 and takes 2.
        Rigidbody chest = ArenaSession.Chest(dummy.limbsBodies);
        int money = s.Money;
        s.Press(s.Session.WindowPoint(chest.WorldCenterOfMass));
        s.Host.RunUntil(() => s.Money > money, 4, "a burn on the dummy");
        int hits = (s.Money - money) / 3;
        Assert.InRange(hits, 1, 3);
        Assert.Equal(TargetTemplates.DummyHealth - 2 * hits, dummy.health);
        Assert.All(s.Session.Manager.moneyCountLabels, l => Assert.Equal(s.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), l.Text));
        // One small fire per burn hit, set at the aimed point on the limb that was aimed at, riding with it.
        SceneObject[] fires = [.. dummy.limbsBodies.SelectMany(b => b.Transform.Children).Select(c => c.SceneObject).Where(o => o.Name == "burning")];
        Assert.Equal(hits, fires.Length);
        Assert.All(fires, f => Assert.Same(fires[0].Parent, f.Parent));
        Assert.Equal(TargetTemplates.TargetLayer, fires[0].Parent!.Layer);
    }

    [Fact]
    public void Held_on_the_training_doll_the_flame_pays_and_its_push_swings_the_doll()
    {
        using var s = new FlameSession();
        Rigidbody[] limbs = s.Scene.FindComponent<DummyDoll>()!.limbsBodies;
        float Motion() => limbs.Sum(b => b.Velocity.Length() + b.AngularVelocity.Length());
        s.Host.RunUntil(() => Motion() < 0.05f, 600, "the doll hanging still");
        s.Press(s.Session.ChestPoint(limbs));
        s.Host.Step(30);
        Assert.True(Motion() > 0.3f, $"the doll moves ({Motion()})");
        Assert.True(s.Money > 0);
        Assert.Equal(0, s.Money % s.Weapon.EARN_CASH);
    }

    [Fact]
    public void A_burn_hit_while_the_aim_ray_finds_nothing_scorches_and_pays_but_sets_no_fire_and_shows_no_flame()
    {
        // The aim ray sees only the dummy's layer; the burn rays see the ground as well.
        using var s = new FlameSession("easy", w => w.layerMask = LayerMask.Of(9));
        BurnFrames(s, FlameSession.Ground, 1);
        Assert.Equal(3 * s.Weapon.EARN_CASH, s.Money);
        Assert.NotNull(s.Painter.LastStamp);
        Assert.Equal(TargetTemplates.DummyHealth, s.Session.Dummy.health);
        Assert.Null(s.Scene.Find("burning"));
        Assert.False(s.Flame.ActiveSelf);
    }

    [Fact]
    public void The_flame_turns_to_the_aimed_point_and_stays_shown_toward_it_while_held_even_when_the_aim_then_misses()
    {
        using var s = new FlameSession();
        Vector2 ground = FlameSession.Ground;
        s.Press(ground);
        s.Host.Step();
        Ray ray = Camera.Main(s.Scene)!.ScreenPointToRay(new Vector3(ground.X, s.Scene.Screen.Height - ground.Y, 0f));
        Assert.True(s.Scene.Physics().Raycast(ray, 100f, ArenaWeapons.Aimable, out RaycastHit hit));
        Vector3 toHit = Vector3.Normalize(hit.Point - s.Flame.Transform.Position);
        Assert.True(Vector3.Dot(s.Flame.Transform.Forward, toHit) > 0.999f, "the flame faces the aimed point");

        // The sky: the aim ray misses, and the flame keeps its last direction.
        Quaternion facing = s.Flame.Transform.Rotation;
        s.Move(new Vector2(640f, 150f));
        s.Host.Step(5);
        Assert.False(Engine.Interface.EventSystem.Of(s.Scene).IsPointerOnInterfaceLayer(), "the sky, not the interface, is under the pointer");
        Assert.True(s.Flame.ActiveSelf);
        Assert.True(MathF.Abs(Quaternion.Dot(facing, s.Flame.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData("another weapon")]
    [InlineData("menu")]
    public void Put_away_while_firing_it_falls_silent_at_once_hides_the_flame_and_the_next_press_waits_a_full_interval(string how)
    {
        using var s = new FlameSession("easy", options: EighthFrames);
        BurnFrames(s, FlameSession.Ground, 3);
        Assert.True(s.Roaring);
        Assert.True(s.Flame.ActiveSelf);

        if (how == "menu") s.Session.Manager.PlayMode("menu");
        else s.Session.Select("pistol");
        Assert.True(s.Silenced);
        Assert.False(s.Flame.ActiveSelf);

        s.Release();
        s.Host.Step();
        if (how == "menu") s.Session.Play("easy");
        s.Session.Select(FlameSession.Key);
        s.Host.Step();
        // 0.2 s at 1/8 s a frame: the second held frame is the first to burn.
        Assert.Equal([2, 4], BurnFrames(s, FlameSession.Ground, 4));
        Assert.True(ArmoryManager.instance!.lastWeaponUsed == s.Weapon.SceneObject);
    }
}
