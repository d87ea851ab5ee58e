/*
 * Feeds synthetic shots to the preview framing and measures the square picture that comes back.
 * Shot paints a red block on an even ground, and Bounds finds the box of opaque pixels in the
 * result. An even ground must turn transparent with the block centred and enlarged, while a shot
 * with an uneven ground, or with nothing on it, must only be scaled.
 */
using Xunit;

namespace Quib.Desktop.Tests;

public class PreviewFramingTests
{
    static readonly Color32 Ground = new(236, 238, 244, 255), Red = new(200, 30, 30, 255);

    // A 480 x 480 shot on an even ground with a red block of w x h pixels whose bottom-left is at (x, y).
    static Color32[] Shot(int x, int y, int w, int h)
    {
        // Pixels lie row by row from the bottom, so (x, y) is at y * 480 + x.
        var p = Enumerable.Repeat(Ground, 480 * 480).ToArray();
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) p[j * 480 + i] = Red;
        return p;
    }

    static (int x0, int y0, int x1, int y1) Bounds(CardPicture pic)
    {
        // Both ends are inclusive, so a width is x1 - x0 + 1. With no opaque pixel, x1 and y1 stay
        // at -1.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
                if (pic.Pixels[y * pic.Width + x].a > 128) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        return (x0, y0, x1, y1);
    }

    [Theory]
    [InlineData(20, 300, 120, 60)]    // small, wide, off to the top left
    [InlineData(200, 10, 40, 200)]    // tall, at the bottom
    public void TheGroundGoesAndTheModelIsCentredToFillAsAThumbnailsDoes(int x, int y, int w, int h)
    {
        var pic = PreviewFraming.Frame(480, 480, Shot(x, y, w, h), 256);

        Assert.Equal((256, 256), (pic.Width, pic.Height));
        Assert.Equal(0, pic.Pixels[0].a);
        Assert.Equal(0, pic.Pixels[^1].a);
        var (x0, y0, x1, y1) = Bounds(pic);
        int longer = Math.Max(x1 - x0 + 1, y1 - y0 + 1);
        Assert.InRange(longer, (int)(PreviewFraming.Fill * 256) - 3, (int)(PreviewFraming.Fill * 256) + 3);
        // The middle of 256 pixels is 127.5; the range leaves a few pixels for rounding and soft
        // edges.
        Assert.InRange((x0 + x1) / 2f, 125f, 131f);
        Assert.InRange((y0 + y1) / 2f, 125f, 131f);
        var centre = pic.Pixels[(int)((y0 + y1) / 2f) * 256 + (int)((x0 + x1) / 2f)];
        Assert.True(PngFile.Close(centre, Red, 2), centre.ToString());
    }

    [Fact]
    public void APictureWithoutAnEvenGroundOrWithNothingOnItIsOnlyScaled()
    {
        var uneven = Shot(0, 0, 30, 30);   // the block covers a corner
        var a = PreviewFraming.Frame(480, 480, uneven, 256);
        // Pixel 0 is the corner under the block: it keeps its red, and the opposite corner stays
        // opaque because no ground was removed.
        Assert.True(PngFile.Close(a.Pixels[0], Red, 2) && a.Pixels[^1].a == 255);

        var bare = PreviewFraming.Frame(480, 480, Enumerable.Repeat(Ground, 480 * 480).ToArray(), 256);
        Assert.Equal((256, 256), (bare.Width, bare.Height));
        Assert.All(bare.Pixels, p => Assert.True(PngFile.Close(p, Ground, 1)));
    }
}
