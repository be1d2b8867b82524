using System.Globalization;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// The loading bar: on every frame it fills by the loading progress of the scene <see cref="level_index"/> times the
/// frame time, so that with the scene fully available an empty bar fills in one second, shows the rounded percentage,
/// and hides its frame and filling once it is full.
/// </summary>
public sealed class ProgressBar : Component
{
    /// <summary>The bar's frame.</summary>
    public Image? bar_body;

    /// <summary>The filling part; its fill amount, from 0 to 1, is the bar's state.</summary>
    public Image? bar_slider;

    public Label? loading_Percent;

    /// <summary>The scene whose loading drives the bar.</summary>
    public int level_index;

    protected override void OnFrame()
    {
        // Without a loader the scene asked about is the one already running: fully available.
        float progress = Scene.GetSystem<LoadingProgress>()?.OfScene(level_index) ?? 1f;
        float fill = Math.Clamp(bar_slider!.FillAmount + progress * Time.FrameTime, 0f, 1f);
        bar_slider.FillAmount = fill;
        loading_Percent!.Text = MathF.Round(fill * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " %";
        if (fill == 1f)
        {
            bar_slider.SceneObject.SetActive(false);
            bar_body!.SceneObject.SetActive(false);
        }
    }
}
