using Raylib_cs;
using Xunit;
using Image = Raylib_cs.Image;

namespace Quib.Desktop.Tests;

/// <summary>Our PNG codec against raylib's (stb) codec, which the window uses for nothing else.</summary>
public unsafe class PngInteropTests
{
    static Color32[] Pattern(int w, int h)
    {
        var rng = new Random(w * 7 + h);
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = x < w / 2
                    ? new Color32((byte)(x * 9), (byte)(y * 5), (byte)(x ^ y), (byte)(255 - y))
                    : new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(31, 17)]
    [InlineData(256, 3)]
    public void OurPngsDecodeInRaylibWithRowsFlipped(int w, int h)
    {
        var px = Pattern(w, h);
        var png = PngFile.Decode(Png.Encode(w, h, px));
        Assert.Equal((w, h), (png.Width, png.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(px[(h - 1 - y) * w + x], png[x, y]);   // our rows go bottom-up, the viewer's top-down
    }

    [Fact]
    public void RaylibsPngsDecodeWithUs()
    {
        const int w = 23, h = 11;
        var px = Pattern(w, h);
        var colors = new Raylib_cs.Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = px[(h - 1 - y) * w + x];
                colors[y * w + x] = new Raylib_cs.Color(c.r, c.g, c.b, c.a);
            }
        byte[] bytes;
        fixed (Raylib_cs.Color* p = colors)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size;
            var ext = System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".png");
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            System.Runtime.InteropServices.Marshal.FreeHGlobal(ext);
            bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        Assert.True(Png.TryDecode(bytes, out int dw, out int dh, out var decoded, out string error), error);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(px, decoded);
    }
}
