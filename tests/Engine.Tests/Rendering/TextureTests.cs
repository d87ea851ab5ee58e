using Xunit;

namespace Quib.Engine.Tests;

public class TextureTests
{
    /// <summary>A device whose "render targets" are pictures in memory, with pixel (x, y) = (x, y, id, 255).</summary>
    sealed class FakeDevice : IGraphicsDevice
    {
        public RenderTexture LastTarget;
        public void ReadPixels(RenderTexture target, RectInt source, Color32[] dest, int destWidth, int destHeight, int destX, int destY)
        {
            LastTarget = target;
            int sw = target?.Width ?? 50, sh = target?.Height ?? 40;
            if (!Graphics.ClipCopy(source, sw, sh, destWidth, destHeight, destX, destY, out var from, out int tx, out int ty)) return;
            for (int y = 0; y < from.Height; y++)
                for (int x = 0; x < from.Width; x++)
                    dest[(ty + y) * destWidth + tx + x] = new Color32((byte)(from.X + x), (byte)(from.Y + y), (byte)(target?.Id ?? 0), 255);
        }
        public void Release(RenderTexture target) { }
    }

    [Theory]
    // source rect,     source size, dest size, dest pos, expected from-rect, expected to
    [InlineData(0, 0, 10, 10, 20, 20, 10, 10, 0, 0, 0, 0, 10, 10, 0, 0)]
    [InlineData(-3, -2, 10, 10, 20, 20, 10, 10, 0, 0, 0, 0, 7, 8, 3, 2)]     // off the source's lower left
    [InlineData(15, 15, 10, 10, 20, 20, 10, 10, 0, 0, 15, 15, 5, 5, 0, 0)]   // past its upper right
    [InlineData(0, 0, 10, 10, 20, 20, 8, 8, 4, 5, 0, 0, 4, 3, 4, 5)]         // destination too small
    [InlineData(0, 0, 10, 10, 20, 20, 8, 8, -2, -1, 2, 1, 8, 8, 0, 0)]      // destination offset negative
    public void ClipCopyKeepsOnlyWhatBothPicturesHold(int sx, int sy, int sw, int sh, int srcW, int srcH, int dstW, int dstH,
        int dx, int dy, int fx, int fy, int fw, int fh, int tx, int ty)
    {
        Assert.True(Graphics.ClipCopy(new RectInt(sx, sy, sw, sh), srcW, srcH, dstW, dstH, dx, dy, out var from, out int toX, out int toY));
        Assert.Equal(new RectInt(fx, fy, fw, fh), from);
        Assert.Equal((tx, ty), (toX, toY));
    }

    [Fact]
    public void ClipCopyWithNoOverlapCopiesNothing() =>
        Assert.False(Graphics.ClipCopy(new RectInt(30, 30, 5, 5), 20, 20, 10, 10, 0, 0, out _, out _, out _));

    [Fact]
    public void ReadPixelsCopiesTheActiveTargetsRectangleIntoPlace()
    {
        var device = new FakeDevice();
        var world = new World(new ManualClock());
        world.GraphicsDevice = device;   // the current world's device, for this test alone
        var rt = new RenderTexture(100, 100);
        var tex = new Texture2D(10, 10);
        RenderTexture.Active = rt;
        try
        {
            tex.ReadPixels(new RectInt(40, 60, 4, 3), 2, 1);
        }
        finally { RenderTexture.Active = null; }
        Assert.Same(rt, device.LastTarget);
        Assert.Equal(new Color32(40, 60, (byte)rt.Id, 255), tex.GetPixel(2, 1));
        Assert.Equal(new Color32(43, 62, (byte)rt.Id, 255), tex.GetPixel(5, 3));
        Assert.Equal(default, tex.GetPixel(6, 3));
        Assert.Equal(default, tex.GetPixel(1, 1));
    }

    [Fact]
    public void ReadPixelsWithoutADeviceLogsAndLeavesThePixels()
    {
        using var cap = Log.Capture();
        var world = new World(new ManualClock());   // a world without a device of its own
        Assert.Null(Graphics.Device);
        var tex = new Texture2D(2, 2);
        tex.SetPixel(1, 1, new Color32(5, 5, 5, 5));
        tex.ReadPixels(new RectInt(0, 0, 2, 2), 0, 0);
        Assert.Equal(new Color32(5, 5, 5, 5), tex.GetPixel(1, 1));
        Assert.Contains(cap.Errors, e => e.Contains("no graphics device"));
    }

    [Fact]
    public void RawDataIsRgbaBytesWithRowsFromTheBottom()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 0, new Color32(1, 2, 3, 4));     // bottom-left
        tex.SetPixel(1, 1, new Color32(5, 6, 7, 8));     // top-right
        var raw = tex.GetRawTextureData();
        Assert.Equal(16, raw.Length);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, raw[..4]);
        Assert.Equal(new byte[] { 5, 6, 7, 8 }, raw[12..]);
        raw[0] = 99;
        Assert.Equal(1, tex.GetPixel(0, 0).r);   // a copy
        var other = new Texture2D(2, 2);
        other.LoadRawTextureData(tex.GetRawTextureData());
        Assert.Equal(tex.GetPixels32(), other.GetPixels32());
    }

    [Fact]
    public void ApplyPublishesEditsThroughTheVersion()
    {
        var tex = new Texture2D(4, 4);
        int v = tex.Version;
        tex.SetPixels(Enumerable.Repeat(Color.Red, 16).ToArray());
        Assert.Equal(v, tex.Version);
        tex.Apply();
        Assert.True(tex.Version > v);
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(3, 3));
    }

    [Fact]
    public void WrongSizedPixelArraysAreRefused()
    {
        var tex = new Texture2D(3, 3);
        Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[8]));
        Assert.Throws<ArgumentException>(() => tex.LoadRawTextureData(new byte[35]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 3));
    }
}
