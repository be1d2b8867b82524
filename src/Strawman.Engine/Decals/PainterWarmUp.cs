using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// Compiles the stamp's loops (those marked to be optimised from their first call) on a worker thread as soon as the
/// first painter is made, when a weapon is taken up: otherwise the first hit after start waits tens of milliseconds
/// for the compiler.
/// </summary>
internal static class PainterWarmUp
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        PainterThreads.Start();
        EagerCompilation.Start(static () => [typeof(DecalPainter), typeof(DecalRasterizer), typeof(UvSeams), typeof(FaceGroups), typeof(DecalMips), typeof(StampJob), typeof(SkinnedMeshRenderer)]);
    }
}
