using Strawman.Engine.Audio;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;

namespace Strawman.Game.Flow;

/// <summary>
/// Puts the player's settings into effect in the game, at start and again whenever one changes: the master and
/// effects volumes on the sound, the sniper drag multiplier on the scope's pad. Camera shake and hit-stop are read
/// where they act; the window's size and fullscreen are the host's.
/// </summary>
public sealed class SettingsApplier : Component
{
    /// <summary>The sniper scope's pad, whose output the drag multiplier scales.</summary>
    public TouchPad? sniperPad;

    protected override void OnCreated()
    {
        Scene.Settings.Changed += Apply;
        Apply();
    }

    protected override void OnRemoved() => Scene.Settings.Changed -= Apply;

    private void Apply()
    {
        GameSettings s = Scene.Settings.Current;
        AudioSystem audio = AudioSystem.Of(Scene);
        audio.MasterVolume = SettingsRanges.Share(s.MasterVolume);
        audio.EffectsVolume = SettingsRanges.Share(s.EffectsVolume);
        if (sniperPad is not null) sniperPad.DragMultiplier = SettingsRanges.Drag(s.SniperDragSensitivity);
    }
}
