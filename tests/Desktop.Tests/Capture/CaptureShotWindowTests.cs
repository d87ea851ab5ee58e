using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Pictures taken in the real program through the scene controller's shots: the watermark and the model's framing.</summary>
[LongRun]
public class CaptureShotWindowTests
{
    [Fact]
    public void ACaptureIsTheWatermarkedCentreOfTheRender()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir).Run("360x640", "2 host StartGame 1#1", "40 shot capture", "50 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf("script: shot capture done (video False)") >= 0, run.Result.ToString());
            var png = PngFile.Decode(File.ReadAllBytes(Path.Combine(run.Saved, "capture_1_1.png")));
            Assert.Equal((800, 800), (png.Width, png.Height));

            var mark = PngFile.Decode(File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "resources", "tex", "332x80.png")));
            int opaque = 0;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < 332; x++)
                {
                    var m = mark[x, y];
                    var p = png[468 + x, 720 + y];
                    Assert.Equal(255, p.a);
                    if (m.a != 255) continue;
                    opaque++;
                    Assert.Equal((m.r, m.g, m.b), (p.r, p.g, p.b));
                }
            Assert.True(opaque > 1000, $"{opaque} opaque mark pixels");
            // The model is in the middle of the picture, on the backdrop.
            Assert.NotEqual(png[400, 400], png[20, 20]);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // The box of the pixels that differ from the picture's corner colour (the backdrop), left of and above the watermark.
    static (int x0, int y0, int x1, int y1) ModelBox(PngFile png)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        var back = png[10, 10];
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                if (x >= 468 && y >= 720) continue;
                var p = png[x, y];
                if (Math.Abs(p.r - back.r) + Math.Abs(p.g - back.g) + Math.Abs(p.b - back.b) < 60) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        return (x0, y0, x1, y1);
    }

    [Theory]
    [InlineData("360x640", 1, "")]
    [InlineData("640x360", 1, "")]
    [InlineData("360x640", 25, "")]                          // a big model, elephant
    [InlineData("360x640", 1, "30 drag 100 300 240 260 8;45 wheel 180 300 3")]  // turned, and zoomed in by the player
    public void ACaptureFramesTheModelToThreeQuartersOfThePictureCentred(string size, int model, string before)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var script = new List<string> { $"2 host StartGame {model}#1" };
            if (before != "") script.AddRange(before.Split(';'));
            script.AddRange(new[] { "70 shot capture", "80 quit" });
            var run = new GameScript(dir).Run(size, script.ToArray());
            Assert.True(run.IndexOf("script: shot capture done (video False)") >= 0, run.Result.ToString());
            var png = PngFile.Decode(File.ReadAllBytes(Path.Combine(run.Saved, $"capture_{model}_1.png")));

            var (x0, y0, x1, y1) = ModelBox(png);
            int longer = Math.Max(x1 - x0, y1 - y0) + 1;
            // About 75 % of 800: the bounding box of the cubes is drawn a little inside its corners.
            Assert.InRange(longer, 520, 640);
            Assert.InRange((x0 + x1) / 2, 360, 440);
            Assert.InRange((y0 + y1) / 2, 360, 440);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
