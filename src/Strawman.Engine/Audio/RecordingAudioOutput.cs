namespace Strawman.Engine.Audio;

/// <summary>
/// Mixes everything played into a mono 16-bit WAV stream, on the scene's frame clock rather than a device's: a voice
/// started in a frame begins at the sample where that frame's time falls, so a run at fixed frames records the same
/// file every time, with or without a sound device. It may pass every voice on to another output as well (the
/// device, to hear what is recorded). A muted voice is recorded as silence, as it is heard.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int DefaultSampleRate = 44100;

    private readonly Stream destination;
    private readonly bool ownsDestination;
    private readonly IAudioOutput? playThrough;
    private readonly List<RecordedVoice> voices = [];
    private readonly byte[] header = new byte[WaveFile.HeaderBytes];
    private float[] mix = [];
    private byte[] pcm = [];
    private double seconds;
    private bool disposed;

    /// <param name="destination">Written from its current position on; its header is rewritten after every frame when it can seek, so a run that is killed still leaves a readable file.</param>
    /// <param name="playThrough">Also hears every voice, for example the sound device; it is disposed with the recorder.</param>
    /// <param name="leaveOpen">When false, the destination is closed with the recorder.</param>
    public RecordingAudioOutput(Stream destination, IAudioOutput? playThrough = null, int sampleRate = DefaultSampleRate, bool leaveOpen = false)
    {
        if (!destination.CanWrite) throw new ArgumentException("The recording needs a stream it can write to.", nameof(destination));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The recording needs a positive sample rate.");
        this.destination = destination;
        ownsDestination = !leaveOpen;
        this.playThrough = playThrough;
        SampleRate = sampleRate;
        WaveFile.WriteHeader(header, sampleRate, destination.CanSeek ? 0 : uint.MaxValue / 2);
        destination.Write(header);
    }

    /// <summary>Records into a new file at <paramref name="path"/> (its folder is made if missing).</summary>
    public static RecordingAudioOutput ToFile(string path, IAudioOutput? playThrough = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new RecordingAudioOutput(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), playThrough);
    }

    public int SampleRate { get; }

    /// <summary>Samples mixed and written so far: the frames' time so far, at <see cref="SampleRate"/>.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>True only when the voices are also played on an audible output.</summary>
    public bool IsAudible => playThrough?.IsAudible ?? false;

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Everything up to now is written already, so the voice starts exactly at the current frame's sample.
        var voice = new RecordedVoice(clip, SamplesWritten, (double)clip.SampleRate / SampleRate * Math.Max(pitch, 0.01f), loop, volume,
            playThrough?.Play(clip, volume, pitch, loop));
        voices.Add(voice);
        return voice;
    }

    /// <summary>Mixes and writes the <paramref name="seconds"/> that passed, with what was playing during them.</summary>
    public void Update(float seconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        playThrough?.Update(seconds);
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        this.seconds += seconds;
        // From the summed time, not frame by frame, so that frame lengths that are not whole samples do not drift.
        long until = (long)Math.Round(this.seconds * SampleRate);
        int count = (int)(until - SamplesWritten);
        if (count <= 0) return;
        Write(count);
        SamplesWritten = until;
        voices.RemoveAll(v => !v.IsPlaying);
        RewriteHeader();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RewriteHeader();
        destination.Flush();
        if (ownsDestination) destination.Dispose();
        playThrough?.Dispose();
        voices.Clear();
    }

    private void Write(int count)
    {
        if (mix.Length < count)
        {
            mix = new float[count];
            pcm = new byte[count * 2];
        }
        Array.Clear(mix, 0, count);
        foreach (RecordedVoice v in voices) v.MixInto(mix, SamplesWritten, count);
        for (int i = 0; i < count; i++)
        {
            short s = WaveFile.ToPcm(mix[i]);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        destination.Write(pcm, 0, count * 2);
    }

    private void RewriteHeader()
    {
        if (!destination.CanSeek) return;
        long end = destination.Position;
        WaveFile.WriteHeader(header, SampleRate, SamplesWritten);
        destination.Position = end - WaveFile.HeaderBytes - SamplesWritten * 2;
        destination.Write(header);
        destination.Position = end;
    }

    private sealed class RecordedVoice(AudioClip clip, long start, double step, bool loop, float volume, IAudioVoice? heard) : IAudioVoice
    {
        private double position;
        private float gain = volume;
        private bool stopped;

        public bool IsPlaying => !stopped && clip.Samples.Length > 0 && (loop || position < clip.Samples.Length);

        public float Volume
        {
            set
            {
                gain = value;
                if (heard is not null) heard.Volume = value;
            }
        }

        public void Stop()
        {
            stopped = true;
            heard?.Stop();
        }

        /// <summary>Adds this voice to <paramref name="mix"/>, which holds the samples from <paramref name="first"/> on.</summary>
        public void MixInto(float[] mix, long first, int count)
        {
            float[] s = clip.Samples;
            int n = s.Length;
            for (int i = (int)Math.Max(0, start - first); i < count && IsPlaying; i++)
            {
                if (loop && position >= n) position -= n;
                int k = (int)position;
                float frac = (float)(position - k);
                float next = k + 1 < n ? s[k + 1] : loop ? s[0] : 0f;
                mix[i] += (s[k] + (next - s[k]) * frac) * gain;
                position += step;
            }
        }
    }
}
