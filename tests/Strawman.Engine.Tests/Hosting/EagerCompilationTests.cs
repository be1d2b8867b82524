using System.Runtime.CompilerServices;
using Jitter2;
using Strawman.Engine.Hosting;

namespace Strawman.Engine.Tests.Hosting;

public class EagerCompilationTests
{
    // What a library may hold: optimised methods in generic types, generic optimised methods, abstract ones.
    private abstract class Shapes<T>
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Count(T[] items) => items.Length;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public abstract int Area();
    }

    private static class Loops
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Sum<T>(T[] items) => items.Length;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Twice(int x) => x * 2;
    }

    [Fact]
    public void Compiling_the_optimised_methods_of_the_physics_library_the_engine_and_odd_shapes_of_them_throws_nothing()
    {
        // It runs on a worker thread, where an exception would end the game.
        Type[] types = [.. typeof(World).Assembly.GetTypes(), .. typeof(EagerCompilation).Assembly.GetTypes(), typeof(Shapes<>), typeof(Shapes<int>), typeof(Loops)];
        EagerCompilation.CompileOptimisedMethods(types);
        Assert.Equal(6, Loops.Twice(3));
    }
}
