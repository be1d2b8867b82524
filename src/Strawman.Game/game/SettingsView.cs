using System.Globalization;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;

namespace Strawman.Game.Flow;

/// <summary>
/// The settings view's controls, bound to the settings file: a slider's move takes effect at once and is written
/// when the player lets go (or with each arrow key); the fullscreen switch and the window size steps are written as
/// they are pressed. The controls show the settings in force whenever the view opens and whenever they change
/// elsewhere (F11).
/// </summary>
[RealTime]
public sealed class SettingsView : Component
{
    public Slider? masterVolume, effectsVolume, cameraShake, hitStop, sniperDrag;
    public Label? masterVolumeText, effectsVolumeText, cameraShakeText, hitStopText, sniperDragText;
    public Button? fullscreen, smallerWindow, largerWindow;
    public Label? fullscreenText, windowSizeText;

    protected override void OnCreated()
    {
        Bind(masterVolume, masterVolumeText, Percent, (s, v) => s with { MasterVolume = v });
        Bind(effectsVolume, effectsVolumeText, Percent, (s, v) => s with { EffectsVolume = v });
        Bind(cameraShake, cameraShakeText, PercentOrOff, (s, v) => s with { CameraShake = v });
        Bind(hitStop, hitStopText, PercentOrOff, (s, v) => s with { HitStop = v });
        Bind(sniperDrag, sniperDragText, Times, (s, v) => s with { SniperDragSensitivity = v });
        if (sniperDrag is not null)
        {
            sniperDrag.MinValue = SettingsRanges.MinDrag;
            sniperDrag.MaxValue = SettingsRanges.MaxDrag;
        }
        if (fullscreen is not null) fullscreen.OnClick = () => Settings.Change(s => s with { Fullscreen = !s.Fullscreen });
        if (smallerWindow is not null) smallerWindow.OnClick = () => StepWindow(-1);
        if (largerWindow is not null) largerWindow.OnClick = () => StepWindow(1);
    }

    protected override void OnEnabled()
    {
        Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisabled() => Settings.Changed -= Refresh;

    private SettingsFile Settings => Scene.Settings;

    private void StepWindow(int steps)
    {
        (int w, int h) = SettingsRanges.StepWindow(Settings.Current.WindowWidth, Settings.Current.WindowHeight, steps);
        Settings.Change(s => s with { WindowWidth = w, WindowHeight = h });
    }

    private void Bind(Slider? slider, Label? text, Func<float, string> format, Func<GameSettings, float, GameSettings> with)
    {
        if (slider is null) return;
        slider.Interactable = true;
        // Hundredths are as fine as a hand on a slider chooses; the file keeps them short.
        slider.OnValueChanged = v =>
        {
            if (text is not null) text.Text = format(v);
            Settings.Preview(s => with(s, MathF.Round(v, 2)));
        };
        slider.OnValueCommitted = v => Settings.Change(s => with(s, MathF.Round(v, 2)));
    }

    private void Refresh()
    {
        GameSettings s = Settings.Current;
        Show(masterVolume, masterVolumeText, SettingsRanges.Share(s.MasterVolume), Percent);
        Show(effectsVolume, effectsVolumeText, SettingsRanges.Share(s.EffectsVolume), Percent);
        Show(cameraShake, cameraShakeText, SettingsRanges.Share(s.CameraShake), PercentOrOff);
        Show(hitStop, hitStopText, SettingsRanges.Share(s.HitStop), PercentOrOff);
        Show(sniperDrag, sniperDragText, SettingsRanges.Drag(s.SniperDragSensitivity), Times);
        if (fullscreenText is not null) fullscreenText.Text = s.Fullscreen ? "On" : "Off";
        (int w, int h) = SettingsRanges.Window(s.WindowWidth, s.WindowHeight);
        if (windowSizeText is not null) windowSizeText.Text = $"{w.ToString(CultureInfo.InvariantCulture)} × {h.ToString(CultureInfo.InvariantCulture)}";
    }

    private static void Show(Slider? slider, Label? text, float value, Func<float, string> format)
    {
        // A slider being dragged shows the player's hand, not the last value written.
        if (slider is null || slider.IsDragging) return;
        slider.Value = value;
        if (text is not null) text.Text = format(value);
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string PercentOrOff(float v) => v <= 0.001f ? "Off" : Percent(v);

    private static string Times(float v) => v.ToString("0.00", CultureInfo.InvariantCulture) + "×";
}
