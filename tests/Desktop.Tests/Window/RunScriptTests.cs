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
    public void BadOptionsStopWithAMessage(int exit, string message, params string[] args)
    {
        var result = QuibProcess.RunQuib(null, args);
        Assert.Equal(exit, result.ExitCode);
        Assert.Contains(message, result.Stderr);
    }

    [Fact]
    public void HelpListsOptionsVerbsAndCommands()
    {
        var result = QuibProcess.RunQuib(null, "--help");
        Assert.Equal(0, result.ExitCode);
        foreach (var word in new[] { "--size", "--fixed-step", "--script", "--home", "screenshot PATH", "Commands:" })
            Assert.Contains(word, result.Stdout);
    }
}
