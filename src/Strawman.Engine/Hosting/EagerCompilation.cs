using System.Reflection;
using System.Runtime.CompilerServices;

namespace Strawman.Engine.Hosting;

/// <summary>
/// Has the runtime compile, on a worker thread, the methods of some types that are marked to be optimised from their
/// first call. Such methods are never compiled ahead with the game, so each is otherwise compiled, fully, in the frame
/// that first calls it: tens of milliseconds for a stamp's loops or a physics solver's. Nothing of the game runs on
/// that thread; a method called before its turn simply compiles itself.
/// </summary>
internal static class EagerCompilation
{
    public static void Start(Func<IEnumerable<Type>> types) =>
        ThreadPool.UnsafeQueueUserWorkItem(static t => CompileOptimisedMethods(t()), types, preferLocal: false);

    /// <summary>Compiles, on a worker thread, the optimised methods of every type of <paramref name="assembly"/>.</summary>
    public static void Start(Assembly assembly) => Start(() =>
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    });

    internal static void CompileOptimisedMethods(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in types)
        {
            foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0 || m.ContainsGenericParameters || m.IsAbstract) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidOperationException)
                {
                    // One the runtime cannot compile ahead of its call: it is compiled when first called, as without this.
                }
            }
        }
    }
}
