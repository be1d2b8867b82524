namespace Strawman.Engine.Audio;

/// <summary>
/// Small building blocks for sounds made in code: seeded noise, filters and envelopes over a sample buffer. Each
/// clip gets its own seed, so that the same clip sounds the same at every start.
/// </summary>
public sealed class SoundSynth(int sampleRate, uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public int SampleRate { get; } = sampleRate;

    public float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>White noise from −1 to 1 (xorshift: cheap and the same on every machine).</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    public float Range(float min, float max) => min + (Noise() * 0.5f + 0.5f) * (max - min);

    /// <summary>Adds filtered noise: a low-pass whose cut-off glides from <paramref name="cutoffStart"/> to <paramref name="cutoffEnd"/> Hz, under an exponential decay.</summary>
    public void AddNoise(float[] into, float start, float length, float gain, float cutoffStart, float cutoffEnd, float decay, float attack = 0.001f, float highPass = 0f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        float low = 0f, low2 = 0f, hpState = 0f, prev = 0f;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = cutoffStart * MathF.Pow(cutoffEnd / cutoffStart, Math.Min(1f, t / length));
            float a = OnePole(cutoff);
            low += a * (Noise() - low);
            low2 += a * (low - low2);
            float x = low2;
            if (highPass > 0f)
            {
                float r = 1f - OnePole(highPass);
                hpState = r * (hpState + x - prev);
                prev = x;
                x = hpState;
            }
            into[s0 + i] += x * gain * Envelope(t, attack, decay);
        }
    }

    /// <summary>Adds a sine whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz.</summary>
    public void AddTone(float[] into, float start, float length, float gain, float f0, float f1, float decay, float attack = 0.002f, float harmonics = 0f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = f0 * MathF.Pow(f1 / f0, Math.Min(1f, t / length));
            phase += f / SampleRate;
            float p = (float)(phase * Math.Tau);
            float v = MathF.Sin(p) + harmonics * 0.5f * MathF.Sin(2f * p) + harmonics * 0.25f * MathF.Sin(3f * p);
            into[s0 + i] += v * gain * Envelope(t, attack, decay);
        }
    }

    /// <summary>A rough buzzing wave (a sawtooth with a wandering pitch) for electric sounds.</summary>
    public void AddBuzz(float[] into, float start, float length, float gain, float baseHz, float wander, float decay)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        float f = baseHz, low = 0f;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 256 == 0) f = baseHz * (1f + wander * Noise());
            phase += f / SampleRate;
            float saw = (float)(phase - Math.Floor(phase)) * 2f - 1f;
            low += OnePole(3500f) * (saw - low);
            into[s0 + i] += low * gain * Envelope(t, 0.002f, decay);
        }
    }

    /// <summary>A few quiet delayed copies: the room around a loud sound.</summary>
    public static void AddRoom(float[] into, int sampleRate, float wet)
    {
        int[] delays = [(int)(0.029f * sampleRate), (int)(0.047f * sampleRate), (int)(0.071f * sampleRate), (int)(0.113f * sampleRate)];
        float[] dry = [.. into];
        for (int d = 0; d < delays.Length; d++)
        {
            float g = wet * MathF.Pow(0.6f, d);
            for (int i = delays[d]; i < into.Length; i++) into[i] += dry[i - delays[d]] * g;
        }
    }

    /// <summary>Softly limits and scales the clip so that its peak is <paramref name="peak"/>; a short fade avoids a click at the end.</summary>
    public static float[] Finish(float[] s, float peak, int sampleRate)
    {
        float max = 1e-6f;
        for (int i = 0; i < s.Length; i++) { s[i] = MathF.Tanh(s[i] * 1.2f); max = MathF.Max(max, MathF.Abs(s[i])); }
        float k = peak / max;
        int fade = Math.Min(s.Length, sampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) s[i] *= fromEnd / (float)fade;
        }
        return s;
    }

    private float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 10f, SampleRate * 0.45f) / SampleRate);

    private static float Envelope(float t, float attack, float decay) =>
        (t < attack ? t / attack : 1f) * MathF.Exp(-(t - MathF.Min(t, attack)) / MathF.Max(decay, 1e-4f));
}
