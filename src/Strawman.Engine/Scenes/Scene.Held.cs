using System.Reflection;

namespace Strawman.Engine.Scenes;

public sealed partial class Scene
{
    private static readonly Dictionary<Type, bool> RealTimeCache = [];

    // What holds the clock while the window is out of focus; apart from every hold of the game's own.
    private static readonly object ApplicationHold = new();

    private readonly List<Component> heldFrameReceivers = [];

    /// <summary>True once the game asked to end (its quit button); the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame, as closing the window would.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// A frame while the game clock is held: input is routed and the systems' <see cref="SceneSystem.BeforeFrame"/>
    /// run, then only what is marked <see cref="RealTimeAttribute"/> (first runs, frames, systems' after-frame). No
    /// physics step, routine or game component runs, and no game time passes, so the game goes on where it stood.
    /// </summary>
    private void TickHeld(float unscaledSeconds)
    {
        Time.BeginHeldFrame(unscaledSeconds);
        foreach (SceneSystem s in systemsSnapshot) s.BeforeFrame();
        FlushStarts(whileHeld: true);
        RunReceivers(heldFrameReceivers, CallbackKind.Frame);
        foreach (SceneSystem s in systemsSnapshot)
        {
            if (RunsWhileHeld(s.GetType())) s.AfterFrame(0f);
        }
        ProcessRemovals();
        CompactReceivers();
        CommitProgress();
    }

    private static bool RunsWhileHeld(Type type)
    {
        lock (RealTimeCache)
        {
            if (!RealTimeCache.TryGetValue(type, out bool runs))
            {
                runs = type.GetCustomAttribute<RealTimeAttribute>(inherit: true) is not null;
                RealTimeCache[type] = runs;
            }
            return runs;
        }
    }
}
