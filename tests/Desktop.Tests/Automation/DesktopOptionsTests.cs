using Xunit;

namespace Quib.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void AllOptionsTogether()
    {
        var o = DesktopOptions.Parse(new[] { "--size", "800X600", "--fixed-step", "--script", "a.txt", "--home", "/tmp/h", "--demo", "cube" }, out var error);
        Assert.Null(error);
        Assert.Equal((800, 600), (o.Width.Value, o.Height.Value));
        Assert.True(o.FixedStep);
        Assert.Equal(("a.txt", "/tmp/h", "cube"), (o.ScriptPath, o.Home, o.Demo));
    }

    [Fact]
    public void NothingGivenLeavesTheDefaults()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out _);
        Assert.Null(o.Width);
        Assert.False(o.FixedStep);
        Assert.Null(o.Home);
    }

    [Theory]
    [InlineData("unknown option", "--fast")]
    [InlineData("--size wants", "--size", "800")]
    [InlineData("--size wants", "--size", "0x600")]
    [InlineData("--size wants", "--size", "-5x600")]
    [InlineData("--size wants", "--size", "800x600x3")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--home needs a value", "--fixed-step", "--home")]
    public void MistakesAreNamed(string expected, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
    }
}
