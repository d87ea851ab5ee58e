using Xunit;

namespace Quib.Game.Tests;

/// <summary>RGBA to YUV 4:2:0 on the fixed-point tables, both layouts, and the packing of frames.</summary>
public class FramePixelDecTests
{
    // The test's own world, made first: the runtime it takes away is this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));

    // Without a host runtime the recorder cannot be made; the converter does not need one.
    static FramePixelDec Dec(int w, int h)
    {
        HostRuntime.Install(null);
        return new FramePixelDec(w, h, 30, TextureFormat.RGBA32, "unused.mp4", null);
    }

    static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var p = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { p[i * 4] = r; p[i * 4 + 1] = g; p[i * 4 + 2] = b; p[i * 4 + 3] = 255; }
        return p;
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 128, 128)]
    [InlineData(255, 255, 255, 254, 128, 128)]
    [InlineData(255, 0, 0, 76, 85, 255)]
    [InlineData(0, 255, 0, 149, 44, 21)]   // V's green weight is 1731/4096: BT.601's 1715 would give 22
    [InlineData(0, 0, 255, 29, 255, 108)]
    [InlineData(128, 128, 128, 127, 129, 128)]
    public void ColoursConvertWithTheFixedPointTables(byte r, byte g, byte b, byte y, byte u, byte v)
    {
        // The per-pixel functions read the same tables, filled before any frame was converted.
        Assert.Equal((y, u, v), (FramePixelDec.Y(r, g, b), FramePixelDec.U(r, g, b), FramePixelDec.V(r, g, b)));
        var dec = Dec(2, 2);
        var planar = dec.Color2YUV420P(Solid(2, 2, r, g, b));
        var semi = dec.Color2YUV420SP(Solid(2, 2, r, g, b));
        Assert.Equal(new[] { y, y, y, y, u, v }, planar);
        Assert.Equal(planar, semi);
    }

    [Fact]
    public void FrameSizesOfTheVideo()
    {
        var dec = Dec(640, 640);
        Assert.Equal((409600, 102400, 614400), (dec.YSize, dec.UVSize, dec.FrameSize));
        Assert.False(dec.Success);
    }

    // Rows come in bottom first and go out top first; chroma is the pixel at odd row and odd
    // column of each block (output rows), which for a 2 x 2 frame is the texture's bottom-right.
    [Fact]
    public void RowsAreFlippedAndChromaComesFromOnePixelOfEachBlock()
    {
        var dec = Dec(2, 2);
        var p = new byte[16];
        void Set(int i, byte r, byte g, byte b) { p[i * 4] = r; p[i * 4 + 1] = g; p[i * 4 + 2] = b; }
        Set(0, 0, 0, 0);        // bottom left
        Set(1, 255, 0, 0);      // bottom right
        Set(2, 255, 255, 255);  // top left
        Set(3, 0, 0, 255);      // top right

        var yuv = dec.Color2YUV420P(p);

        Assert.Equal(new byte[] { 254, 29, 0, 76, 85, 255 }, yuv);
    }

    [Fact]
    public void PlanarKeepsUAndVApartAndSemiPlanarInterleavesThem()
    {
        // 4 x 4: four chroma blocks; give each block's sampled pixel its own red value.
        const int n = 4;
        var p = Solid(n, n, 0, 0, 0);
        byte[] reds = { 40, 80, 120, 160 };
        int k = 0;
        for (int y = 1; y < n; y += 2)
            for (int x = 1; x < n; x += 2)
            {
                int textureRow = n - 1 - y;
                p[(x + n * textureRow) * 4] = reds[k++];
            }
        var dec = Dec(n, n);

        var planar = dec.Color2YUV420P(p);
        var semi = dec.Color2YUV420SP(p);

        var u = reds.Select(r => FramePixelDec.U(r, 0, 0)).ToArray();
        var v = reds.Select(r => FramePixelDec.V(r, 0, 0)).ToArray();
        Assert.Equal(u.Concat(v), planar.Skip(16));
        Assert.Equal(Enumerable.Range(0, 4).SelectMany(i => new[] { u[i], v[i] }), semi.Skip(16));
        Assert.Equal(planar.Take(16), semi.Take(16));
    }

    [Fact]
    public void ASliceTakesExactlyItsCountOrNothing()
    {
        var dec = Dec(2, 2);
        var queue = new Queue<byte[]>(Enumerable.Range(0, 7).Select(i => Enumerable.Repeat((byte)(i + 1), 6).ToArray()));

        Assert.Null(dec.YUVSlice(queue, 8));
        Assert.Equal(7, queue.Count);

        var slice = dec.YUVSlice(queue, 2);
        Assert.Equal(new byte[] { 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2 }, slice);
        Assert.Equal(5, queue.Count);
    }

    [Fact]
    public void ABlockTakesEveryFrameAndAShortFrameLeavesZerosBehindIt()
    {
        var dec = Dec(2, 2);
        var queue = new Queue<byte[]>(new[] { new byte[] { 9, 9, 9, 9, 9, 9 }, new byte[] { 5, 5 }, new byte[] { 7, 7, 7, 7, 7, 7 } });

        var block = dec.YUVBlock(queue);

        Assert.Equal(new byte[] { 9, 9, 9, 9, 9, 9, 5, 5, 0, 0, 0, 0, 7, 7, 7, 7, 7, 7 }, block);
        Assert.Empty(queue);
    }
}
