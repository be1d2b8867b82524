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
        // The pistol: a sharp crack, a short bark of body and little tail, so that its shots stay apart.
        Gunshot = Make("gunshot", 0.4f, 1, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.004f, 1.6f, 14000f, 8000f, 0.0015f, highPass: 1500f);
            s.AddNoise(b, 0f, 0.12f, 1.1f, 5000f, 900f, 0.025f, highPass: 150f);
            s.AddTone(b, 0f, 0.1f, 0.9f, 180f, 70f, 0.025f);
            s.AddNoise(b, 0.01f, 0.3f, 0.15f, 2000f, 400f, 0.07f);
        }, room: 0.15f);
        // The rifle: the same crack on a deeper, longer body with more of the yard answering.
        RifleShot = Make("rifle shot", 0.6f, 16, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.005f, 1.6f, 12000f, 6000f, 0.002f, highPass: 1200f);
            s.AddNoise(b, 0f, 0.25f, 1.2f, 4000f, 500f, 0.045f, highPass: 80f);
            s.AddTone(b, 0f, 0.2f, 1.2f, 120f, 45f, 0.05f);
            s.AddNoise(b, 0.01f, 0.5f, 0.2f, 1500f, 250f, 0.12f);
        }, room: 0.25f);
        // The shotgun: a boom, mostly low, with a rumbling tail.
        Shotgun = Make("shotgun", 1.1f, 2, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.008f, 1.2f, 9000f, 3000f, 0.004f);
            s.AddNoise(b, 0f, 0.6f, 1.4f, 3000f, 200f, 0.09f, highPass: 40f);
            s.AddTone(b, 0f, 0.45f, 1.5f, 85f, 32f, 0.14f, harmonics: 0.3f);
            s.AddNoise(b, 0.02f, 1f, 0.35f, 900f, 120f, 0.3f);
        }, room: 0.35f);
        PunchThuds =
        [
            Make("punch 1", 0.25f, 3, (s, b) => Punch(s, b, 95f, 0.05f)),
            Make("punch 2", 0.25f, 4, (s, b) => Punch(s, b, 80f, 0.06f)),
            Make("punch 3", 0.25f, 5, (s, b) => Punch(s, b, 110f, 0.045f)),
        ];
        // The bat: a hard, short crack of wood (a bright snap and a few inharmonic modes that die within a few
        // hundredths of a second) over the dull thud of the stuffed body it meets.
        BatCrack = Make("bat crack", 0.3f, 17, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.004f, 1.3f, 12000f, 6000f, 0.0015f, highPass: 800f);
            s.AddNoise(b, 0f, 0.05f, 0.9f, 5000f, 2000f, 0.012f, attack: 0.0003f, highPass: 1000f);
            s.AddTone(b, 0f, 0.12f, 0.9f, 560f, 530f, 0.025f, attack: 0.0005f);
            s.AddTone(b, 0f, 0.08f, 0.6f, 1230f, 1200f, 0.018f, attack: 0.0005f);
            s.AddTone(b, 0f, 0.06f, 0.45f, 1910f, 1880f, 0.012f, attack: 0.0005f);
            s.AddTone(b, 0f, 0.04f, 0.3f, 2790f, 2750f, 0.008f, attack: 0.0005f);
            s.AddTone(b, 0f, 0.15f, 0.6f, 140f, 70f, 0.035f, attack: 0.003f);
            s.AddNoise(b, 0f, 0.12f, 0.4f, 800f, 200f, 0.04f, attack: 0.003f);
        });
        // The claw: three tines tearing cloth, each a rough run of tiny rips rising and dying away.
        Slash = Make("slash", 0.32f, 6, (s, b) =>
        {
            Tear(s, b, 0f, 1800f, 7000f);
            Tear(s, b, 0.014f, 1500f, 6000f);
            Tear(s, b, 0.03f, 2200f, 8000f);
            s.AddNoise(b, 0f, 0.25f, 0.25f, 3500f, 2000f, 0.07f, attack: 0.02f, highPass: 1000f);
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
        // A charge going off: the crack of the bang, a short low thump felt as much as heard, the roar of the fire
        // dying down over a deep rumble, and debris pattering back.
        Explosion = Make("explosion", 2.2f, 10, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.03f, 1.6f, 9000f, 3000f, 0.01f);
            s.AddTone(b, 0f, 0.35f, 1.8f, 95f, 38f, 0.09f, attack: 0.0015f);
            s.AddTone(b, 0f, 1.2f, 1.3f, 70f, 28f, 0.35f);
            s.AddNoise(b, 0f, 2.2f, 1.4f, 1800f, 120f, 0.5f);
            s.AddNoise(b, 0.05f, 1.5f, 0.4f, 4000f, 600f, 0.25f, highPass: 500f);
            for (int i = 0; i < 20; i++) s.AddNoise(b, s.Range(0.1f, 1.4f), 0.01f, s.Range(0.1f, 0.35f), 7000f, 4000f, 0.003f, highPass: 2000f);
        }, room: 0.35f);
        // A button: a short bright tick with a little plastic body, no ring.
        Click = Make("click", 0.04f, 11, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.003f, 1f, 12000f, 9000f, 0.0008f, attack: 0.0002f, highPass: 2000f);
            s.AddTone(b, 0f, 0.025f, 0.6f, 3200f, 2900f, 0.004f, attack: 0.0003f);
            s.AddTone(b, 0f, 0.025f, 0.4f, 1400f, 1300f, 0.006f, attack: 0.0003f);
        }, peak: 0.5f);
        // The dummy's foot: a soft stuffed pad on the ground with a little scuff of dust.
        Footstep = Make("footstep", 0.12f, 18, (s, b) =>
        {
            s.AddTone(b, 0f, 0.08f, 0.7f, 110f, 60f, 0.02f, attack: 0.004f);
            s.AddNoise(b, 0f, 0.06f, 0.6f, 1800f, 500f, 0.015f, attack: 0.003f, highPass: 150f);
        });
        // The dummy's fall: the swish of its cloth as it goes, then the soft flop of a stuffed body and its limbs.
        Fall = Make("fall", 0.8f, 19, (s, b) =>
        {
            s.AddNoise(b, 0f, 0.32f, 0.14f, 3000f, 1500f, 0.12f, attack: 0.15f, highPass: 600f);
            Flop(s, b, 0.3f, 1f, 90f);
            Flop(s, b, 0.41f, 0.45f, 130f);
            Flop(s, b, 0.5f, 0.3f, 120f);
        });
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

    /// <summary>The pistol's shot.</summary>
    public AudioClip Gunshot { get; }

    /// <summary>The automatic rifle's shot.</summary>
    public AudioClip RifleShot { get; }
    public AudioClip Shotgun { get; }

    /// <summary>The gloves' hits; the dummy strikes with one too.</summary>
    public IReadOnlyList<AudioClip> PunchThuds { get; }
    public AudioClip BatCrack { get; }

    /// <summary>The claw's tearing scratch.</summary>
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
    public AudioClip Footstep { get; }
    public AudioClip Fall { get; }

    public IEnumerable<AudioClip> All =>
        [Gunshot, RifleShot, Shotgun, .. PunchThuds, BatCrack, Slash, Zap, FlameLoop, Splat, Explosion, Click, Throw, Stick, Cash, Fuse, Footstep, Fall];

    /// <summary>A padded glove: a low body with a soft onset and muffled noise, nothing bright enough to click.</summary>
    private static void Punch(SoundSynth s, float[] b, float pitch, float decay)
    {
        s.AddTone(b, 0f, 0.2f, 1f, pitch * 1.5f, pitch * 0.7f, decay, attack: 0.004f);
        s.AddNoise(b, 0f, 0.12f, 0.6f, 1200f, 300f, 0.03f, attack: 0.003f);
        s.AddNoise(b, 0f, 0.025f, 0.25f, 2500f, 1200f, 0.006f, attack: 0.001f, highPass: 400f);
    }

    /// <summary>One tine's rip: a rough, uneven run of small tears, most faint and a few loud, swelling fast and fading.</summary>
    private static void Tear(SoundSynth s, float[] b, float start, float low, float high)
    {
        for (float t = 0f; t < 0.22f; t += s.Range(0.003f, 0.018f))
        {
            float swell = (1f - MathF.Exp(-t / 0.015f)) * MathF.Exp(-t / 0.09f);
            float size = s.Range(0.2f, 1.1f);
            s.AddNoise(b, start + t, s.Range(0.004f, 0.012f), swell * size * size * 1.6f, high, high * 0.5f, 0.003f, attack: 0.0008f, highPass: low);
        }
    }

    /// <summary>A stuffed body landing: a low, soft-edged thud and muffled noise, no bright part.</summary>
    private static void Flop(SoundSynth s, float[] b, float at, float gain, float pitch)
    {
        s.AddTone(b, at, 0.25f, gain, pitch, pitch * 0.45f, 0.06f, attack: 0.006f);
        s.AddNoise(b, at, 0.25f, gain * 0.9f, 700f, 150f, 0.07f, attack: 0.005f);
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
