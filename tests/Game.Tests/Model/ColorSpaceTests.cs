using Xunit;

namespace Quib.Game.Tests;

public class ColorSpaceTests
{
    [Theory]
    [InlineData(0xffffff, 100.0, 0.0, 0.0)]
    [InlineData(0x808080, 53.59, 0.0, 0.0)]
    [InlineData(0xff0000, 53.24, 80.09, 67.20)]
    [InlineData(0x00ff00, 87.73, -86.18, 83.18)]
    [InlineData(0x0000ff, 32.30, 79.19, -107.86)]
    public void ToLabMatchesReferenceValues(int rgb, double l, double a, double b)
    {
        var lab = ColorSpace.ToLab(rgb);
        Assert.Equal(l, lab.L, 0.01);
        Assert.Equal(a, lab.A, 0.01);
        Assert.Equal(b, lab.B, 0.01);
    }

    [Fact]
    public void DistanceIsTheStraightLineInLab()
    {
        // Black to white is the whole lightness axis; a colour is no distance from itself.
        Assert.Equal(100.0, ColorSpace.Distance(0x000000, 0xffffff), 0.001);
        Assert.Equal(0.0, ColorSpace.Distance(0x3a7bd5, 0x3a7bd5));
        Assert.Equal(ColorSpace.Distance(0xff0000, 0x00ff00), ColorSpace.Distance(0x00ff00, 0xff0000));
    }
}
