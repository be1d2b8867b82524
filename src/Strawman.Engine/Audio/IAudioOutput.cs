namespace Strawman.Engine.Audio;

/// <summary>
/// Where sound goes: the host's sound device, or <see cref="SilentAudioOutput"/> when there is none. The engine plays
/// through it; only the desktop host knows the device.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False for the silent stand-in.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip; several voices of one clip may play at once. <paramref name="pitch"/> 1 is unchanged.</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Once per frame, with the real time that passed: finished voices end, looping streams are refilled.</summary>
    void Update(float seconds);
}

/// <summary>One playing copy of a clip.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { set; }
    void Stop();
}
