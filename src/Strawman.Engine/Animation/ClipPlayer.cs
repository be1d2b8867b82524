using Strawman.Engine.Scenes;

namespace Strawman.Engine.Animation;

/// <summary>
/// Plays one clip at a time on the bones below its object, with no states or parameters: <see cref="Play()"/> starts
/// the default <see cref="Clip"/> from its beginning (again, if it is already playing). The clip's events call methods
/// by name on this object's components, once per play. A clip that does not loop holds its last pose when it ends.
/// Posed by the <see cref="AnimationSystem"/> at the end of each frame.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    /// <summary>The default clip.</summary>
    public AnimationClip? Clip;

    /// <summary>Starts the default clip when the player is first enabled.</summary>
    public bool PlayAutomatically;

    public float Speed = 1f;

    private readonly List<string> fired = [];
    private ClipPlayback? playback;
    private BoneRig? rig;

    public AnimationClip? Current => playback?.Clip;

    /// <summary>True from a play's start until a clip that does not loop has played once, or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playback is not null && (playback.Loops || playback.NormalizedTime < 1f);

    public float NormalizedTime => playback?.NormalizedTime ?? 0f;

    public void Play() => Play(Clip ?? throw new InvalidOperationException($"The clip player on {SceneObject.Name} has no default clip; set {nameof(Clip)} in the level."));

    public void Play(AnimationClip clip) => playback = new ClipPlayback(clip, clip.Length, clip.Loop);

    /// <summary>Stops where the pose is now.</summary>
    public void Stop() => playback = null;

    protected override void OnFirstRun()
    {
        if (PlayAutomatically && Clip is not null) Play();
    }

    protected override void OnEnabled() => AnimationSystem.Of(Scene).Register(this);

    protected override void OnDisabled() => SceneObject.Scene?.GetSystem<AnimationSystem>()?.Unregister(this);

    void IAnimated.Animate(float frameTime)
    {
        if (playback is not { Clip: { } clip } || !IsPlaying) return;
        rig ??= new BoneRig(SceneObject);
        fired.Clear();
        playback.Advance(frameTime * Math.Max(0f, Speed), fired);
        rig.BeginPose();
        rig.Apply(clip, playback.ClipSeconds, 1f);
        rig.EndPose();
        foreach (string method in fired)
        {
            if (!SceneObject.IsAlive()) break;
            SceneObject.SendMessage(method);
        }
    }
}
