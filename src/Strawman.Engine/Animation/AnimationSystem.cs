using Strawman.Engine.Scenes;

namespace Strawman.Engine.Animation;

/// <summary>
/// Poses every enabled <see cref="Animator"/> and <see cref="ClipPlayer"/> once per frame, in
/// <see cref="SceneSystem.AfterFrame"/>: after the frame's physics steps and every component's frame, so parameters,
/// speeds and plays set during the frame take effect in that same frame's pose, and the kinematic bodies on the bones
/// follow the new pose in the next frame's physics steps. Animation events are called at the end of the update of
/// the object that fired them. Objects are updated in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<IAnimated> animated = [];
    private readonly List<IAnimated> iteration = [];

    /// <summary>The scene's animation system, added on first use.</summary>
    public static AnimationSystem Of(Scene scene) => scene.GetSystem<AnimationSystem>() ?? scene.AddSystem(new AnimationSystem());

    internal void Register(IAnimated a)
    {
        if (!animated.Contains(a)) animated.Add(a);
    }

    internal void Unregister(IAnimated a) => animated.Remove(a);

    protected internal override void AfterFrame(float frameTime)
    {
        // An event may start or stop an animator: walk a copy, one kept from frame to frame.
        iteration.Clear();
        iteration.AddRange(animated);
        foreach (IAnimated a in iteration) a.Animate(frameTime);
        iteration.Clear();
    }
}
