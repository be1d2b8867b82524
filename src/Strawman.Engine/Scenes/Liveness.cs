using System.Diagnostics.CodeAnalysis;

namespace Strawman.Engine.Scenes;

/// <summary>
/// The one test for "does this still exist": false for null and for anything removed from its scene,
/// so a reference kept past a removal reads as absent instead of acting on a dead object.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsRemoved;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsRemoved;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.SceneObject.IsRemoved;
}
