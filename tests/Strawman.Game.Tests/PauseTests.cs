/*
 * Checks what stops the game and what starts it again: the weapon and rifle lists, the pause view,
 * a loss of focus, and the ESC key in each view. Each test drives a fresh arena session with the
 * player's clicks and keys, steps the host by frames, and compares the view shown, the scene's
 * clock and the dummy's position. Stepping the host while the game is held must leave the clock
 * and the dummy where they were.
 */
using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

public class PauseTests
{
    /// <summary>
    /// Returns the displacement over the given frames, not the path length. Exactly zero means the
    /// dummy did not move, which the pause tests compare without tolerance.
    /// </summary>
    private static Vector3 Walked(ArenaSession arena, int frames)
    {
        Vector3 before = arena.Dummy.Transform.Position;
        arena.Host.Step(frames);
        return arena.Dummy.Transform.Position - before;
    }

    /// <summary>
    /// These are button names, apart from "escape", which the test turns into a key press.
    /// </summary>
    public static TheoryData<string> WaysBackFromTheList => new() { "back", "boxe", "escape" };

    [Theory]
    [MemberData(nameof(WaysBackFromTheList))]
    public void The_weapons_button_pauses_a_walking_dummy_and_leaving_the_list_resumes_it(string way)
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        Assert.True(Walked(arena, 30).Length() > 0.05f, "the dummy walks");

        arena.Click("weapons");
        Assert.Equal("weapons", arena.ShownView);
        Assert.True(arena.Scene.Time.IsHeld);
        Assert.True(arena.Dummy.isPause);
        // Read once the list is open. The 120 frames stepped next must leave this value exactly
        // equal, since a held clock does not advance at all.
        double now = arena.Scene.Time.Now;
        Assert.Equal(Vector3.Zero, Walked(arena, 120));
        Assert.Equal(now, arena.Scene.Time.Now);

        // Back, or an owned entry, which the shop answers by resuming the round.
        if (way == "escape") arena.Key(Key.Escape);
        else arena.Click(way);
        Assert.Equal("game", arena.ShownView);
        Assert.False(arena.Scene.Time.IsHeld);
        Assert.True(Walked(arena, 30).Length() > 0.05f, "the dummy walks on");
    }

    /// <summary>
    /// The respawn countdown has to stop with the game. If it ran on real time, a new dummy would
    /// appear behind the open list during the 8 seconds waited here.
    /// </summary>
    [Theory]
    [InlineData("easy", "weapons")]
    [InlineData("normal", "weapons")]
    [InlineData("sniper", "rifles")]
    public void A_dead_dummy_waits_for_its_respawn_while_a_list_is_open(string mode, string list)
    {
        using var arena = new ArenaSession();
        arena.Click(mode);
        Dummy dead = arena.Dummy;
        dead.Die();
        arena.Click(list);
        // Well past the 4.5 seconds of the respawn countdown.
        arena.Host.StepSeconds(8f);
        Assert.Same(dead, arena.Manager.currentDummy);

        arena.Click("back");
        // Up to 300 frames, 5 seconds at 60 a second, are allowed for what is left of the 4.5
        // second countdown.
        arena.Host.RunUntil(() => arena.Manager.currentDummy != dead, 60 * 5, "the next dummy once the list is closed");
    }

    [Fact]
    public void Esc_in_play_pauses_the_whole_game_clock_and_Resume_releases_it()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        arena.Key(Key.Escape);
        Assert.Equal(Navigation.PauseView, arena.ShownView);
        // Taken after the pause view is up, so both marks fall within the pause. Being a record
        // struct, the mark compares the time and the physics step count together.
        GameTimeMark held = new(arena.Scene);
        Vector3 at = arena.Dummy.Transform.Position;
        arena.Host.Step(90);
        Assert.Equal(held, new GameTimeMark(arena.Scene));
        Assert.Equal(at, arena.Dummy.Transform.Position);

        arena.Click("resume");
        Assert.Equal("game", arena.ShownView);
        // One frame is enough to show the release: the physics count must have grown and the dummy
        // must have left its place.
        arena.Host.Step();
        Assert.True(arena.Scene.Time.PhysicsStepCount > held.PhysicsSteps);
        Assert.NotEqual(at, arena.Dummy.Transform.Position);
    }

    /// <summary>How far the game's clock has run.</summary>
    private readonly record struct GameTimeMark(double Now, long PhysicsSteps)
    {
        public GameTimeMark(Scene scene) : this(scene.Time.Now, scene.Time.PhysicsStepCount) { }
    }

    /// <summary>
    /// Losing focus holds the clock without changing the view, unlike ESC, which opens the pause
    /// view. The two holds are independent, so regaining focus must lift its own and leave the
    /// player's in place.
    /// </summary>
    [Fact]
    public void A_focus_loss_pauses_the_round_and_it_goes_on_where_it_was_when_the_focus_is_back()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        arena.Scene.SetApplicationPaused(true);
        GameTimeMark held = new(arena.Scene);
        Vector3 at = arena.Dummy.Transform.Position;
        arena.Host.Step(60);
        Assert.Equal(held, new GameTimeMark(arena.Scene));
        Assert.Equal(at, arena.Dummy.Transform.Position);
        Assert.Equal("game", arena.ShownView);

        arena.Scene.SetApplicationPaused(false);
        Assert.True(Walked(arena, 10).Length() > 0f);

        // A pause the player asked for outlasts the focus coming back.
        arena.Key(Key.Escape);
        arena.Scene.SetApplicationPaused(true);
        arena.Scene.SetApplicationPaused(false);
        Assert.Equal(Vector3.Zero, Walked(arena, 30));
    }

    /// <summary>Where each view's ESC leads, the way there being the player's clicks and keys.</summary>
    public static TheoryData<string, string[], string> EscapeSteps => new()
    {
        { "menu: asks before quitting", [], Navigation.QuitView },
        { "the question: stays", ["key:escape"], "main" },
        { "settings from the menu", ["settings"], "main" },
        { "settings from the pause", ["easy", "key:escape", "settings"], Navigation.PauseView },
        { "pause: resumes", ["easy", "key:escape"], "game" },
        { "weapon list from the menu", ["weapons"], "main" },
        { "weapon list in a round", ["easy", "weapons"], "game" },
        { "rifle list in a round", ["sniper", "rifles"], "game" },
        { "a game over stays", ["easy", "gameover"], "game_over" },
    };

    /// <summary>
    /// The steps lead to a view, then one more ESC is pressed and the view after it is compared.
    /// The same list can lead to different places: "weapons" opened from the menu returns to
    /// "main", opened in a round it returns to "game".
    /// </summary>
    [Theory]
    [MemberData(nameof(EscapeSteps))]
    public void Esc_goes_one_step_back(string what, string[] steps, string after)
    {
        using var arena = new ArenaSession();
        foreach (string step in steps)
        {
            // The game over has no button, so it is raised on the manager directly and given a
            // frame to take effect.
            if (step == "key:escape") arena.Key(Key.Escape);
            else if (step == "gameover") { arena.Manager.GameOver(); arena.Host.Step(); }
            else arena.Click(step);
        }
        arena.Key(Key.Escape);
        Assert.True(after == arena.ShownView, $"{what}: {arena.ShownView} is shown, not {after}");
        // Whatever ESC led to, only a pause view or a list holds the round.
        Assert.Equal(after == Navigation.PauseView, arena.Scene.Time.IsHeld);
    }

    [Theory]
    [InlineData("quit,confirm quit")]
    [InlineData("easy,key:escape,quit")]
    public void Quit_asks_the_host_to_end_the_game(string steps)
    {
        using var arena = new ArenaSession();
        foreach (string step in steps.Split(','))
        {
            // Checked before each step, so only the last one may ask to quit. From the menu that
            // is the confirmation after the question; from the pause view the quit button alone is
            // enough.
            Assert.False(arena.Scene.QuitRequested);
            if (step == "key:escape") arena.Key(Key.Escape);
            else arena.Click(step);
        }
        Assert.True(arena.Scene.QuitRequested);
    }

    /// <summary>
    /// Leaving through the pause view must also lift the hold that the pause put on the clock, or
    /// the next round would start frozen.
    /// </summary>
    [Fact]
    public void The_menu_from_the_pause_view_ends_the_round_and_lets_the_clock_go()
    {
        using var arena = new ArenaSession();
        arena.Click("easy");
        arena.Key(Key.Escape);
        arena.Click("menu");
        Assert.Equal("main", arena.ShownView);
        Assert.False(arena.Scene.Time.IsHeld);
        Assert.Null(arena.Scene.FindComponent<Dummy>());
    }
}
