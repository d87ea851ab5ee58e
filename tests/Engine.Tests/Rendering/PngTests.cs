using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Xunit;

namespace Quib.Engine.Tests;

public class PngTests
{
    static Color32[] Noise(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var p = new Color32[w * h];
        for (int i = 0; i < p.Length; i++) p[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        return p;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 64)]
    [InlineData(333, 17)]
    public void EncodedPicturesDecodeToTheSamePixels(int w, int h)
    {
        var pixels = Noise(w, h, w * 31 + h);
        // A smooth part as well, so the prediction filters are exercised, not only "none".
        for (int i = 0; i < pixels.Length / 2; i++) pixels[i] = new Color32((byte)(i % w), (byte)(i / w), 128, 255);
        var png = Png.Encode(w, h, pixels);
        Assert.True(Png.TryDecode(png, out int dw, out int dh, out var decoded, out string error), error);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(pixels, decoded);
    }

    [Theory]
    [InlineData(CompressionLevel.Optimal)]
    [InlineData(CompressionLevel.SmallestSize)]
    public void TopDownRgbaIsTheSamePictureAsBottomUpPixels(CompressionLevel level)
    {
        // Noise, flat runs and ramps, so the encoder picks different row filters.
        const int w = 37, h = 23;
        var rng = new Random(5);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                    rgba[(y * w + x) * 4 + c] = (byte)((y % 3) switch { 0 => rng.Next(256), 1 => 200, _ => x * 7 + c * 40 });
        var bottomUp = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bottomUp[(h - 1 - y) * w + x] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }

        var png = Png.EncodeRgba(w, h, rgba, level);

        var (dw, dh, back) = Png.DecodeRgba(png);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(rgba, back);
        Assert.True(Png.TryDecode(png, out _, out _, out var pixels, out _));
        Assert.Equal(bottomUp, pixels);
        if (level == CompressionLevel.Optimal) Assert.Equal(Png.Encode(w, h, bottomUp), png);
    }

    [Fact]
    public void ChunksEndWithTheStandardCrc()
    {
        // The end chunk has no data, so its CRC is the same in every PNG.
        var png = Png.EncodeRgba(1, 1, new byte[] { 1, 2, 3, 4 });
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);
    }

    [Fact]
    public void DecodingRgbaOfADamagedFileSaysWhy()
    {
        var png = Png.EncodeRgba(2, 2, new byte[16]);
        png[20] ^= 0xFF;
        var e = Assert.Throws<InvalidDataException>(() => Png.DecodeRgba(png));
        Assert.Contains("checksum", e.Message);
    }

    [Fact]
    public void TheFirstStoredRowIsTheTopRow()
    {
        // Bottom row red, top row blue; PNG keeps rows from the top, so the first row must be blue.
        var pixels = new[] { new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255) };
        var rows = RawRows(Png.Encode(1, 2, pixels), 4);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rows[0]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rows[1]);
    }

    [Fact]
    public void HeaderSaysEightBitRgba()
    {
        var png = Png.Encode(5, 9, new Color32[45]);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(9, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(8, png[24]);
        Assert.Equal(6, png[25]);
    }

    // Unfiltered rows of an encoded picture, top first (undoing the filters it chose).
    static List<byte[]> RawRows(byte[] png, int bpp)
    {
        Assert.True(Png.TryDecode(png, out int w, out int h, out var px, out _));
        var rows = new List<byte[]>();
        for (int y = h - 1; y >= 0; y--)
        {
            var row = new byte[w * bpp];
            for (int x = 0; x < w; x++) { var c = px[y * w + x]; row[x * 4] = c.r; row[x * 4 + 1] = c.g; row[x * 4 + 2] = c.b; row[x * 4 + 3] = c.a; }
            rows.Add(row);
        }
        return rows;
    }

    // A PNG written by hand with filter "none", for the colour types our encoder never writes.
    static byte[] Handmade(int w, int h, int colorType, int depth, byte[][] rows, byte[] plte = null, byte[] trns = null)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth; ihdr[9] = (byte)colorType;
        Chunk(ms, "IHDR", ihdr);
        if (plte != null) Chunk(ms, "PLTE", plte);
        if (trns != null) Chunk(ms, "tRNS", trns);
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true))
            foreach (var r in rows) { zs.WriteByte(0); zs.Write(r); }
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var c = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, Crc32.HashToUInt32(body));
        s.Write(c);
    }

    [Fact]
    public void DecodesGreyPaletteAndSixteenBitPictures()
    {
        // 1-bit grey, 3 wide: top row 1,0,1.
        var grey = Handmade(3, 1, 0, 1, new[] { new byte[] { 0b1010_0000 } });
        Assert.True(Png.TryDecode(grey, out _, out _, out var g, out _));
        Assert.Equal(new[] { new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255) }, g);

        // 2-bit palette with transparency of entry 1; two rows: top = [1, 2], bottom = [0, 1].
        var plte = new byte[] { 10, 20, 30, 40, 50, 60, 70, 80, 90 };
        var pal = Handmade(2, 2, 3, 2, new[] { new byte[] { 0b0110_0000 }, new byte[] { 0b0001_0000 } }, plte, new byte[] { 255, 0 });
        Assert.True(Png.TryDecode(pal, out _, out _, out var p, out _));
        Assert.Equal(new[]
        {
            new Color32(10, 20, 30, 255), new Color32(40, 50, 60, 0),   // bottom row first
            new Color32(40, 50, 60, 0), new Color32(70, 80, 90, 255),
        }, p);

        // 16-bit RGB keeps the high bytes.
        var rgb16 = Handmade(1, 1, 2, 16, new[] { new byte[] { 0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC } });
        Assert.True(Png.TryDecode(rgb16, out _, out _, out var c, out _));
        Assert.Equal(new Color32(0x12, 0x56, 0x9A, 255), c[0]);

        // Grey with alpha, 8 bits.
        var ga = Handmade(1, 1, 4, 8, new[] { new byte[] { 200, 100 } });
        Assert.True(Png.TryDecode(ga, out _, out _, out var gaPx, out _));
        Assert.Equal(new Color32(200, 200, 200, 100), gaPx[0]);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = Png.Encode(4, 4, new Color32[16]);
        var badCrc = (byte[])good.Clone();
        badCrc[30] ^= 0xFF;   // inside IHDR's CRC
        var badData = (byte[])good.Clone();
        int idat = IndexOf(good, "IDAT");
        badData[idat + 6] ^= 0x55;
        FixCrc(badData, idat - 4);
        return new TheoryData<string, byte[]>
        {
            { "not a PNG", System.Text.Encoding.ASCII.GetBytes("GIF89a, definitely not a png file") },
            { "truncated", good[..(good.Length / 2)] },
            { "checksum", badCrc },
            { "", badData },
            { "interlaced", Interlaced() },
            { "not a PNG", Array.Empty<byte>() },
            { "not a PNG", null },
        };
    }

    static byte[] Interlaced()
    {
        var png = Handmade(1, 1, 6, 8, new[] { new byte[4] });
        png[28] = 1;            // IHDR interlace byte
        FixCrc(png, 8);
        return png;
    }

    static int IndexOf(byte[] data, string type)
    {
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        for (int i = 0; i + 4 <= data.Length; i++)
            if (data.AsSpan(i, 4).SequenceEqual(t)) return i;
        return -1;
    }

    static void FixCrc(byte[] png, int chunkStart)
    {
        int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(chunkStart));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(chunkStart + 8 + len), Crc32.HashToUInt32(png.AsSpan(chunkStart + 4, 4 + len)));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesAreRefusedWithAReason(string reason, byte[] data)
    {
        Assert.False(Png.TryDecode(data, out int w, out int h, out var px, out string error));
        Assert.Contains(reason, error);
        Assert.Equal((0, 0), (w, h));
        Assert.Null(px);
    }

    [Fact]
    public void TextureLoadImageLogsAndKeepsItsPixelsOnBadData()
    {
        using var cap = Log.Capture();
        var tex = new Texture2D(2, 2) { Name = "t" };
        tex.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        Assert.False(tex.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal(new Color32(1, 2, 3, 4), tex.GetPixel(0, 0));
        Assert.Contains(cap.Errors, e => e.Contains("cannot load image"));

        Assert.True(tex.LoadImage(Png.Encode(3, 1, new[] { new Color32(9, 9, 9, 9), default, default })));
        Assert.Equal((3, 1), (tex.Width, tex.Height));
        Assert.Equal(new Color32(9, 9, 9, 9), tex.GetPixel(0, 0));
    }
}
