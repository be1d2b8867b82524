using Strawman.Engine.Hosting;
using Strawman.Game.Flow;

namespace Strawman.Desktop.Diagnostics;

/// <summary>
/// Watches the window's frames for the stage log: the first frame on screen, the level built, the loading bar gone,
/// and the first frame that shows a view of the menu, which answers clicks from the next frame on; then the log is
/// printed. Frames slower than a frame and a half at 60 Hz are logged on the way.
/// </summary>
internal sealed class StartupMilestones(StartupLog log)
{
    // A frame and a half at 60 Hz: slower than vsync lets a frame be.
    private const double SlowFrame = 1.5 / 60.0;

    private double frameStart;
    private bool drawn, built, handedOver, answered;

    public void FrameStarted() => frameStart = log.Now;

    /// <summary>After the frame is presented.</summary>
    public void FrameEnded(long frame, LevelLoader? loader)
    {
        if (answered) return;
        double end = log.Now;
        if (end - frameStart > SlowFrame) log.Add("slow frame", (int)frame, frameStart, end);
        if (!drawn)
        {
            drawn = true;
            log.Mark("first frame on screen");
        }
        if (!built && (loader is null || loader.ProgressOf(LevelLoader.LevelSceneIndex) >= 1f))
        {
            built = true;
            log.Mark("level built");
        }
        if (!handedOver && (loader is null || loader.HasHandedOver))
        {
            handedOver = true;
            log.Mark("loading bar full, level runs");
        }
        if (handedOver && UIViewsManager.instance?.views.FirstOrDefault(v => v.isShown) is { } view)
        {
            answered = true;
            log.Mark($"view \"{view.id}\" on screen, answering");
            log.Print();
        }
    }
}
