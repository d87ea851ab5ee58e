using Xunit;

namespace Quib.Desktop.Tests;

public class RunScriptTests
{
    [Fact]
    public void RunShWithAFixedStepScriptWritesAScreenshotOfTheWindowSizeAndExitsZero()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var shot = Path.Combine(dir, "frame30.png");
            var script = Path.Combine(dir, "s.script");
            File.WriteAllLines(script, new[] { $"30 screenshot {shot}", "31 quit" });
            var result = QuibProcess.Run(Path.Combine(QuibProcess.RepoRoot, "run.sh"),
                new[] { "--size", "800x600", "--fixed-step", "--script", script }, dir, needsDisplay: false);
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.True(File.Exists(shot), result.ToString());
            var png = PngFile.Load(shot);
            Assert.Equal((800, 600), (png.Width, png.Height));
            Assert.Contains("Screenshot 800x600 of frame 30", result.Stdout);
            Assert.Contains("Quit at frame 31.", result.Stdout);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Theory]
    [InlineData("0 log fine\n1 tap 10\n2 quit", "s.script:2: usage: FRAME tap X Y")]
    [InlineData("0 log fine\n\n# comment\n4 fly away", "s.script:4: unknown verb \"fly\"")]
    public void AMalformedScriptStopsTheProgramBeforeTheWindowOpens(string script, string message)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "s.script"), script);
            var result = QuibProcess.RunQuibIn(dir, dir, "--fixed-step", "--script", "s.script");
            Assert.Equal(2, result.ExitCode);
            Assert.Contains(message, result.Stderr);
            Assert.DoesNotContain("Window", result.Stdout);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Theory]
    [InlineData(2, "unknown option \"--frobnicate\"", "--frobnicate")]
    [InlineData(2, "--size wants WIDTHxHEIGHT", "--size", "big")]
    [InlineData(2, "no demo scene \"teapot\"", "--demo", "teapot")]
    [InlineData(2, "unknown command \"bogus\"", "bogus")]
    [InlineData(2, "--start wants MODEL#ARCHIVE", "--start", "abc")]
    [InlineData(2, "usage: ./run.sh fontcheck", "fontcheck")]
    public void BadOptionsStopWithAMessage(int exit, string message, params string[] args)
    {
        var result = QuibProcess.RunQuib(null, args);
        Assert.Equal(exit, result.ExitCode);
        Assert.Contains(message, result.Stderr);
    }

    [Fact]
    public void WithoutAReachableDisplayTheProgramSaysSoAndExitsOne()
    {
        var quib = Path.Combine(AppContext.BaseDirectory, "quib.dll");
        var result = QuibProcess.Run("dotnet", new[] { quib, "--demo", "cube" }, null, needsDisplay: false,
            environment: new Dictionary<string, string> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot open the X display \":987\"", result.Stdout);
    }

    [Fact]
    public void ResizingTheWindowAndEditingAMeshShowInTheScreenshots()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            File.WriteAllLines(Path.Combine(dir, "s.script"), new[]
            {
                "0 screenshot before.png", "1 resize 300 200", "4 send Demo Recolor 250,250,250", "6 screenshot after.png", "7 quit",
            });
            var result = QuibProcess.RunQuibIn(dir, dir, "--demo", "cube", "--size", "320x480", "--fixed-step", "--script", "s.script");
            Assert.True(result.ExitCode == 0, result.ToString());
            var before = PngFile.Load(Path.Combine(dir, "before.png"));
            var after = PngFile.Load(Path.Combine(dir, "after.png"));
            Assert.Equal((320, 480), (before.Width, before.Height));
            Assert.Equal((300, 200), (after.Width, after.Height));
            // The view follows: orthographic size is half the height, so the red marker is drawn
            // 0.5 * 200 / 5 = 20 pixels wide at (150 + 1.25 * 40, 100 - 1.25 * 40).
            // The recoloured marker is white now; its mesh went to the GPU once more, the lit cube's only once.
            Assert.True(PngFile.Close(new Color32(250, 250, 250, 255), after[200, 50]), after[200, 50].ToString());
            Assert.True(PngFile.Close(CubeDemo.Background, after[200 + 14, 50]), after[214, 50].ToString());
            // Taller than wide, the view is 2 * 2.5 units wide: 320 / 5 = 64 pixels a unit.
            Assert.True(PngFile.Close(CubeDemo.MarkerFront, before[(int)(160 + 1.25f * 64), (int)(240 - 1.25f * 64)]));
            Assert.Contains("Drew 7 frames; 3 mesh uploads.", result.Stdout);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void HelpListsOptionsVerbsAndCommands()
    {
        var result = QuibProcess.RunQuib(null, "--help");
        Assert.Equal(0, result.ExitCode);
        foreach (var word in new[] { "Usage: ./run.sh", "--size", "--fixed-step", "--script", "--home", "screenshot PATH", "Commands:", "render", "fontcheck" })
            Assert.Contains(word, result.Stdout);
    }
}
