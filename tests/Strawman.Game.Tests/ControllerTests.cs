/*
 * Plays the arena headless through ArenaSession and checks the play controller together with the
 * dummy: the advert countdown, the rating dialog, the distance text, the camera, and a dummy's way
 * from spawn through hits and attack to its replacement. A test enters a mode by a click or by
 * PlayMode, then steps frames until a timer or an animation reaches the point it needs. Each
 * session is disposed by its test, because the controller is a static instance that two live
 * arenas would share. Removed objects can live on to the frame's end, so a step often stands
 * between an action and the check that something is gone.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.RatePrompt;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

public class ControllerTests
{
    [Fact]
    public void The_third_return_or_list_opening_shows_an_interstitial_and_every_second_one_after()
    {
        using var arena = new ArenaSession();
        var shownAt = new List<int>();
        for (int call = 1; call <= 7; call++)
        {
            int before = arena.Ads.InterstitialsShown;
            // Even calls open the list and odd ones return to the menu, so the result holds only
            // if both run down one shared countdown: the first interstitial on call 3, then 3 + 2
            // = 5 and 5 + 2 = 7.
            if (call % 2 == 0) arena.Manager.ShowWeaponsList();
            else arena.Manager.PlayMode("menu");
            if (arena.Ads.InterstitialsShown > before) shownAt.Add(call);
            // The player closes the card once it lets them.
            arena.Host.StepSeconds(1.1f);
            arena.Ads.Close();
        }
        Assert.Equal([3, 5, 7], shownAt);
    }

    [Fact]
    public void With_no_interstitial_ready_nothing_shows_and_the_countdown_still_restarts()
    {
        using var arena = new ArenaSession(new HeadlessOptions { Adverts = new() { TestMode = true, InterstitialReady = false } });
        for (int i = 0; i < 3; i++) arena.Manager.PlayMode("menu");
        Assert.Equal(0, arena.Ads.InterstitialsShown);
        // The third return uses up the countdown, which goes back to 2, the same spacing as when
        // an interstitial is shown.
        Assert.Equal(2, arena.Manager.TimesToShowAds);
    }

    [Fact]
    public void The_rating_dialog_is_asked_for_on_the_menu_return_that_reaches_an_interstitial()
    {
        // The dialog's own conditions want a third launch: two earlier launches share the data folder.
        string data = Directory.CreateTempSubdirectory("strawman-launches-").FullName;
        try
        {
            var options = new HeadlessOptions { DataDirectory = data };
            // Each session counts as one launch and is disposed before the next opens; the count
            // carries over through the shared folder, so the third session reads 3.
            for (int launch = 0; launch < 2; launch++) new ArenaSession(options).Dispose();
            using var arena = new ArenaSession(options);
            RatePromptService prompt = arena.Scene.RequireSystem<RatePromptService>();
            Assert.Equal(3, prompt.Launches);

            arena.Manager.PlayMode("menu");
            arena.Manager.PlayMode("menu");
            // Two returns leave the countdown one short of an interstitial, so the launch count
            // alone must not bring up the dialog.
            Assert.False(prompt.IsVisible);
            arena.Manager.PlayMode("menu");
            Assert.True(prompt.IsVisible);
        }
        finally
        {
            // The arena is declared inside the try block, so it is already disposed when its
            // folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Green and blue are the distance divided by ten, capped at 1: 5 m gives 0.5, while 23.6 m
    /// stays white and its text rounds up to 24.
    /// </summary>
    [Theory]
    [InlineData(0f, "0m", 0f)]
    [InlineData(5f, "5m", 0.5f)]
    [InlineData(10f, "10m", 1f)]
    [InlineData(23.6f, "24m", 1f)]
    public void The_distance_text_rounds_and_turns_from_white_to_red_over_the_last_ten_metres(float distance, string text, float greenBlue)
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        // Without the pause the dummy would walk on during the two steps and the distance would no
        // longer be the one set.
        dummy.Pause(true);
        // The offset lies along z alone, so its length is the distance itself.
        dummy.Transform.Position = arena.PathEnd + new Vector3(0f, 0f, distance);
        arena.Host.Step(2);
        Assert.Equal(text, arena.Manager.distanceText!.Text);
        Assert.Equal(new Color(1f, greenBlue, greenBlue, 1f), arena.Manager.distanceText.Color);
    }

    [Theory]
    [InlineData(60f, GameManager.CameraMaxZ)]
    [InlineData(-60f, GameManager.CameraMinZ)]
    public void The_camera_follows_the_dummy_only_within_its_range(float dummyZ, float limit)
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Vector3 start = arena.Manager.cam!.Transform.Position;
        // The paused dummy stays at its z, far enough out that the camera has to stop at its limit
        // and not at the dummy.
        arena.Dummy.Pause(true);
        arena.Dummy.Transform.Position = new Vector3(0f, 0f, dummyZ);
        // Keeps the furthest z of all 600 frames, not just the last, so a camera that overshoots
        // the limit and comes back fails as well as one that falls short.
        float extreme = 0f;
        for (int i = 0; i < 600; i++)
        {
            arena.Host.Step();
            float z = arena.Manager.cam.Transform.Position.Z;
            extreme = dummyZ > 0 ? MathF.Max(extreme, z) : MathF.Min(extreme, z);
        }
        Assert.Equal(limit, extreme, 2);
        Assert.Equal(start.X, arena.Manager.cam.Transform.Position.X, 4);
        Assert.Equal(start.Y, arena.Manager.cam.Transform.Position.Y, 4);
    }

    [Fact]
    public void Back_in_the_menu_the_camera_glides_home_without_a_jump_at_the_end()
    {
        // The glide and the per-step slide both placed the camera; when the glide ended the slide pulled it back.
        using var arena = new ArenaSession();
        arena.Click("easy");
        arena.Host.StepSeconds(8f);
        // Despite its name this is the z the camera had reached by following the dummy, before the
        // return; its resting place is CameraStart.Z.
        float home = arena.Manager.cam!.Transform.Position.Z;
        arena.Manager.PlayMode("menu");
        var zs = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            arena.Host.Step();
            zs.Add(arena.Manager.cam.Transform.Position.Z);
        }
        Assert.Equal(Level.ArenaLayout.CameraStart.Z, zs[^1], 3);
        // Home lies behind (lower z): the camera only ever comes closer to it.
        for (int i = 1; i < zs.Count; i++) Assert.True(zs[i] <= zs[i - 1] + 1e-4f, $"the camera jumped back from {zs[i - 1]} to {zs[i]}");
        Assert.True(home > zs[^1] + 1f, "the camera had moved away before the menu");

        // A round started during the glide takes the camera back to following the dummy.
        arena.Manager.PlayMode("menu");
        arena.Host.Step(10);
        arena.Click("easy");
        arena.Host.StepSeconds(3f);
        Assert.True(arena.Manager.cam.Transform.Position.Z > Level.ArenaLayout.CameraStart.Z + 1f);
    }

    [Fact]
    public void Overkill_stores_zero_and_the_next_dummy_walks_in_four_and_a_half_seconds_of_physics_later()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy first = arena.Dummy;
        // 30 - 50 would be -20; the stored health, the text and the bar must all stop at zero.
        first.health = 30;
        first.TakeDamage(50);
        Assert.Equal(0, first.health);
        Assert.Equal("0/100", arena.Manager.healthText!.Text);
        Assert.Equal(0f, arena.Manager.healthBar!.Value);
        Assert.False(first.isAlive);
        // The fall needs both: limbs that physics may move, and an animator that no longer poses
        // them.
        Assert.All(first.limbsBodies, b => Assert.False(b.IsKinematic));
        Assert.False(first.SceneObject.GetComponent<Engine.Animation.Animator>()!.Enabled);

        double diedAt = arena.Scene.Time.PhysicsNow;
        arena.Host.RunUntil(() => arena.Manager.currentDummy != first, 60 * 6, "the next dummy");
        // The wait is measured on the physics clock and may run over by at most 0.02 s; the 1e-6
        // on either side only absorbs rounding.
        Assert.InRange(arena.Scene.Time.PhysicsNow - diedAt, 4.5 - 1e-6, 4.5 + 0.02 + 1e-6);
        // The replaced dummy lingers to the end of its frame, so one more step is needed before it
        // reads as gone.
        arena.Host.Step();
        Assert.False(first.IsAlive());
        Dummy next = arena.Dummy;
        Assert.True(next.isAlive);
        Assert.Equal("100/100", arena.Manager.healthText.Text);
        // The new dummy may already have begun to walk, hence a tolerance of 0.2 around the spawn
        // points.
        Assert.Contains(arena.Manager.SpawnPoints, p => Vector3.Distance(p.Transform.Position, next.Transform.Position) < 0.2f);
        Assert.Single(arena.Scene.FindComponents<Dummy>());
    }

    [Fact]
    public void While_a_replaced_dummy_lingers_to_the_frames_end_the_scene_answers_with_the_new_one()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy first = arena.Dummy;
        arena.Manager.SpawnDummy();
        Dummy second = arena.Dummy;
        // Shows that both dummies exist at this moment; with the first already gone, the two
        // lookups below would prove nothing.
        Assert.True(first.IsAlive());
        Assert.Same(second.SceneObject, arena.Scene.FindWithTag(GameManager.DummyTag));
        Assert.Same(second, arena.Scene.FindComponent<Dummy>());
    }

    [Fact]
    public void A_dead_dummy_that_is_paused_still_asks_for_the_next_one()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy first = arena.Dummy;
        first.Die();
        // The dummy's own pause stops its walk, not its countdown; only the controller's pause holds the clock.
        first.Pause(true);
        arena.Host.RunUntil(() => arena.Manager.currentDummy != first, 60 * 6, "the next dummy");
    }

    [Fact]
    public void A_hit_while_walking_slows_the_dummy_which_then_recovers()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        arena.Host.StepSeconds(1f);
        Dummy dummy = arena.Dummy;
        dummy.TakeDamage(1);
        Assert.Equal(0.2f, dummy.speedOnHit);
        arena.Host.FrameTime = 0.02f;
        arena.Host.Step();
        // A frame of 0.02 s closes 0.032 of the gap to full pace: 0.2 + 0.8 × 0.032 = 0.2256. The
        // frame time is set just before so that this number holds.
        Assert.Equal(0.2f + 0.8f * 0.032f, dummy.speedOnHit, 4);
        arena.Host.StepSeconds(2f);
        float recovered = dummy.speedOnHit;
        Assert.InRange(recovered, 0.9f, 1f);
        dummy.TakeDamage(1);
        // A second hit sets the pace to 0.2 again, whatever it had recovered to.
        Assert.Equal(0.2f, dummy.speedOnHit);
        Assert.Equal("98/100", arena.Manager.healthText!.Text);
    }

    [Fact]
    public void During_the_attack_hits_leave_the_pace_in_its_first_third_and_restore_it_after_and_nothing_counts_after_game_over()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        var animator = arena.DummyAnimator;
        arena.Host.RunUntil(() => animator.GetCurrentStateInfo(Dummy.AttackLayer).IsTag(Dummy.AttackTag), 60 * 60, "the attack");
        Assert.True(animator.GetBool(Dummy.AttackingParameter));

        arena.Host.RunUntil(() => animator.GetCurrentStateInfo(Dummy.AttackLayer).NormalizedTime is > 0.05f and < 0.3f, 120, "the attack's first third");
        // 0.5 is neither the 0.2 of a walking hit nor the full pace of 1, so a change to either
        // would show.
        dummy.speedOnHit = 0.5f;
        dummy.TakeDamage(1);
        Assert.Equal(0.5f, dummy.speedOnHit);

        // The window opens just past one third and closes at half, to catch the attack before its
        // strike ends the game.
        arena.Host.RunUntil(() => animator.GetCurrentStateInfo(Dummy.AttackLayer).NormalizedTime is > 0.34f and < 0.5f, 120, "past the attack's first third");
        // Once the game is over hits are ignored, so the check below means something only while it
        // is still running.
        Assert.False(arena.Manager.isGameOver);
        dummy.speedOnHit = 0.5f;
        dummy.TakeDamage(1);
        Assert.Equal(1f, dummy.speedOnHit);

        arena.Host.RunUntil(() => arena.Manager.isGameOver, 240, "the strike");
        // Health, text and pace are all noted or set after the strike, and a hit of 5 must leave
        // the three as they are.
        int health = dummy.health;
        string text = arena.Manager.healthText!.Text;
        dummy.speedOnHit = 0.5f;
        dummy.TakeDamage(5);
        Assert.Equal(health, dummy.health);
        Assert.Equal(text, arena.Manager.healthText.Text);
        Assert.Equal(0.5f, dummy.speedOnHit);
    }

    [Fact]
    public void A_reset_removes_the_objects_weapons_left_and_skips_those_already_gone()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        SceneObject stuck = arena.Scene.CreateObject("knife in the ground");
        SceneObject gone = arena.Scene.CreateObject("knife already removed");
        arena.Manager.RegisterWeaponSpawned(stuck);
        arena.Manager.RegisterWeaponSpawned(gone);
        // Removed at once but still registered, so the reset inside SpawnDummy meets an entry that
        // is no longer alive.
        arena.Scene.RemoveNow(gone);
        arena.Manager.SpawnDummy();
        arena.Host.Step();
        Assert.False(stuck.IsAlive());
        Assert.Empty(arena.Manager.armorySpawned);
    }

    [Fact]
    public void Entering_training_from_a_run_keeps_the_dummy_and_the_menu_removes_both()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        arena.Manager.PlayMode("training");
        // Without this step a dummy wrongly removed on entering training could still read as
        // alive, since removal may wait for the frame's end.
        arena.Host.Step();
        Assert.True(dummy.IsAlive());
        Assert.True(arena.Manager.currentDummy_doll.IsAlive());
        arena.Manager.PlayMode("menu");
        arena.Host.Step();
        Assert.False(dummy.IsAlive());
        Assert.False(arena.Manager.currentDummy_doll.IsAlive());
        Assert.Empty(arena.Scene.FindComponents<DummyDoll>());
    }

    [Fact]
    public void The_dummys_limbs_are_kinematic_on_the_target_layer_until_it_falls()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Dummy dummy = arena.Dummy;
        Assert.Equal(11, dummy.limbsBodies.Length);
        Assert.All(dummy.limbsBodies, b => Assert.True(b.IsKinematic));
        Assert.All(dummy.SceneObject.GetComponentsInChildren<Collider>(), c => Assert.Equal(9, c.Layer));
        Assert.Equal(GameManager.DummyTag, dummy.SceneObject.Tag);
        // The first limb serves as the pelvis; its height is taken before the death as the
        // baseline for the fall.
        float pelvisY = dummy.limbsBodies[0].Transform.Position.Y;
        dummy.Die();
        arena.Host.StepSeconds(3f);
        // Limbs that stayed kinematic would not drop under gravity, so a fall of more than 0.5
        // shows that physics has taken them over.
        Assert.True(dummy.limbsBodies[0].Transform.Position.Y < pelvisY - 0.5f, "the ragdoll falls down");
    }
}
