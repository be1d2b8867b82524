using Strawman.Engine.Audio;

namespace Strawman.Game.Level;

/// <summary>
/// The sniper rifles' shots, made in code like the game's other sounds: a supersonic crack, the muzzle's boom, and a
/// long tail of the report rolling back off the land, with the bolt worked at the end of it. Each rifle has its own.
/// </summary>
internal static class RifleSounds
{
    private const int SampleRate = 44100;

    private static readonly Lazy<AudioClip> Standard = new(() => Shot("rifle m24", 2.4f, 21, boom: 130f, weight: 1f, tail: 1.7f, bolt: 0.62f));
    private static readonly Lazy<AudioClip> Marksman = new(() => Shot("rifle marksman", 2.0f, 22, boom: 150f, weight: 0.8f, tail: 1.3f, bolt: 0.5f));
    private static readonly Lazy<AudioClip> Heavy = new(() => Shot("rifle longshot", 3.2f, 23, boom: 85f, weight: 1.5f, tail: 2.4f, bolt: 0.85f));

    public static AudioClip M24 => Standard.Value;
    public static AudioClip MarksmanShot => Marksman.Value;
    public static AudioClip Longshot => Heavy.Value;

    private static AudioClip Shot(string name, float seconds, uint seed, float boom, float weight, float tail, float bolt)
    {
        var s = new SoundSynth(SampleRate, seed * 2654435761u);
        float[] b = s.Buffer(seconds);
        // The crack: a bright click of a few milliseconds, the bullet outrunning its own sound.
        s.AddNoise(b, 0f, 0.012f, 1.6f, 15000f, 8000f, 0.003f, highPass: 2500f);
        // The report and the muzzle's low thump under it.
        s.AddNoise(b, 0f, 0.5f, 1.2f * weight, 8000f, 600f, 0.06f, highPass: 90f);
        s.AddTone(b, 0f, 0.35f, 1.1f * weight, boom * 1.6f, boom * 0.35f, 0.09f * weight);
        // The tail: the report rolling away, darker and softer as it goes, with a few echoes off the far land.
        s.AddNoise(b, 0.03f, tail, 0.32f * weight, 2200f, 180f, tail * 0.35f, attack: 0.05f);
        float[] echo = [0.21f, 0.43f, 0.74f, 1.1f];
        for (int i = 0; i < echo.Length; i++)
        {
            float gain = 0.45f * MathF.Pow(0.62f, i) * weight;
            s.AddNoise(b, echo[i], 0.35f, gain, 3000f / (1f + i), 300f, 0.08f + 0.03f * i, attack: 0.01f, highPass: 120f);
            s.AddTone(b, echo[i], 0.25f, gain * 0.6f, boom * 1.2f, boom * 0.4f, 0.07f);
        }
        // The bolt: pulled back, pushed home.
        BoltClack(s, b, bolt, 0.3f);
        BoltClack(s, b, bolt + 0.16f, 0.4f);
        SoundSynth.AddRoom(b, SampleRate, 0.2f);
        return new AudioClip(name, SoundSynth.Finish(b, 0.92f, SampleRate), SampleRate);
    }

    private static void BoltClack(SoundSynth s, float[] b, float at, float gain)
    {
        s.AddTone(b, at, 0.05f, gain, 2600f, 1900f, 0.01f, attack: 0.0005f, harmonics: 0.8f);
        s.AddNoise(b, at, 0.04f, gain * 0.9f, 9000f, 4000f, 0.006f, highPass: 1500f);
        s.AddTone(b, at + 0.004f, 0.06f, gain * 0.5f, 900f, 700f, 0.015f);
    }
}
