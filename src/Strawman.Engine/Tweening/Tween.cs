using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tweening;

/// <summary>Starts moves of scene objects; the scene's <see cref="TweenSystem"/> plays them.</summary>
public static class Tween
{
    /// <summary>
    /// Moves <paramref name="target"/>'s world position from where it is now to <paramref name="to"/> over
    /// <paramref name="seconds"/> of game time. Positions are not rounded. A newer move of the same object cancels
    /// this one; a time of 0 or less places the object at once.
    /// </summary>
    public static TweenHandle Move(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.OutQuad)
    {
        Checks.Finite(to, nameof(to));
        Checks.Finite(seconds, nameof(seconds));
        Scene scene = target.Scene ?? throw new InvalidOperationException($"{target.Name} is not in a scene; add it before tweening it.");
        var handle = new TweenHandle(target, target.Transform.Position, to, seconds, ease);
        TweenSystem.Of(scene).Start(handle);
        return handle;
    }
}
