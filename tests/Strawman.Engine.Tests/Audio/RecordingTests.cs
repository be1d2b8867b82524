/*
 * Checks RecordingAudioOutput sample by sample against mixes worked out by the tests themselves.
 * Record runs a scene whose Cue component acts on its audio source at chosen frames, disposes the
 * host to finish the stream, and reads the WAV data back. SampleOf turns a frame number into the
 * sample where that frame's actions are first heard, and AssertMix compares the two arrays. Other
 * tests use the recorder without a scene, once with Listener as the device behind it.
 */
using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Audio;

/// <summary>The recording output: what the scene plays, mixed on the frame clock into a 16-bit WAV stream.</summary>
public class RecordingTests
{
    private const int Rate = RecordingAudioOutput.DefaultSampleRate;
    /// <summary>
    /// One step of a 16-bit sample and a hundredth more, to allow for the rounding when the mix is
    /// stored.
    /// </summary>
    private const float Quantum = 1.01f / short.MaxValue;

    /// <summary>No two neighbouring samples alike, so a voice placed one sample off shows.</summary>
    private static AudioClip Pattern(int length, int rate = Rate) =>
        new("pattern", [.. Enumerable.Range(0, length).Select(i => 0.4f * MathF.Sin(i * 0.37f) + 0.2f * (i % 7) / 7f)], rate);

    /// <summary>Does what <see cref="At"/> holds for each frame number (the first frame is 1), on its audio source.</summary>
    private sealed class Cue : Component
    {
        public readonly Dictionary<long, Action<AudioSource, AudioSystem>> At = [];
        protected override void OnFrame()
        {
            // The frame is looked up by exact number, so each action runs once. It needs an
            // AudioSource on the same object, which Record adds first.
            if (At.TryGetValue(Time.FrameCount, out var act)) act(SceneObject.GetComponent<AudioSource>()!, AudioSystem.Of(Scene));
        }
    }

    private static float[] Record(float frameTime, int frames, Action<Cue> cues)
    {
        // Leaving the stream open keeps it with the test, which reads it once the inner using has
        // disposed the host and with it the recorder.
        using var file = new MemoryStream();
        using (HeadlessHost host = LevelFixture.Host(s =>
        {
            SceneObject o = s.CreateObject("speaker");
            // Without this the pitch could vary and the samples would no longer match the clip's
            // own.
            o.AddComponent(new AudioSource { PitchVariation = 0f });
            cues(o.AddComponent<Cue>());
        }, new HeadlessOptions { Audio = new RecordingAudioOutput(file, leaveOpen: true) }))
        {
            host.FrameTime = frameTime;
            host.Step(frames);
        }
        (float[] samples, int rate) = WaveFile.Read(file.ToArray());
        Assert.Equal(Rate, rate);
        return samples;
    }

    /// <summary>
    /// The position is rounded once from the whole time, not added up from rounded frames, so the
    /// error stays within half a sample however many frames go by. Frame 40 at 1/50 s, for example,
    /// lies at 0.8 × Rate.
    /// </summary>
    private static long SampleOf(long frame, float frameTime) => (long)Math.Round(frame * (double)frameTime * Rate);

    private static void AssertMix(float[] expected, float[] recorded)
    {
        Assert.Equal(expected.Length, recorded.Length);
        // The loop stops at the first sample that differs, so the message tells where a shift or
        // drift begins.
        for (int i = 0; i < expected.Length; i++)
            if (MathF.Abs(expected[i] - recorded[i]) > Quantum) Assert.Fail($"sample {i}: {recorded[i]} recorded, {expected[i]} expected");
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 50f)]
    [InlineData(0.0137f)]   // frames that are not a whole number of samples must not drift
    public void A_sound_started_in_frame_N_begins_at_sample_N_times_rate_times_frame_time_and_voices_add(float frameTime)
    {
        // The pattern stays below 0.4 + 0.2 × 6/7 ≈ 0.57, so two overlapping voices at gains 1 and
        // 0.5 stay under 0.86 and the sum needs no limiting.
        AudioClip clip = Pattern(1500);
        const int frames = 40;
        float[] recorded = Record(frameTime, frames, c =>
        {
            c.At[5] = (a, _) => a.PlayOneShot(clip);
            c.At[6] = (a, _) => a.PlayOneShot(clip, 0.5f);   // overlaps the first
            c.At[31] = (a, _) => a.PlayOneShot(clip);
        });

        var expected = new float[SampleOf(frames, frameTime)];
        // These frames and gains must match the cues above. Samples that would fall after the end
        // of the recording are dropped.
        foreach ((long frame, float gain) in new[] { (5L, 1f), (6L, 0.5f), (31L, 1f) })
        {
            long start = SampleOf(frame, frameTime);
            for (int i = 0; i < clip.Samples.Length && start + i < expected.Length; i++) expected[start + i] += clip.Samples[i] * gain;
        }
        AssertMix(expected, recorded);
    }

    [Fact]
    public void Mute_unmute_and_stop_act_from_their_frame_on_and_a_loop_keeps_its_place_through_the_mute()
    {
        AudioClip loop = Pattern(400);
        const float dt = 1f / 60f;
        float[] recorded = Record(dt, 12, c =>
        {
            c.At[2] = (a, _) => { a.Clip = loop; a.Loop = true; a.Play(); };
            // Muting acts on the whole audio system, while Stop at frame 8 acts on the one source.
            c.At[4] = (_, audio) => audio.Muted = true;
            c.At[6] = (_, audio) => audio.Muted = false;
            c.At[8] = (a, _) => a.Stop();
        });

        long start = SampleOf(2, dt), mute = SampleOf(4, dt), unmute = SampleOf(6, dt), stop = SampleOf(8, dt);
        // The loop index counts from the start and takes no notice of the mute: the voice runs on
        // unheard and comes back at the place it would have reached, not where it fell silent.
        var expected = new float[SampleOf(12, dt)];
        for (long n = start; n < stop; n++)
            if (n < mute || n >= unmute) expected[n] = loop.Samples[(n - start) % loop.Samples.Length];
        AssertMix(expected, recorded);
    }

    [Theory]
    [InlineData(Rate, 1f, 1000)]
    [InlineData(Rate, 2f, 500)]
    [InlineData(Rate / 2, 1f, 2000)]   // a clip made at half the rate lasts as long in seconds
    [InlineData(Rate / 2, 0.5f, 4000)]
    public void A_voice_lasts_its_clip_length_over_its_pitch_whatever_the_clip_rate(int clipRate, float pitch, int expectedSamples)
    {
        // The expected length is 1000 × (Rate / clipRate) / pitch: half the rate and half the
        // pitch give 1000 × 2 / 0.5 = 4000 samples.
        var clip = new AudioClip("flat", [.. Enumerable.Repeat(0.5f, 1000)], clipRate);
        using var file = new MemoryStream();
        using (var recorder = new RecordingAudioOutput(file, leaveOpen: true))
        {
            // Play comes before the first Update, so the voice begins at sample 0, and one Update
            // of 0.2 s writes the whole recording.
            recorder.Play(clip, 1f, pitch, loop: false);
            recorder.Update(0.2f);
        }
        float[] s = WaveFile.Read(file.ToArray()).Samples;
        Assert.Equal(SampleOf(1, 0.2f), s.Length);
        // The clip is flat at 0.5 and has no zeros of its own, so the last sample that isn't zero
        // marks its end. An all-silent recording would give -1 + 1 = 0.
        int heard = Array.FindLastIndex(s, v => v != 0f) + 1;
        Assert.InRange(heard, expectedSamples - 1, expectedSamples + 1);
        // The last few samples glide to silence between the clip's end and nothing.
        Assert.All(s[..(heard - 4)], v => Assert.Equal(0.5f, v, 3));
    }

    /// <summary>
    /// Stands for the real device behind a recorder: it keeps the arguments of each Play, adds up
    /// the seconds it is given, and hands out voices that play until they are stopped.
    /// </summary>
    private sealed class Listener : IAudioOutput
    {
        public readonly List<(AudioClip Clip, float Volume, float Pitch, bool Loop)> Played = [];
        public readonly List<Voice> Voices = [];
        public float Seconds;
        public bool Disposed;
        public bool IsAudible => true;

        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Played.Add((clip, volume, pitch, loop));
            Voices.Add(new Voice { LastVolume = volume });
            return Voices[^1];
        }

        public void Update(float seconds) => Seconds += seconds;
        public void Dispose() => Disposed = true;

        public sealed class Voice : IAudioVoice
        {
            public float LastVolume;
            public bool Stopped;
            public bool IsPlaying => !Stopped;
            public float Volume { set => LastVolume = value; }
            public void Stop() => Stopped = true;
        }
    }

    [Fact]
    public void A_recording_that_plays_through_the_device_hands_it_every_voice_and_its_changes()
    {
        var device = new Listener();
        AudioClip clip = Pattern(100);
        using var file = new MemoryStream();
        var recorder = new RecordingAudioOutput(file, device, leaveOpen: true);
        Assert.True(recorder.IsAudible);

        IAudioVoice voice = recorder.Play(clip, 0.7f, 1.1f, loop: true);
        recorder.Update(0.1f);
        // The change is made on the recorder's voice and is looked for on the device's voice, so
        // the one must pass it on to the other.
        voice.Volume = 0.2f;
        voice.Stop();
        // Disposed before the checks because the recorder also disposes the device it was given,
        // although it leaves the stream open.
        recorder.Dispose();

        Assert.Equal([(clip, 0.7f, 1.1f, true)], device.Played);
        Assert.Equal(0.2f, device.Voices[0].LastVolume);
        Assert.True(device.Voices[0].Stopped);
        Assert.Equal(0.1f, device.Seconds);
        Assert.True(device.Disposed);
        // Whether the recorder is audible depends on having a device: the same class without one
        // answers false.
        Assert.False(new RecordingAudioOutput(new MemoryStream()).IsAudible, "a recording alone is heard by no one");
    }
}
