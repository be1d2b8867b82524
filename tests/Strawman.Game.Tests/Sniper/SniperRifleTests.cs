/*
 * Checks the sniper rifle's aim, zoom, reload, hits and installation in the real arena.
 * SniperRange enters sniper mode and offers the pad drag, a dummy held on the line of fire and a
 * loose box as target. A drag changes Aim, the pivot shows it on a step, and Shot fires along the
 * rifle's forward axis and starts the reload. Tests that compare values right after a call leave
 * out the step on purpose, since a step moves the reload, the pivot and the bodies on.
 */
using System.Numerics;
using Strawman.Engine.Decals;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Sniper;

public class SniperRifleTests
{
    /// <summary>
    /// The wrap comes before the bound, and the order shows in the results: 361 becomes 1, which
    /// lies within -15 to 40, whereas bounding first would give 40. An angle of 730 becomes 370 and
    /// is then held at 360. Exactly 360 is not beyond the limit, so it stays 360 instead of turning
    /// into 0.
    /// </summary>
    [Theory]
    [InlineData(10f, -60f, 60f, 10f)]
    [InlineData(70f, -60f, 60f, 60f)]
    [InlineData(-70f, -60f, 60f, -60f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(361f, -15f, 40f, 1f)]
    [InlineData(-365f, -15f, 40f, -5f)]
    // Wrapped only once: still beyond the range afterwards, the bound holds it.
    [InlineData(730f, -360f, 360f, 360f)]
    [InlineData(-730f, -360f, 360f, -360f)]
    [InlineData(360f, -360f, 360f, 360f)]
    public void An_angle_beyond_360_is_wrapped_once_then_held_within_the_bounds(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, SniperRifle.ClampAngle(angle, min, max), 4);

    [Fact]
    public void The_pitch_follows_the_pad_every_frame_and_passing_360_wraps_it_back_by_360()
    {
        using var range = new SniperRange();
        SniperRifle rifle = range.Rifle;
        // The usual pitch bounds would stop the view long before a full turn, so they are opened
        // to let the drag reach the wrap.
        rifle.minimumX = -360f;
        rifle.maximumX = 360f;
        rifle.sensitivity = 40f;
        var start = new Vector2(640f, 300f);
        range.Host.PointerDown(start.X, start.Y);
        range.Host.Step();
        int wraps = 0;
        for (int i = 1; i <= 24; i++)
        {
            float before = rifle.Aim.X;
            // Dragging down tilts the view down: the pitch grows.
            range.Host.PointerMove(start.X, start.Y + 12f * i);
            range.Host.Step();
            // The expected pitch is worked out again from the axes the rifle read in that step.
            // Dragging down gives a negative Y, so subtracting it makes the pitch grow.
            float turned = before - rifle.TurnFactor * rifle.sensitivity * rifle.LastPadAxes.Y;
            // Wraps are counted because the comparison below would also pass on a drag too short
            // to reach 360.
            if (turned > 360f) wraps++;
            Assert.Equal(SniperRifle.ClampAngle(turned, -360f, 360f), rifle.Aim.X, 3);
            Assert.InRange(rifle.Aim.X, -360f, 360f);
        }
        Assert.True(wraps > 0, $"the drag never took the pitch past 360 (it ends at {rifle.Aim.X})");
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good a match as one near 1.
        Assert.True(Quaternion.Dot(range.Pivot.Rotation, Rotations.FromEuler(rifle.Aim)) is > 0.9999f or < -0.9999f, "the pivot shows the pitch");
    }

    /// <summary>
    /// Each row drags along one axis for 90 frames, 2700 pixels in all, enough to run into the
    /// bound. The other axis has to keep its reset value, pitch 7 or yaw 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, SniperRifle.ResetPitch, 60f)]
    [InlineData(-30f, 0f, SniperRifle.ResetPitch, -60f)]
    [InlineData(0f, -30f, Level.ArenaSniper.LookUp, 0f)]
    [InlineData(0f, 30f, Level.ArenaSniper.LookDown, 0f)]
    public void A_long_drag_turns_the_view_its_way_until_the_bound_holds_it(float dx, float dy, float pitch, float yaw)
    {
        using var range = new SniperRange();
        Vector3 before = range.Pivot.Forward;
        range.Drag(new Vector2(dx, dy), 90);
        Assert.Equal(new Vector2(pitch, yaw), new Vector2(range.Rifle.Aim.X, range.Rifle.Aim.Y));
        Vector2 shown = range.PivotAngles;
        Assert.Equal(pitch, shown.X, 2);
        Assert.Equal(yaw, shown.Y, 2);
        // Right on the pad is right in the world (+x), up on the pad is up.
        Vector3 after = range.Pivot.Forward;
        Assert.Equal(MathF.Sign(dx), MathF.Sign(MathF.Round(after.X - before.X, 4)));
        // Window Y grows downwards and world Y upwards, hence the minus sign. Rounding to four
        // places turns tiny float drift into 0, so an axis that was not dragged gives a sign of 0
        // on both sides.
        Assert.Equal(-MathF.Sign(dy), MathF.Sign(MathF.Round(after.Y - before.Y, 4)));
        // Let go, the view stays where the drag left it.
        range.Host.Step(10);
        Assert.Equal(new Vector2(pitch, yaw), new Vector2(range.Rifle.Aim.X, range.Rifle.Aim.Y));
    }

    [Fact]
    public void Every_new_dummy_resets_the_scope_to_pitch_7_and_yaw_0_unzoomed_from_the_next_frame()
    {
        using var range = new SniperRange();
        SniperRifle rifle = range.Rifle;
        Assert.Equal(new Vector2(7f, 0f), range.PivotAngles, new Vector2Comparer(0.01f));
        float unzoomed = range.Camera.FieldOfView;

        range.Drag(new Vector2(12f, -6f), 20);
        rifle.ZoomScope();
        Assert.NotEqual(unzoomed, range.Camera.FieldOfView);
        // Kept to show that ResetScope changes Aim, the field of view and the turn factor at once,
        // while the pivot holds its old angles until the next step.
        Vector2 turned = range.PivotAngles;

        rifle.ResetScope();
        Assert.Equal(new Vector3(7f, 0f, 0f), rifle.Aim);
        Assert.Equal(unzoomed, range.Camera.FieldOfView);
        Assert.Equal(1f, rifle.TurnFactor);
        Assert.Equal(turned, range.PivotAngles, new Vector2Comparer(0.01f));
        range.Host.Step();
        Assert.Equal(new Vector2(7f, 0f), range.PivotAngles, new Vector2Comparer(0.01f));

        // The dummy's start does the same: turned and zoomed again, the next spawn puts the scope back.
        range.Drag(new Vector2(-12f, 6f), 20);
        rifle.ZoomScope();
        // SpawnDummy is called without touching the rifle, so the reset seen afterwards comes from
        // the new dummy's start.
        range.Arena.Manager.SpawnDummy();
        range.Host.Step();
        Assert.Equal(new Vector2(7f, 0f), range.PivotAngles, new Vector2Comparer(0.01f));
        Assert.Equal(unzoomed, range.Camera.FieldOfView);
        Assert.Equal(1f, rifle.TurnFactor);
    }

    [Fact]
    public void Fire_while_reloading_plays_nothing_casts_nothing_and_the_bar_fills_on()
    {
        using var range = new SniperRange();
        Dummy dummy = range.DummyOnTheLine();
        // The clip has 64 samples at 44100 Hz, about 1.5 ms, so it is over after the three steps
        // below. With a long report still sounding, a second shot could not be told from the
        // first.
        range.UseShortShotSound();
        range.Arena.Click("fire");
        Assert.Equal(100 - range.Rifle.damage, dummy.health);
        Assert.True(range.Rifle.bulletBarRoot!.ActiveSelf, "the reload bar shows");
        range.Host.Step(3);
        Assert.False(range.Audio.IsPlaying);
        int impacts = range.Impacts, money = range.Arena.Money;
        float fill = range.Rifle.bulletBar!.FillAmount;

        // Tried both through the button and by a direct call, so the refusal has to sit in the
        // shot itself and not just in the control.
        range.Arena.Click("fire");
        range.Rifle.Shot();
        Assert.False(range.Audio.IsPlaying, "no sound while reloading");
        Assert.Equal(100 - range.Rifle.damage, dummy.health);
        Assert.Equal(impacts, range.Impacts);
        Assert.Equal(money, range.Arena.Money);
        Assert.True(range.Rifle.bulletBar.FillAmount > fill, "the bar keeps filling");

        // Ready again once the reload has run out: the bar is hidden and empty, and the next shot lands.
        range.Host.RunUntil(() => range.Rifle.ReloadLeft <= 0f, 120, "the reload");
        Assert.False(range.Rifle.bulletBarRoot.ActiveSelf);
        Assert.Equal(0f, range.Rifle.bulletBar.FillAmount);
        range.Rifle.Shot();
        // Two hits in total, the refused attempts not among them: with a damage of 30, for
        // example, the health would be 40.
        Assert.Equal(100 - 2 * range.Rifle.damage, dummy.health);
    }

    [Fact]
    public void A_shot_into_the_sky_still_plays_and_starts_the_reload()
    {
        using var range = new SniperRange();
        // Dragging up for 60 frames lifts the view above the horizon, so the line of fire meets
        // nothing.
        range.Drag(new Vector2(0f, -30f), 60);
        Assert.True(range.Rifle.Transform.Forward.Y > 0f, "looking above the horizon");
        range.UseShortShotSound();
        range.Rifle.Shot();
        Assert.True(range.Audio.IsPlaying);
        // No step runs between the shot and this check, so the reload still has its full time and
        // the two values can be compared exactly.
        Assert.Equal(range.Rifle.fireWaitTime, range.Rifle.ReloadLeft);
        Assert.True(range.Rifle.bulletBarRoot!.ActiveSelf);
        range.Host.Step();
        Assert.Equal(0, range.Impacts);
        Assert.Equal(0, range.Arena.Money);
    }

    [Fact]
    public void A_hit_on_the_dummy_pays_the_rifles_cash_costs_its_damage_and_leaves_no_mark()
    {
        using var range = new SniperRange();
        // Starting from 10 rather than 0 shows that the cash is added to the purse and does not
        // replace what was there.
        Purse.Set(range.Host.Store, 10);
        Dummy dummy = range.DummyOnTheLine();
        range.Rifle.Shot();
        Assert.Equal(10 + range.Rifle.earnCash, range.Arena.Money);
        Assert.Equal((10 + range.Rifle.earnCash).ToString(System.Globalization.CultureInfo.InvariantCulture), range.Arena.Manager.moneyCountLabels[0].Text);
        Assert.Equal(100 - range.Rifle.damage, dummy.health);
        Assert.Equal(1, range.Impacts);
        Assert.Null(DecalPainter.Of(range.Scene).LastStamp);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(Level.TargetTemplates.TargetLayer, true)]
    public void A_hit_pushes_the_struck_body_along_the_rifles_forward_axis_places_the_effect_and_pays_only_on_layer_9(int layer, bool pays)
    {
        using var range = new SniperRange();
        Dummy dummy = range.Arena.Dummy;
        Rigidbody box = range.BoxOnTheLine(layer);
        // The box is free and has already lived through a step, so it may be moving. Taking the
        // difference in velocity leaves just what the shot added.
        Vector3 before = box.Velocity;
        range.Rifle.Shot();
        Vector3 gained = box.Velocity - before;
        // The force acts as an impulse: the change in velocity is forceHit divided by the mass, so
        // the box of mass 2 gains half of forceHit along the rifle's forward axis.
        Vector3 expected = range.Rifle.Transform.Forward * range.Rifle.forceHit / box.Mass;
        Assert.True(Vector3.Distance(gained, expected) < 0.01f, $"the box gained {gained}, expected {expected}");
        Assert.Equal(1, range.Impacts);
        Assert.Equal(pays ? range.Rifle.earnCash : 0, range.Arena.Money);
        // The box's root carries no dummy: a paid hit there damages nobody.
        Assert.Equal(100, dummy.health);
    }

    [Fact]
    public void With_a_zoom_equal_to_the_unzoomed_view_every_toggle_zooms_in_again()
    {
        using var range = new SniperRange();
        float unzoomed = range.Camera.FieldOfView;
        // Whether the scope is zoomed is read from the camera's field of view. With both values
        // equal it looks unzoomed each time, so the toggle never gets to zooming out and the turn
        // factor stays at ZoomedTurn.
        range.Rifle.mItemSniper!.zoomFOV = unzoomed;
        for (int i = 0; i < 3; i++)
        {
            range.Rifle.ZoomScope();
            Assert.Equal(SniperRifle.ZoomedTurn, range.Rifle.TurnFactor);
            Assert.Equal(unzoomed, range.Camera.FieldOfView);
        }
    }

    [Fact]
    public void A_rifle_installed_while_zoomed_restores_the_unzoomed_view_and_keeps_the_zoomed_turn()
    {
        using var range = new SniperRange();
        float unzoomed = range.Camera.FieldOfView;
        range.Arena.Click("zoom");
        Assert.Equal(range.Rifle.mItemSniper!.zoomFOV, range.Camera.FieldOfView);
        ItemSniper other = range.Scene.Find("Interface")!.GetComponentsInChildren<ItemSniper>(includeInactive: true).First(i => i.name != SniperRifle.StarterRifle);

        // Installing a rifle puts back the field of view but not the turn factor, so the two
        // disagree until the next toggle or reset.
        range.Rifle.SetupSniper(other);
        Assert.Equal(unzoomed, range.Camera.FieldOfView);
        Assert.Equal(SniperRifle.ZoomedTurn, range.Rifle.TurnFactor);
        Assert.Same(other.scopeGraphic, range.Rifle.crosshairUI!.Texture);
        Assert.Equal((other.damage, other.earnCash, other.forceHit), (range.Rifle.damage, range.Rifle.earnCash, range.Rifle.forceHit));
        Assert.Same(other.shotSound, range.Rifle.shotSound);
        // The next toggle reads the view as unzoomed and zooms in with the new rifle.
        range.Rifle.ZoomScope();
        Assert.Equal(other.zoomFOV, range.Camera.FieldOfView);
    }

    [Fact]
    public void The_m24_is_owned_from_the_rifles_first_start_not_from_the_launch()
    {
        using var arena = new ArenaSession();
        // Thirty steps pass in the menu before the key is checked, so a grant made at launch or
        // shortly after it would be caught.
        arena.Host.Step(30);
        Assert.False(arena.Host.Store.HasKey(SniperRifle.StarterRifle));
        arena.Click("sniper");
        Assert.Equal(1, arena.Host.Store.GetInt(SniperRifle.StarterRifle));
    }

    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers both angles
    /// together. Values that count as equal must share a hash code, and closeness allows no finer
    /// one, so the hash is a constant.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
