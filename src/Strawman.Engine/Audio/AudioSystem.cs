using Strawman.Engine.Scenes;

namespace Strawman.Engine.Audio;

/// <summary>
/// The scene's sound: the output every <see cref="AudioSource"/> plays through and the volume settings. The clips
/// are the level's: it hands them to the components that play them. The desktop host adds this system with its
/// device, and any host may record what plays (<see cref="RecordingAudioOutput"/>); anything else gets a silent one.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private bool muted;
    private bool held;

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>Raised when a volume setting changes, so that looping voices follow.</summary>
    public event Action? VolumeChanged;

    /// <summary>0 to 1, applied to every sound.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set { masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); VolumeChanged?.Invoke(); }
    }

    /// <summary>0 to 1, applied on top of the master volume to the game's sounds (<see cref="AudioGroup.Effects"/>).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); VolumeChanged?.Invoke(); }
    }

    public bool Muted
    {
        get => muted;
        set { muted = value; VolumeChanged?.Invoke(); }
    }

    /// <summary>What a source's volume becomes at the output.</summary>
    public float Effective(float volume, AudioGroup group = AudioGroup.Effects)
    {
        if (muted) return 0f;
        float v = Math.Clamp(volume, 0f, 1f) * masterVolume;
        if (group != AudioGroup.Effects) return v;
        // A held game makes no sound of its own: a flame's loop must not roar on under the pause view.
        return held ? 0f : v * effectsVolume;
    }

    /// <summary>
    /// Opens the sound device through <paramref name="openDevice"/>; when it gives none or fails, the silent output
    /// is used and <paramref name="onSilent"/> hears why.
    /// </summary>
    public static IAudioOutput ChooseOutput(Func<IAudioOutput?> openDevice, Action<string>? onSilent = null)
    {
        try
        {
            if (openDevice() is { } device) return device;
            onSilent?.Invoke("no sound device is available; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            onSilent?.Invoke($"the sound device could not be opened ({e.Message}); the game runs silent");
        }
        return new SilentAudioOutput();
    }

    /// <summary>The scene's audio system; a silent one is added when the host added none (tests, headless runs).</summary>
    public static AudioSystem Of(Scene scene) =>
        scene.GetSystem<AudioSystem>() ?? scene.AddSystem(new AudioSystem(new SilentAudioOutput()));

    // The output hears the frame's time before anything in the frame plays: a sound started in frame N, from a button,
    // a component or an animation event, then begins at the end of the N frames' time, where the scene's clock stands.
    protected internal override void BeforeFrame()
    {
        Output.Update(Scene.Time.UnscaledFrameTime);
        if (held == Scene.Time.IsHeld) return;
        held = Scene.Time.IsHeld;
        VolumeChanged?.Invoke();
    }

    protected internal override void Shutdown() => Output.Dispose();
}
