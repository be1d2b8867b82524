namespace Strawman.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice "plays" for its clip's length (divided by its pitch), so that code waiting
/// for a sound to end behaves as it would with a speaker. Used in headless runs and when no sound device opens.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<SilentVoice> voices = [];

    public bool IsAudible => false;

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new SilentVoice(loop ? float.PositiveInfinity : clip.Length / MathF.Max(pitch, 0.01f));
        voices.Add(v);
        return v;
    }

    public void Update(float seconds)
    {
        foreach (SilentVoice v in voices) v.Remaining -= seconds;
        voices.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose() => voices.Clear();

    private sealed class SilentVoice(float seconds) : IAudioVoice
    {
        public float Remaining = seconds;
        public bool Stopped;
        public bool IsPlaying => !Stopped && Remaining > 0f;
        public float Volume { set { } }
        public void Stop() => Stopped = true;
    }
}
