/*
 * Holds the PNG encoder to the format by reading its output back with the base library instead of
 * the encoder's own code. One test pins the CRC routine to a known value; the other walks the
 * chunks of an encoded picture and inflates its pixels. The second checks chunk checksums with
 * that same routine, so its checksum result means something only while the first passes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Strawman.Soak.Plot;

namespace Strawman.Soak.Tests;

public sealed class PngFileTests
{
    [Fact]
    public void The_checksum_is_the_standard_one()
    {
        // The check value of CRC-32 as PNG and zlib define it.
        Assert.Equal(0xCBF43926u, PngFile.Crc(0xFFFFFFFFu, "123456789"u8) ^ 0xFFFFFFFFu);
    }

    [Fact]
    public void A_picture_reads_back_as_the_same_pixels_with_valid_chunks()
    {
        const int width = 7, height = 5;
        byte[] rgb = new byte[width * height * 3];
        // An odd multiplier cut to the low byte repeats only after 256 steps, so all 105 bytes
        // differ and a swapped channel or shifted row shows.
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 37 + 11);

        byte[] png = PngFile.Encode(width, height, rgb);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png[(at + 8)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(PngFile.Crc(0xFFFFFFFFu, png.AsSpan(at + 4, 4 + length)) ^ 0xFFFFFFFFu, crc);
            chunks.Add((type, data));
            // Length, type and CRC take 4 bytes each around the data: the 13-byte IHDR moves this
            // from 8 to 33.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // IEND's bytes are the same in every PNG.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);

        byte[] header = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // One filter byte and 21 colour bytes make 22 per row, 110 for the five.
        Assert.Equal(height * (1 + width * 3), rows.Length);
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (1 + width * 3)]);
            Assert.Equal(rgb.AsSpan(y * width * 3, width * 3).ToArray(), rows.AsSpan(y * (1 + width * 3) + 1, width * 3).ToArray());
        }
    }
}
