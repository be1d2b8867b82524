using Strawman.Engine.Audio;
using Strawman.Engine.Hosting;

namespace Strawman.Game.Tests;

/// <summary>
/// The real arena, headless, recording everything it plays. Every sound source plays at pitch 1, so each clip lies in
/// the mix sample for sample and can be found there by its shape.
/// </summary>
internal sealed class RecordedArena : IDisposable
{
    private readonly MemoryStream file = new();

    public RecordedArena(bool muted = false)
    {
        Arena = new ArenaSession(new HeadlessOptions { Audio = new RecordingAudioOutput(file, leaveOpen: true), Muted = muted });
        PlayAtOnePitch();
    }

    public ArenaSession Arena { get; }
    public HeadlessHost Host => Arena.Host;

    /// <summary>The frame just run; the first frame is 1.</summary>
    public long Frame => Arena.Scene.Time.FrameCount;

    public float[] Samples => WaveFile.Read(file.ToArray()).Samples;

    /// <summary>Where the frame's sounds begin: frame × rate × frame time.</summary>
    public long SampleOf(long frame) => (long)Math.Round(frame * (double)Host.FrameTime * RecordingAudioOutput.DefaultSampleRate);

    /// <summary>Call again once a new target is in: its sources are new too.</summary>
    public void PlayAtOnePitch()
    {
        foreach (AudioSource a in Arena.Scene.FindComponents<AudioSource>()) a.PitchVariation = 0f;
    }

    /// <summary>Runs frames until the recording holds all of <paramref name="clip"/> from <paramref name="frame"/> on.</summary>
    public void RecordPast(AudioClip clip, long frame)
    {
        while (Samples.Length < SampleOf(frame) + clip.Samples.Length) Host.Step();
    }

    /// <summary>
    /// Asserts that <paramref name="clip"/> is heard from the first sample of <paramref name="frame"/> on: of every
    /// start within a frame either side, that one lines the clip up best, and at about <paramref name="volume"/>.
    /// </summary>
    public void AssertHeard(AudioClip clip, long frame, float volume, string what)
    {
        RecordPast(clip, frame);
        float[] mix = Samples;
        long at = SampleOf(frame);
        int window = (int)(SampleOf(1) + 1);
        long best = at;
        double bestScore = double.NegativeInfinity;
        for (long start = Math.Max(0, at - window); start <= at + window; start++)
        {
            double score = Dot(mix, start, clip.Samples);
            if (score > bestScore) (bestScore, best) = (score, start);
        }
        Assert.True(best == at, $"{what} ({clip.Name}) should begin at sample {at} (frame {frame}); it lines up best at {best}");
        float heard = Loudness(clip, frame);
        Assert.True(MathF.Abs(heard - volume) < 0.1f * volume, $"{what} ({clip.Name}) is heard at {heard:0.00} of its clip's loudness, not {volume:0.00}");
    }

    /// <summary>How loud <paramref name="clip"/> sounds from the frame on, as a share of the clip's own loudness (0 when it is not there).</summary>
    public float Loudness(AudioClip clip, long frame) => (float)(Dot(Samples, SampleOf(frame), clip.Samples) / Dot(clip.Samples, 0, clip.Samples));

    /// <summary>Which of <paramref name="clips"/> sounds loudest from the frame on: the one that is there, for a random pick.</summary>
    public AudioClip LoudestAt(IEnumerable<AudioClip> clips, long frame) => clips.MaxBy(c => Loudness(c, frame))!;

    /// <summary>Asserts that nothing at all sounds from the first sample of <paramref name="from"/> to the last of <paramref name="until"/>.</summary>
    public void AssertSilent(long from, long until, string what)
    {
        float[] mix = Samples;
        long end = Math.Min(mix.Length, SampleOf(until + 1));
        for (long i = SampleOf(from); i < end; i++)
            if (mix[i] != 0f) Assert.Fail($"{what}: a sound at sample {i} (frame {i / SampleOf(1)})");
    }

    private static double Dot(float[] mix, long start, float[] clip)
    {
        double sum = 0;
        long n = Math.Min(clip.Length, mix.Length - start);
        for (long i = 0; i < n; i++) sum += mix[start + i] * clip[i];
        return sum;
    }

    public void Dispose()
    {
        Arena.Dispose();
        file.Dispose();
    }
}
