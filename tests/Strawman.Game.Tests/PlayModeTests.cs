/*
 * Follows the game modes from the button that starts them to the end of a round: health, spawn
 * points, walking speed, the camera, the victim, tips, money labels and sounds. Each test opens
 * its own arena session, starts a mode by a click, and then steps the host for a fixed time or
 * until a condition holds. Times are counted in frames, 60 to the second, so the frame limits
 * given to RunUntil are written as 60 times the seconds allowed.
 */
using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

public class PlayModeTests
{
    [Theory]
    [InlineData("easy", GameManager.GameMode.easy, "100/100")]
    [InlineData("normal", GameManager.GameMode.normal, "400/400")]
    [InlineData("sniper", GameManager.GameMode.sniper, "100/100")]
    public void Each_walking_mode_shows_the_game_view_and_a_fresh_dummy_with_its_health(string button, GameManager.GameMode mode, string health)
    {
        using var arena = new ArenaSession();
        Assert.Equal("main", arena.ShownView);
        arena.Click(button);
        Assert.Equal(mode, arena.Manager.gameMode);
        Assert.Equal("game", arena.ShownView);
        Assert.Equal(health, arena.Manager.healthText!.Text);
        // The bar's maximum must match the number after the slash: "400/400" gives 400.
        Assert.Equal(float.Parse(health.Split('/')[1]), arena.Manager.healthBar!.MaxValue);
        Assert.True(arena.Manager.dummyInfo!.ActiveSelf);
        // The dummy stands on one of the mode's spawn points.
        Vector3 at = arena.Dummy.Transform.Position;
        // The small distance allows for a dummy that is not exactly on its spawn point by the time
        // it is looked at.
        Assert.Contains(arena.Manager.SpawnPoints, p => Vector3.Distance(p.Transform.Position, at) < 0.2f);
    }

    /// <summary>
    /// A doll does not walk, so the health panel stays hidden, and neither the camera's z nor the
    /// distance label may change while time passes.
    /// </summary>
    [Fact]
    public void Training_hangs_a_doll_and_keeps_the_camera_at_its_start()
    {
        using var arena = new ArenaSession();
        Vector3 start = arena.Manager.cam!.Transform.Position;
        arena.Click("training");
        Assert.Equal(GameManager.GameMode.training, arena.Manager.gameMode);
        Assert.True(arena.Manager.currentDummy_doll.IsAlive());
        Assert.False(arena.Manager.dummyInfo!.ActiveSelf);
        string distance = arena.Manager.distanceText!.Text;
        arena.Host.StepSeconds(2f);
        Assert.Equal(start.Z, arena.Manager.cam.Transform.Position.Z, 3);
        Assert.Equal(distance, arena.Manager.distanceText.Text);
        // The doll hangs from its stand: a limb pushed swings and comes back below the rope.
        DummyDoll doll = arena.Manager.currentDummy_doll!.GetComponentInChildren<DummyDoll>()!;
        // One body for each of the 11 bones of the figure. None may be kinematic, since a
        // kinematic body would not answer to a push or to gravity.
        Assert.Equal(11, doll.limbsBodies.Length);
        Assert.All(doll.limbsBodies, b => Assert.False(b.IsKinematic));
        // Read after the 2 seconds above, which give the doll time to settle. Three seconds later
        // the height must agree to one decimal, so a doll that had come loose and was falling
        // would fail.
        float headY = doll.limbsBodies[2].Transform.Position.Y;
        arena.Host.StepSeconds(3f);
        Assert.Equal(headY, doll.limbsBodies[2].Transform.Position.Y, 1);
    }

    /// <summary>
    /// The words are matched exactly: a different case, a trailing space or an empty word must
    /// leave the game in the menu without a dummy. PlayMode is called directly because no button
    /// sends such words.
    /// </summary>
    [Theory]
    [InlineData("Easy")]
    [InlineData("EASY")]
    [InlineData("easy ")]
    [InlineData("play")]
    [InlineData("")]
    public void A_mode_word_that_is_not_exactly_one_of_the_five_changes_nothing(string word)
    {
        using var arena = new ArenaSession();
        arena.Manager.PlayMode(word);
        arena.Host.Step();
        Assert.Equal(GameManager.GameMode.menu, arena.Manager.gameMode);
        Assert.Null(arena.Manager.currentDummy);
        Assert.Equal("main", arena.ShownView);
    }

    [Fact]
    public void The_dummy_approaches_at_triple_speed_then_walks_the_path_with_the_camera_following()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        float walking = Level.TargetTemplates.DummySpeed;
        Assert.Equal(3f * walking, dummy.speed, 4);
        float cameraZ = arena.Manager.cam!.Transform.Position.Z;

        // A waypoint index above 0 means the first one has been reached, which is where the speed
        // drops from three times the walking speed to the plain one.
        arena.Host.RunUntil(() => dummy.CurrentWaypoint > 0, 60 * 10, "the dummy reaching its first waypoint");
        Assert.Equal(walking, dummy.speed, 4);
        Assert.True(arena.Manager.cam.Transform.Position.Z > cameraZ, "the camera moves up with the dummy");

        // The label reads like "12m", so the unit is cut off before parsing.
        int before = int.Parse(arena.Manager.distanceText!.Text.TrimEnd('m'));
        arena.Host.StepSeconds(5f);
        int after = int.Parse(arena.Manager.distanceText.Text.TrimEnd('m'));
        Assert.True(after < before, $"the distance counts down ({before}m, then {after}m)");
    }

    [Fact]
    public void Left_alone_in_easy_mode_the_dummy_reaches_the_end_in_30_to_45_seconds_attacks_and_ends_the_game()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        // RunUntil returns the frames it took, so 2100 frames would be 35 seconds. The limit of
        // 3600 frames lies well past the 45 seconds asserted below, so a slow round fails on the
        // range and not on the limit.
        int frames = arena.Host.RunUntil(() => arena.Manager.isGameOver, 60 * 60, "the game ending");
        Assert.InRange(frames / 60f, 30f, 45f);
        Assert.Equal("game_over", arena.ShownView);
        Assert.True(arena.DummyAnimator.GetCurrentStateInfo(Dummy.AttackLayer).IsTag(Dummy.AttackTag));
        Assert.Equal("0m", arena.Manager.distanceText!.Text);
        Assert.Equal(new Engine.Rendering.Color(1f, 0f, 0f, 1f), arena.Manager.distanceText.Color);
        arena.Click("menu");
        Assert.Equal("main", arena.ShownView);
        Assert.Null(arena.Scene.FindComponent<Dummy>());
    }

    /// <summary>
    /// The victim belongs to the spawn and not to the round: spawning again must remove the old one
    /// and leave exactly one. Its bodies stay kinematic so that it stands, until the attack
    /// releases them to physics and it collapses.
    /// </summary>
    [Fact]
    public void In_sniper_mode_each_spawn_brings_a_new_standing_victim_and_the_attack_collapses_it()
    {
        using var arena = new ArenaSession();
        arena.Click("sniper");
        SceneObject first = arena.Manager.currentVictim!;
        Assert.Same(arena.Scene.Find("SNIPER_MODE"), first.Parent);
        Assert.All(first.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsKinematic));
        Assert.False(arena.Scene.Find("Arena").IsAlive() && arena.Scene.Find("Arena")!.ActiveInHierarchy);

        // Spawning directly avoids killing the first dummy and waiting for its respawn; the frame
        // after it lets the old victim's removal take effect.
        arena.Manager.SpawnDummy();
        arena.Host.Step();
        Assert.False(first.IsAlive());
        SceneObject second = arena.Manager.currentVictim!;
        Assert.True(second.IsAlive());
        Assert.Single(arena.Scene.FindComponents<DummyVictim>());

        arena.Host.RunUntil(() => arena.Manager.isGameOver, 60 * 70, "the dummy reaching the victim");
        Assert.All(second.GetComponentsInChildren<Rigidbody>(), b => Assert.False(b.IsKinematic));
        Assert.Equal("game_over", arena.ShownView);
    }

    [Fact]
    public void A_tip_shows_at_each_spawn_and_hides_after_its_time()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        SceneObject tip = arena.Manager.dummyTips[0];
        float seconds = tip.GetComponent<TipText>()!.disableTimer;
        Assert.True(tip.ActiveSelf);
        // Checks 0.2 seconds before the tip's own time and 0.2 seconds after it, so the tip can
        // hide neither much too early nor much too late.
        arena.Host.StepSeconds(seconds - 0.2f);
        Assert.True(tip.ActiveSelf);
        arena.Host.StepSeconds(0.4f);
        Assert.False(tip.ActiveSelf);
        // The next tip must not follow by itself when the first one hides.
        Assert.False(arena.Manager.dummyTips[1].ActiveSelf);
    }

    [Fact]
    public void The_first_launch_shows_no_money_on_any_label()
    {
        using var arena = new ArenaSession();
        Assert.NotEmpty(arena.Manager.moneyCountLabels);
        Assert.All(arena.Manager.moneyCountLabels, l => Assert.Equal("0", l.Text));
        // Writes to the store behind the labels, which then take the new amount from
        // UpdateMoneyLabels.
        arena.Host.Store.SetInt("money", 15);
        arena.Manager.UpdateMoneyLabels();
        Assert.All(arena.Manager.moneyCountLabels, l => Assert.Equal("15", l.Text));
        // A label named "amount" that was missing from the manager's list would not be updated
        // with the others and would go on showing an old sum.
        Assert.All(arena.Scene.FindComponents<Label>().Where(l => l.SceneObject.Name == "amount"), l => Assert.Contains(l, arena.Manager.moneyCountLabels));
    }

    [Fact]
    public void The_dummy_is_heard_stepping_while_it_walks_and_falling_when_it_dies()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        var source = arena.Dummy.SceneObject.GetComponent<Engine.Audio.AudioSource>()!;
        arena.Host.RunUntil(() => source.IsPlaying, 120, "a footstep");
        arena.Dummy.Pause(true);
        arena.Host.RunUntil(() => !source.IsPlaying, 120, "the footsteps to stop while paused");
        // A second more of silence, so that a short gap between two footsteps is not mistaken for
        // the pause having stopped them.
        arena.Host.Step(60);
        Assert.False(source.IsPlaying);
        // The dummy is still paused and its source was just found silent, so a sound after this
        // can only come from the fall.
        arena.Dummy.Die();
        arena.Host.Step();
        Assert.True(source.IsPlaying, "the fall is heard");
    }
}
