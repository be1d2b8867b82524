/*
 * Plays clips as short shots or endless loops and keeps a list of the voices still in use. Play
 * hands the caller a voice for volume and stopping, while the native handle behind it stays owned
 * here. Update must run regularly: it frees voices that have ended and refills the loops' streams.
 * Dispose frees whatever is left and closes the device.
 */
using Raylib_cs;
using Strawman.Engine.Audio;

namespace Strawman.Desktop.Audio;

/// <summary>
/// Sound through raylib's device. A clip becomes one raylib sound on first use; each one-shot plays an alias of it,
/// so that copies overlap. A looping clip is fed into an audio stream of its own, a buffer at a time. Opened only
/// when the device is ready: on an invalid device raylib's aliases crash.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Frames per refill; with one channel a frame is one sample, so at 44100 Hz a refill lasts
    /// about 93 ms.
    /// </summary>
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly List<ShotVoice> shots = [];
    private readonly List<LoopVoice> loops = [];

    private RaylibAudioOutput() { }

    public bool IsAudible => true;

    /// <summary>The device output, or null when no sound device is ready.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        return new RaylibAudioOutput();
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (loop)
        {
            var v = new LoopVoice(clip, volume, pitch);
            loops.Add(v);
            return v;
        }
        Sound alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        var shot = new ShotVoice(alias);
        shots.Add(shot);
        return shot;
    }

    public void Update(float seconds)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].IsPlaying) continue;
            shots[i].Release();
            shots.RemoveAt(i);
        }
        for (int i = loops.Count - 1; i >= 0; i--)
        {
            // A loop counts as playing until its Stop is called, so its stream is released here on
            // the next update, not inside Stop.
            if (loops[i].IsPlaying) { loops[i].Feed(); continue; }
            loops[i].Release();
            loops.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Aliases share the sample data of their source sound, so they go before the sounds, and
        // the device closes last.
        foreach (ShotVoice s in shots) s.Release();
        foreach (LoopVoice l in loops) l.Release();
        foreach (Sound s in sounds.Values) Raylib.UnloadSound(s);
        shots.Clear();
        loops.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out Sound s)) return s;
        // The pin need only last for the load, because raylib copies the samples into its own
        // buffer.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    private sealed class ShotVoice(Sound alias) : IAudioVoice
    {
        /// <summary>
        /// The caller may keep the voice after Update has freed its alias; this flag turns later
        /// calls into no-ops.
        /// </summary>
        private bool released;
        public bool IsPlaying => !released && Raylib.IsSoundPlaying(alias);
        public float Volume { set { if (!released) Raylib.SetSoundVolume(alias, value); } }
        public void Stop() { if (!released) Raylib.StopSound(alias); }

        public void Release()
        {
            if (released) return;
            released = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }

    private sealed class LoopVoice : IAudioVoice
    {
        private readonly AudioClip clip;
        private readonly AudioStream stream;
        private readonly float[] buffer = new float[StreamFrames];
        private int position;
        private bool stopped;
        private bool released;

        public LoopVoice(AudioClip clip, float volume, float pitch)
        {
            this.clip = clip;
            // Takes effect only for streams loaded afterwards, so it must precede LoadAudioStream.
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            Raylib.SetAudioStreamVolume(stream, volume);
            Raylib.SetAudioStreamPitch(stream, pitch);
            // Filled before playback starts, so that the loop does not open with silence.
            Feed();
            Raylib.PlayAudioStream(stream);
        }

        public bool IsPlaying => !stopped;
        public float Volume { set { if (!released) Raylib.SetAudioStreamVolume(stream, value); } }
        public void Stop() => stopped = true;

        public void Feed()
        {
            // An empty clip has no sample to read, and the modulo below would divide by zero.
            if (clip.Samples.Length == 0) return;
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                for (int i = 0; i < buffer.Length; i++)
                {
                    buffer[i] = clip.Samples[position];
                    // Wraps inside a buffer, so the seam has no gap: with 10000 samples the third
                    // refill starts at 8192 and leaves position at 2288.
                    position = (position + 1) % clip.Samples.Length;
                }
                fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, buffer.Length);
            }
        }

        public void Release()
        {
            if (released) return;
            released = true;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }
}
