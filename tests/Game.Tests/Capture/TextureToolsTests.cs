using Xunit;

namespace Quib.Game.Tests.Capture;

public class TextureToolsTests : IDisposable
{
    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    public void Dispose() => TextureScale.ProcessorCount = () => Environment.ProcessorCount;

    // Pixel value r encodes its place: red = row, green = column (in tenths).
    static Color[] Numbered(int width, int height)
    {
        var px = new Color[width * height];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
                px[row * width + col] = new Color(row / 10f, col / 10f, 0, 1);
        return px;
    }

    static (int row, int col) Place(Color c) => ((int)MathF.Round(c.r * 10), (int)MathF.Round(c.g * 10));

    [Fact]
    public void PointScalingFourToTwoTakesEveryOtherPixel()
    {
        var result = TextureScale.Point(4, 4, Numbered(4, 4), 2, 2);
        Assert.Equal(new[] { (0, 0), (0, 2), (2, 0), (2, 2) }, result.Select(Place).ToArray());
    }

    [Fact]
    public void BilinearTwoToFourInterpolatesInQuartersWithinTheSource()
    {
        var src = new[] { new Color(0, 0, 0, 1), new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(1, 1, 0, 1) };
        var result = TextureScale.Bilinear(2, 2, src, 4, 4);
        // Ratios (2 - 1) / 4 = 0.25: result column x reads source column x / 4, so red rises by quarters
        // along a row and green by quarters down the rows; nothing beyond the last source pixel is read.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                Assert.Equal(x * 0.25f, result[y * 4 + x].r, 5);
                Assert.Equal(y * 0.25f, result[y * 4 + x].g, 5);
            }
    }

    [Theory]
    [InlineData(1, 64, 0)]   // one processor: the caller does all rows
    [InlineData(8, 1, 0)]    // a result one row high
    [InlineData(4, 64, 3)]   // four processors: three workers and the caller
    public void ThreadsAreStartedOnlyWhenThereAreRowsAndProcessorsToShare(int processors, int newHeight, int threads)
    {
        TextureScale.ProcessorCount = () => processors;
        TextureScale.Bilinear(16, 16, Numbered(16, 16), 16, newHeight);
        Assert.Equal(threads, TextureScale.ThreadsStarted);
    }

    [Fact]
    public void ThreadedResultEqualsTheSingleThreadedOne()
    {
        var src = Numbered(37, 23);
        foreach (bool bilinear in new[] { false, true })
        {
            TextureScale.ProcessorCount = () => 1;
            var one = TextureScale.ThreadedScale(37, 23, src, 101, 57, bilinear);
            TextureScale.ProcessorCount = () => 6;
            var many = TextureScale.ThreadedScale(37, 23, src, 101, 57, bilinear);
            Assert.Equal(one, many);
        }
    }

    [Fact]
    public void ScalingsFromTwoWorldsOnTwoThreadsAtOnceEachGetTheirOwnResultAndThreadCount()
    {
        var sources = new[] { Numbered(37, 23), Numbered(64, 48) };
        var expected = new[] { TextureScale.Bilinear(37, 23, sources[0], 101, 57), TextureScale.Point(64, 48, sources[1], 30, 70) };
        var wrong = new int[2];
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i =>
            ExecutionContext.Run(ExecutionContext.Capture()!, _ =>
            {
                new World(new ManualClock(45));
                TextureScale.ProcessorCount = () => 3 + i;
                for (int k = 0; k < 20; k++)
                {
                    var result = i == 0
                        ? TextureScale.Bilinear(37, 23, sources[0], 101, 57)
                        : TextureScale.Point(64, 48, sources[1], 30, 70);
                    if (!result.SequenceEqual(expected[i]) || TextureScale.ThreadsStarted != 2 + i) wrong[i]++;
                }
            }, null));
        Assert.Equal(new[] { 0, 0 }, wrong);
    }

    [Fact]
    public void TextureFormLeavesTheSourceAndGivesANewTexture()
    {
        var tex = new Texture2D(4, 4);
        tex.SetPixels(Numbered(4, 4));
        var before = tex.GetPixels32();
        var small = TextureScale.Point(tex, 2, 2);
        Assert.Equal((2, 2), (small.Width, small.Height));
        Assert.Equal(before, tex.GetPixels32());
        Assert.Equal((Color32)Numbered(4, 4)[2 * 4 + 2], small.GetPixel(1, 1));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 1)]
    public void BilinearOfASingleRowOrColumnStaysInsideTheSource(int width, int height)
    {
        var src = Enumerable.Repeat(new Color(0.5f, 0.25f, 0, 1), width * height).ToArray();
        var result = TextureScale.Bilinear(width, height, src, 7, 7);
        Assert.All(result, c => Assert.Equal(0.5f, c.r, 5));
    }

    [Fact]
    public void MarkSitsFlushInTheLowerRightCorner()
    {
        const int width = 800, height = 120;
        var picture = Enumerable.Repeat(new Color(0, 0, 0, 1), width * height).ToArray();
        var mark = Enumerable.Repeat(new Color(1, 1, 1, 1), 332 * 80).ToArray();
        TextureTool.PaintedMark(width, height, picture, 332, 80, mark);
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                bool covered = row < 80 && col >= 468;
                Assert.True(covered == (picture[row * width + col].r == 1f), $"row {row} column {col}");
            }
    }

    [Fact]
    public void ByteBlendsGoTowardsTheMarkByItsAlpha()
    {
        var picture = new[] { new Color32(0, 0, 0, 255), new Color32(200, 100, 0, 255) };
        TextureTool.PaintedMark(2, 1, picture, 1, 1, new[] { new Color32(255, 255, 255, 51) });
        // 51 / 255 = 0.2 of the way from (200, 100, 0, 255) to white with alpha 51.
        Assert.Equal(new Color32(0, 0, 0, 255), picture[0]);
        Assert.Equal(new Color32(211, 131, 51, 214), picture[1]);

        var floatMark = new[] { new Color(1, 1, 1, 0.2f) };
        var again = new[] { new Color32(200, 100, 0, 255) };
        TextureTool.PaintedMark(1, 1, again, 1, 1, floatMark);
        Assert.Equal(new Color32(211, 131, 51, 214), again[0]);
    }

    [Fact]
    public void AnOpaqueBlendRoundsEachColourTowardsTheMarkAndMakesTheCoveredPixelsOpaque()
    {
        var half = new Color32(10, 20, 30, 128);
        var picture = new[] { new Color32(9, 9, 9, 255), new Color32(200, 100, 0, 255), half, half };
        TextureTool.PaintedMarkOpaque(2, 2, picture, 1, 2, new[] { new Color32(255, 255, 255, 51), new Color32(1, 2, 3, 0) });
        // The mark covers the right-hand column: 0.2 of the way to white, rounded (the byte blend
        // above ends at alpha 214); under a clear mark pixel the colour stays and the pixel ends opaque.
        Assert.Equal(new[] { new Color32(9, 9, 9, 255), new Color32(211, 131, 51, 255), half, new Color32(10, 20, 30, 255) }, picture);
    }

    [Fact]
    public void AMarkWiderThanThePictureDoesNotWrapIntoTheRowBelow()
    {
        var picture = Enumerable.Repeat(new Color(0, 0, 0, 1), 4 * 2).ToArray();
        var mark = Enumerable.Repeat(new Color(1, 1, 1, 1), 6).ToArray();
        TextureTool.PaintedMark(4, 2, picture, 6, 1, mark);
        Assert.Equal(new float[] { 1, 1, 1, 1, 0, 0, 0, 0 }, picture.Select(c => c.r).ToArray());
    }
}
