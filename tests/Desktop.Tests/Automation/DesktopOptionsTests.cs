using Xunit;

namespace Quib.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void AllOptionsTogether()
    {
        var o = DesktopOptions.Parse(new[] { "--size", "800X600", "--fixed-step", "--script", "a.txt", "--home", "/tmp/h", "--demo", "cube", "--audio-out", "o.wav" }, out var error);
        Assert.Null(error);
        Assert.Equal((800, 600), (o.Width.Value, o.Height.Value));
        Assert.True(o.FixedStep);
        Assert.Equal(("a.txt", "/tmp/h", "cube", "o.wav"), (o.ScriptPath, o.Home, o.Demo, o.AudioOut));
    }

    [Theory]
    [InlineData("12#0", "12#0")]
    [InlineData("1#1", "1#1")]
    public void AWellFormedStartIsKept(string value, string expected)
    {
        Assert.Equal(expected, DesktopOptions.Parse(new[] { "--start", value }, out _).Start);
    }

    [Theory]
    // text, limits, expected size (0x0: refused)
    [InlineData("800x600", 1, 16384, 800, 600)]
    [InlineData("16X4096", 16, 4096, 16, 4096)]
    [InlineData("15x600", 16, 4096, 0, 0)]
    [InlineData("800x4097", 16, 4096, 0, 0)]
    [InlineData("+8x6", 1, 100, 0, 0)]
    [InlineData(" 8x6", 1, 100, 0, 0)]
    [InlineData("8x", 1, 100, 0, 0)]
    [InlineData(null, 1, 100, 0, 0)]
    public void SizesAreReadWithinTheCommandsLimits(string text, int min, int max, int width, int height)
    {
        bool ok = SizeOption.TryParse(text, min, max, out int w, out int h);
        Assert.Equal(width > 0, ok);
        if (ok) Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData("--version", true, false, false, null)]
    [InlineData("--install", false, true, false, null)]
    [InlineData("--uninstall", false, false, true, null)]
    [InlineData("/home/p/My Castle.VOX", false, false, false, "/home/p/My Castle.VOX")]
    public void ReleaseOptionsAndAFileToOpenAreRead(string arg, bool version, bool install, bool uninstall, string file)
    {
        var o = DesktopOptions.Parse(new[] { arg }, out var error);
        Assert.Null(error);
        Assert.Equal((version, install, uninstall, file), (o.Version, o.Install, o.Uninstall, o.OpenFile));
    }

    [Fact]
    public void NothingGivenLeavesTheDefaults()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out _);
        Assert.Null(o.Width);
        Assert.False(o.FixedStep);
        Assert.Null(o.Home);
        Assert.Null(o.AudioOut);
    }

    [Theory]
    [InlineData("unknown option", "--fast")]
    [InlineData("unknown command \"bogus\"", "bogus")]
    [InlineData("--size wants", "--size", "800")]
    [InlineData("--size wants", "--size", "0x600")]
    [InlineData("--size wants", "--size", "-5x600")]
    [InlineData("--size wants", "--size", "800x600x3")]
    [InlineData("--size wants", "--size", "16385x600")]
    [InlineData("--start wants MODEL#ARCHIVE", "--start", "abc")]
    [InlineData("--start wants MODEL#ARCHIVE", "--start", "1#")]
    [InlineData("--start wants MODEL#ARCHIVE", "--start", "1#2#3")]
    [InlineData("--start wants MODEL#ARCHIVE", "--start", "-1#2")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--home needs a value", "--fixed-step", "--home")]
    [InlineData("cannot go together", "--install", "--uninstall")]
    [InlineData("cannot go together", "--start", "1#1", "castle.vox")]
    [InlineData("unknown command \"castle.png\"", "castle.png")]
    [InlineData("unknown command \"b.vox\"", "a.vox", "b.vox")]
    [InlineData("--audio-out needs a value", "--audio-out")]
    public void MistakesAreNamed(string expected, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
    }
}
