using System.Buffers.Binary;
using System.Text;

namespace Strawman.Engine.Audio;

/// <summary>
/// Mono 16-bit PCM WAV, the one format the game writes: its header, and reading a recording back for checks.
/// </summary>
public static class WaveFile
{
    public const int HeaderBytes = 44;
    private const short BitsPerSample = 16;

    /// <summary>Writes the 44-byte header of a file that holds <paramref name="sampleCount"/> samples.</summary>
    public static void WriteHeader(Span<byte> into, int sampleRate, long sampleCount)
    {
        if (into.Length < HeaderBytes) throw new ArgumentException($"A WAV header needs {HeaderBytes} bytes.", nameof(into));
        uint data = (uint)Math.Min(sampleCount * 2, uint.MaxValue - HeaderBytes);
        Encoding.ASCII.GetBytes("RIFF", into);
        BinaryPrimitives.WriteUInt32LittleEndian(into[4..], data + HeaderBytes - 8);
        Encoding.ASCII.GetBytes("WAVEfmt ", into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], BitsPerSample);
        Encoding.ASCII.GetBytes("data", into[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(into[40..], data);
    }

    /// <summary>A sample from −1 to 1 as a 16-bit value; louder is clipped, not wrapped.</summary>
    public static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Reads a mono 16-bit file as this class writes it: samples from −1 to 1, and their rate.</summary>
    public static (float[] Samples, int SampleRate) Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes || !file[..4].SequenceEqual("RIFF"u8) || !file[8..16].SequenceEqual("WAVEfmt "u8))
            throw new InvalidDataException("Not a WAV file.");
        if (BinaryPrimitives.ReadInt16LittleEndian(file[22..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(file[34..]) != BitsPerSample)
            throw new InvalidDataException("Only mono 16-bit WAV files are read.");
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file[24..]);
        int bytes = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file[40..]), (uint)(file.Length - HeaderBytes));
        var samples = new float[bytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file[(HeaderBytes + 2 * i)..]) / (float)short.MaxValue;
        return (samples, rate);
    }

    public static (float[] Samples, int SampleRate) Read(string path) => Read(File.ReadAllBytes(path));
}
