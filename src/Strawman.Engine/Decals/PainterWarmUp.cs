using System.Reflection;
using System.Runtime.CompilerServices;
using Strawman.Engine.Rendering;

namespace Strawman.Engine.Decals;

/// <summary>
/// Compiles the stamp's loops (those marked to be optimised from their first call) on a worker thread as soon as the
/// first painter is made, when a weapon is taken up: otherwise the first hit after start waits tens of milliseconds
/// for the compiler. Nothing of the game runs there; a stamp that comes first simply compiles what it needs itself.
/// </summary>
internal static class PainterWarmUp
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        PainterThreads.Start();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Prepare(), null);
    }

    private static void Prepare()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in (Type[])[typeof(DecalPainter), typeof(DecalRasterizer), typeof(UvSeams), typeof(FaceGroups), typeof(DecalMips), typeof(StampJob), typeof(SkinnedMeshRenderer)])
        {
            foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.ContainsGenericParameters)
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
        }
    }
}
