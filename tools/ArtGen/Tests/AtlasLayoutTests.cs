using Xunit;

namespace Quib.ArtGen.Tests;

public class AtlasLayoutTests
{
    [Theory]
    [InlineData(0, 0f, 0f, 0, 896)]        // bottom-left of the picture
    [InlineData(1, 0.125f, 0f, 128, 896)]
    [InlineData(7, 0.875f, 0f, 896, 896)]
    [InlineData(8, 0f, 0.125f, 0, 768)]
    [InlineData(63, 0.875f, 0.875f, 896, 0)] // top-right
    public void CellMatchesTheMaterialsRowAndColumn(int c, float u, float v, int px, int py)
    {
        Assert.Equal((u, v), AtlasLayout.CellOrigin(c));
        Assert.Equal((px, py, 128, 128), AtlasLayout.CellPixels(c));
    }

    [Fact]
    public void NumeralsStayInsideTheirCellsWithAMargin()
    {
        var font = TrueTypeFont.Load(Path.Combine(AppContext.BaseDirectory, "art-Quicksand-Bold.ttf"));
        var atlas = NumberAtlasArt.Draw(font);
        const int margin = 8;
        for (int c = 0; c < 64; c++)
        {
            var (x0, y0, w, h) = AtlasLayout.CellPixels(c);
            bool inked = false;
            for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = atlas.Get(x, y);
                Assert.Equal(1f, p.A, 3);
                bool dark = p.R < 0.9f;
                inked |= dark;
                bool edge = x < x0 + margin || x >= x0 + w - margin || y < y0 + margin || y >= y0 + h - margin;
                Assert.False(dark && edge, $"cell {c} has ink at its edge ({x}, {y})");
            }
            Assert.Equal(c != 0, inked);
        }
    }
}
