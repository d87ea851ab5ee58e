using Xunit;

namespace Quib.Desktop.Tests;

public class TinyWindowTests
{
    // A window a few dozen pixels wide draws its texts at two or three pixels; their rasters
    // must still be ones the font library makes without a warning for every character.
    [Fact]
    public void TheGalleryInA50PixelWindowDrawsItsTextsWithoutFontWarnings()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var script = Path.Combine(dir, "tiny.script");
            var shot = Path.Combine(dir, "tiny.png");
            File.WriteAllLines(script, new[] { $"10 screenshot {shot}", "11 quit" });
            var run = QuibProcess.RunQuib(Path.Combine(dir, "home"), "--size", "50x50", "--fixed-step", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(File.Exists(shot), run.ToString());
            Assert.DoesNotContain("WARNING: FONT", run.Stdout + run.Stderr);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
