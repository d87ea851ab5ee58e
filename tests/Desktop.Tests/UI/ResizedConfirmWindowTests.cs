using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The confirm window open in a portrait window that is then turned into a landscape one.</summary>
public sealed class ResizedConfirmRun : IDisposable
{
    public string Dir { get; } = QuibProcess.NewTempDir();
    public ProcessResult Result { get; }
    public string Shot => Path.Combine(Dir, "resized.png");

    public ResizedConfirmRun()
    {
        var script = Path.Combine(Dir, "resize.script");
        File.WriteAllLines(script, new[] { "50 resize 1280 720", $"60 screenshot {Shot}", "61 quit" });
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--demo", "confirm", "--size", "720x1280", "--fixed-step", "--script", script };
        Result = QuibProcess.Run("dotnet", args, Dir, needsDisplay: true, environment: new Dictionary<string, string> { ["LC_ALL"] = "en_US.UTF-8" });
    }

    public void Dispose() => QuibProcess.DeleteTempDir(Dir);
}

public sealed class ResizedConfirmWindowTests : IClassFixture<ResizedConfirmRun>
{
    readonly ResizedConfirmRun _run;
    public ResizedConfirmWindowTests(ResizedConfirmRun run) { _run = run; }

    [Fact]
    public void TheCanvasFollowsTheWindowAndTheDialogStaysWholeAndCentred()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.ToString());
        Assert.Contains("width:1280 height:720", _run.Result.Stdout);
        var png = PngFile.Load(_run.Shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The wide window fits the 720 × 1280 design at about 1.24 pixels per unit.
        float s = 1.236f;
        // The panel keeps its portrait share of the height: 440 of 1280 units.
        float k = 720 / s / 1280;
        Color32 At(float ux, float uy) => png[(int)(640 + ux * k * s), (int)(360 - uy * k * s)];
        bool white(Color32 c) => c.r >= 252 && c.g >= 252 && c.b >= 252;
        Assert.True(white(At(0, -62)), $"panel face {At(0, -62)}");
        Assert.True(white(At(-280, 0)) && white(At(280, 0)), "both sides of the panel are on screen");
        Assert.False(white(At(-320, 0)), "and the backdrop shows beside it");
        var badge = At(30, 214);
        Assert.True(badge.b > 200 && badge.r < 170, $"badge {badge}");
    }
}
