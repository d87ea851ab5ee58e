using System.Buffers.Binary;
using System.IO.Compression;
using Xunit;

namespace Quib.ArtGen.Tests;

public class PngWriterTests
{
    [Fact]
    public void EncodedPixelsComeBackThroughZlibAndEveryFilter()
    {
        // noise, flat runs and ramps make the writer pick different row filters
        const int w = 37, h = 23;
        var rgba = new byte[w * h * 4];
        var rng = new Rng(5);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        for (int c = 0; c < 4; c++)
            rgba[(y * w + x) * 4 + c] = (byte)((y % 3) switch
            {
                0 => rng.Next() * 256,
                1 => 200,
                _ => x * 7 + c * 40,
            });

        var png = PngWriter.Encode(w, h, rgba);

        var (dw, dh, back) = PngReader.Decode(png);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void ChunksCarryTheStandardCrc()
    {
        var png = PngWriter.Encode(1, 1, new byte[] { 1, 2, 3, 4 });
        // IHDR starts after the 8-byte signature: length, type, 13 data bytes, CRC
        var typeAndData = png.AsSpan(12, 17);
        uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(29));
        Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(typeAndData), stored);
    }

    [Fact]
    public void ReaderRejectsACorruptChunk()
    {
        var png = PngWriter.Encode(2, 2, new byte[16]);
        png[20] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(png));
    }
}
