/*
 * Works the settings view with clicks, drags and a key press in a headless arena, and checks what
 * reaches the running game, the settings file and a later launch. Launch loads its settings from a
 * temporary folder, so sessions started in one test share a file as separate runs of the game
 * would. A drag takes effect while the pointer is down, but the file is written only once it is
 * let go.
 */
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.Logging;
using Strawman.Engine.Settings;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

public sealed class SettingsViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with no settings file.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("strawman-settings-view-").FullName;

    /// <summary>
    /// Nothing here creates the config folder, so that is left to the settings code.
    /// </summary>
    private string SettingsPath => Path.Combine(directory, "config", SettingsFile.FileName);

    /// <summary>
    /// Runs after the test method has ended and its using declarations have closed their sessions.
    /// </summary>
    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>A launch that reads and writes the settings file as the desktop game does, keeping its progress beside it.</summary>
    private ArenaSession Launch() => new(new HeadlessOptions
    {
        DataDirectory = Path.Combine(directory, "data"),
        SettingsFile = SettingsFile.Load(SettingsPath, new GameLog()),
    });

    /// <summary>
    /// Inactive objects are included, so the view is found whether or not it is being shown.
    /// </summary>
    private static SettingsView View(ArenaSession arena) => arena.Scene.Find("Interface")!.GetComponentInChildren<SettingsView>(includeInactive: true)!;

    /// <summary>Drags the slider from its left end to <paramref name="share"/> of its length and lets go there.</summary>
    private static void Drag(ArenaSession arena, Slider slider, float share)
    {
        Rect r = slider.ScreenRect;
        // The slider's rectangle counts height from the bottom of the screen and the pointer from
        // the top: on a screen 768 high, a centre at 200 is pressed at 568.
        float y = arena.Scene.Screen.Height - r.Center.Y;
        arena.Host.PointerDown(r.X + 1f, y);
        // A frame runs after each pointer event, so the press, the move and the release are seen
        // one by one.
        arena.Host.Step();
        arena.Host.PointerMove(r.X + r.Width * share, y);
        arena.Host.Step();
        arena.Host.PointerUp(r.X + r.Width * share, y);
        arena.Host.Step();
    }

    [Fact]
    public void Changes_in_the_settings_view_apply_at_once_are_written_and_a_second_launch_reads_them_back()
    {
        using (ArenaSession first = Launch())
        {
            first.Click("settings");
            Assert.Equal(Navigation.SettingsView, first.ShownView);
            SettingsView view = View(first);
            Drag(first, view.masterVolume!, 0.4f);
            Drag(first, view.effectsVolume!, 0.25f);
            Drag(first, view.cameraShake!, 0f);
            // Must follow the camera shake drag directly, as the next drag moves the focus to
            // another slider.
            first.Key(Key.Right); // the camera shake slider has the focus: 0 → 0.05
            Drag(first, view.hitStop!, 0f);
            Drag(first, view.sniperDrag!, 1f);
            // Turns fullscreen on, which the second launch reads back as true.
            first.Click("switch");
            first.Click("smaller");

            // In force at once: the sound, the sniper pad, the words on the view.
            Assert.Equal(0.4f, AudioSystem.Of(first.Scene).MasterVolume, 2);
            // Volumes are compared to two decimals.
            Assert.Equal(0.25f, AudioSystem.Of(first.Scene).EffectsVolume, 2);
            TouchPad pad = first.Scene.Find("Interface")!.GetComponentsInChildren<TouchPad>(includeInactive: true).Single();
            Assert.Equal(SettingsRanges.MaxDrag, pad.DragMultiplier);
            Assert.Equal("Off", view.hitStopText!.Text);
            Assert.Equal("1024 × 768", view.windowSizeText!.Text);
            first.Click("back");
            Assert.Equal("main", first.ShownView);
        }

        string written = File.ReadAllText(SettingsPath);
        // The file keeps the share itself, while the view shows it as 5%.
        Assert.Contains("\"camera_shake\": 0.05", written);

        using ArenaSession second = Launch();
        GameSettings read = second.Scene.Settings.Current;
        // The tuple is compared exactly, so the values must survive the file without any drift.
        Assert.Equal((0.4f, 0.25f, 0.05f, 0f, SettingsRanges.MaxDrag, true, 1024, 768),
            (read.MasterVolume, read.EffectsVolume, read.CameraShake, read.HitStop, read.SniperDragSensitivity, read.Fullscreen, read.WindowWidth, read.WindowHeight));
        // Checked before the view is opened, so the loaded volume has to be in force from the
        // launch alone.
        Assert.Equal(0.4f, AudioSystem.Of(second.Scene).MasterVolume, 2);
        second.Click("settings");
        Assert.Equal(0.25f, View(second).effectsVolume!.Value, 2);
        Assert.Equal("5%", View(second).cameraShakeText!.Text);
        Assert.Equal("On", View(second).fullscreenText!.Text);
    }

    [Fact]
    public void A_slider_still_being_dragged_is_in_force_but_not_written_and_the_rifle_keeps_its_own_sensitivity()
    {
        using ArenaSession arena = Launch();
        arena.Click("settings");
        Slider volume = View(arena).masterVolume!;
        Rect r = volume.ScreenRect;
        float y = arena.Scene.Screen.Height - r.Center.Y;
        arena.Host.PointerDown(r.X + r.Width * 0.5f, y);
        arena.Host.Step();
        Assert.Equal(0.5f, AudioSystem.Of(arena.Scene).MasterVolume, 2);
        // The folder began empty, so a missing file proves that nothing has been written yet.
        Assert.False(File.Exists(SettingsPath));
        arena.Host.PointerUp(r.X + r.Width * 0.5f, y);
        arena.Host.Step();
        Assert.True(File.Exists(SettingsPath));

        // The rifle's own turn rate is the level's; the player's multiplier works on the pad alone.
        SniperRifle rifle = arena.Scene.Roots.SelectMany(o => o.GetComponentsInChildren<SniperRifle>(includeInactive: true)).Single();
        // Read before the drag, which then takes the pad's multiplier to its top end.
        float sensitivity = rifle.sensitivity;
        Drag(arena, View(arena).sniperDrag!, 1f);
        Assert.Equal(sensitivity, rifle.sensitivity);
    }
}
