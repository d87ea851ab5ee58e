using Xunit;

namespace Quib.Desktop.Tests;

public class TinyWindowTests
{
    // A window a few dozen pixels wide draws its texts at two or three pixels; their rasters
    // must still be ones the font library makes without a warning for every character.
    [Fact]
    public void TheGalleryInA50PixelWindowDrawsItsTextsWithoutFontWarnings()
    {
        using var dir = new TempDir();
        File.WriteAllLines(dir["tiny.script"], new[] { $"10 screenshot {dir["tiny.png"]}", "11 quit" });
        var run = QuibProcess.RunQuib(dir["home"], "--size", "50x50", "--fixed-step", "--script", dir["tiny.script"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(dir["tiny.png"]), run.ToString());
        Assert.DoesNotContain("WARNING: FONT", run.Stdout + run.Stderr);
    }
}
