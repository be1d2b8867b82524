using Strawman.Engine.Audio;

namespace Strawman.Game.Level;

/// <summary>
/// The game's sounds, made in code when the game starts (the game ships no sound files). Each is layered from noise
/// and tones the way a foley artist layers a body, a transient and a tail.
/// </summary>
public sealed class GameSounds
{
    public const int SampleRate = 44100;

    private static GameSounds? shared;

    private GameSounds()
    {
        Gunshot = Make("gunshot", 0.7f, 1, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.01f, 1.4f, 12000f, 6000f, 0.004f);
            s.AddNoise(b, 0f, 0.45f, 1.0f, 7000f, 700f, 0.07f, highPass: 120f);
            s.AddTone(b, 0f, 0.18f, 0.9f, 150f, 48f, 0.05f);
            s.AddNoise(b, 0.02f, 0.6f, 0.18f, 2500f, 400f, 0.2f);
        }, room: 0.25f);
        Shotgun = Make("shotgun", 1.0f, 2, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.015f, 1.5f, 10000f, 4000f, 0.006f);
            s.AddNoise(b, 0f, 0.7f, 1.2f, 5000f, 350f, 0.12f, highPass: 60f);
            s.AddTone(b, 0f, 0.3f, 1.1f, 110f, 38f, 0.09f);
            s.AddNoise(b, 0.03f, 0.9f, 0.25f, 1800f, 250f, 0.3f);
        }, room: 0.3f);
        PunchThuds =
        [
            Make("punch 1", 0.3f, 3, (s, b) => Punch(s, b, 95f, 0.05f)),
            Make("punch 2", 0.3f, 4, (s, b) => Punch(s, b, 80f, 0.06f)),
            Make("punch 3", 0.3f, 5, (s, b) => Punch(s, b, 110f, 0.045f)),
        ];
        Slash = Make("slash", 0.4f, 6, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.35f, 1f, 1500f, 7000f, 0.08f, attack: 0.06f, highPass: 900f);
            s.AddNoise(b, 0.05f, 0.12f, 0.5f, 9000f, 4000f, 0.03f, highPass: 3000f);
        });
        Zap = Make("zap", 0.6f, 7, (s, b) =>
        {
            s.AddBuzz(b, 0f, 0.55f, 0.8f, 110f, 0.5f, 0.2f);
            s.AddBuzz(b, 0f, 0.55f, 0.5f, 233f, 0.8f, 0.15f);
            for (int i = 0; i < 14; i++) s.AddNoise(b, s.Range(0f, 0.45f), 0.02f, s.Range(0.4f, 1f), 9000f, 5000f, 0.004f, highPass: 2000f);
        });
        FlameLoop = MakeLoop("flame loop", 2f, 8, (s, b) =>
        {
            s.AddNoise(b, 0f, 2.6f, 1.4f, 500f, 500f, 1000f, attack: 0.001f);
            s.AddNoise(b, 0f, 2.6f, 0.35f, 2200f, 2200f, 1000f, highPass: 800f);
            for (int i = 0; i < 40; i++) s.AddNoise(b, s.Range(0f, 2.5f), 0.015f, s.Range(0.2f, 0.6f), 6000f, 3000f, 0.004f, highPass: 1500f);
        });
        Splat = Make("splat", 0.45f, 9, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.3f, 1f, 2500f, 400f, 0.06f);
            s.AddTone(b, 0f, 0.12f, 0.6f, 180f, 60f, 0.04f);
            for (int i = 0; i < 6; i++) s.AddTone(b, s.Range(0.01f, 0.2f), 0.12f, 0.25f, s.Range(500f, 900f), s.Range(150f, 300f), 0.02f);
        });
        Explosion = Make("explosion", 2.2f, 10, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.03f, 1.6f, 9000f, 3000f, 0.01f);
            s.AddTone(b, 0f, 1.2f, 1.3f, 70f, 28f, 0.35f);
            s.AddNoise(b, 0f, 2.2f, 1.4f, 1800f, 120f, 0.5f);
            s.AddNoise(b, 0.05f, 1.5f, 0.4f, 4000f, 600f, 0.25f, highPass: 500f);
            for (int i = 0; i < 20; i++) s.AddNoise(b, s.Range(0.1f, 1.4f), 0.01f, s.Range(0.1f, 0.35f), 7000f, 4000f, 0.003f, highPass: 2000f);
        }, room: 0.35f);
        Click = Make("click", 0.05f, 11, (s, b) =>
        {
            s.AddTone(b, 0f, 0.04f, 0.8f, 2200f, 1800f, 0.008f, attack: 0.0005f);
            s.AddNoise(b, 0f, 0.01f, 0.4f, 8000f, 8000f, 0.002f, highPass: 3000f);
        }, peak: 0.5f);
        Throw = Make("throw", 0.45f, 12, (s, b) => s.AddNoise(b, 0f, 0.45f, 1f, 600f, 2500f, 0.12f, attack: 0.12f, highPass: 300f), peak: 0.6f);
        Stick = Make("stick", 0.25f, 13, (s, b) =>
        {
            s.AddTone(b, 0f, 0.2f, 0.9f, 320f, 180f, 0.04f, harmonics: 0.6f);
            s.AddNoise(b, 0f, 0.03f, 0.8f, 5000f, 1500f, 0.008f);
        });
        Cash = Make("cash", 0.6f, 14, (s, b) =>
        {
            s.AddTone(b, 0f, 0.6f, 0.6f, 1318.5f, 1318.5f, 0.12f, harmonics: 0.3f);
            s.AddTone(b, 0.07f, 0.5f, 0.7f, 1975.5f, 1975.5f, 0.15f, harmonics: 0.3f);
        }, peak: 0.5f);
        Fuse = MakeLoop("fuse", 1f, 15, (s, b) =>
        {
            s.AddNoise(b, 0f, 1.6f, 1f, 7000f, 7000f, 1000f, highPass: 2500f);
            for (int i = 0; i < 30; i++) s.AddNoise(b, s.Range(0f, 1.5f), 0.01f, s.Range(0.5f, 1.2f), 9000f, 6000f, 0.003f, highPass: 3000f);
        }, peak: 0.5f);
    }

    /// <summary>The clips, made once per process on first use (about a tenth of a second).</summary>
    public static GameSounds Shared => shared ??= new GameSounds();

    public AudioClip Gunshot { get; }
    public AudioClip Shotgun { get; }
    public IReadOnlyList<AudioClip> PunchThuds { get; }
    public AudioClip Slash { get; }
    public AudioClip Zap { get; }
    public AudioClip FlameLoop { get; }
    public AudioClip Splat { get; }
    public AudioClip Explosion { get; }
    public AudioClip Click { get; }
    public AudioClip Throw { get; }
    public AudioClip Stick { get; }
    public AudioClip Cash { get; }
    public AudioClip Fuse { get; }

    public IEnumerable<AudioClip> All =>
        [Gunshot, Shotgun, .. PunchThuds, Slash, Zap, FlameLoop, Splat, Explosion, Click, Throw, Stick, Cash, Fuse];

    private static void Punch(SoundSynth s, float[] b, float pitch, float decay)
    {
        s.AddTone(b, 0f, 0.25f, 1f, pitch * 1.6f, pitch * 0.6f, decay);
        s.AddNoise(b, 0f, 0.06f, 0.7f, 3000f, 500f, 0.012f);
        s.AddNoise(b, 0f, 0.2f, 0.35f, 700f, 200f, 0.05f);
    }

    private static AudioClip Make(string name, float seconds, uint seed, Action<SoundSynth, float[]> build, float room = 0f, float peak = 0.9f)
    {
        var synth = new SoundSynth(SampleRate, seed * 2654435761u);
        float[] b = synth.Buffer(seconds);
        build(synth, b);
        if (room > 0f) SoundSynth.AddRoom(b, SampleRate, room);
        return new AudioClip(name, SoundSynth.Finish(b, peak, SampleRate), SampleRate);
    }

    /// <summary>A clip that loops without a seam: made a little longer, and its overhang cross-faded into its start.</summary>
    private static AudioClip MakeLoop(string name, float seconds, uint seed, Action<SoundSynth, float[]> build, float peak = 0.7f)
    {
        var synth = new SoundSynth(SampleRate, seed * 2654435761u);
        int n = (int)(seconds * SampleRate), overlap = SampleRate / 4;
        float[] longer = new float[n + overlap];
        build(synth, longer);
        float[] loop = new float[n];
        for (int i = 0; i < n; i++) loop[i] = longer[i];
        for (int i = 0; i < overlap; i++)
        {
            float t = i / (float)overlap;
            loop[i] = longer[i] * t + longer[n + i] * (1f - t);
        }
        float max = 1e-6f;
        foreach (float v in loop) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < n; i++) loop[i] *= peak / max;
        return new AudioClip(name, loop, SampleRate);
    }
}
