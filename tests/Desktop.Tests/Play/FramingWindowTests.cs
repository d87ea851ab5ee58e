using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The model's framing in the real window: it opens as large in a landscape window as in a
/// portrait one, in the middle of the band between the bars, and a resize keeps it so.
/// </summary>
public class FramingWindowTests
{
    /// <summary>The first and last rows between <paramref name="from"/> and <paramref name="to"/> with a dark (model) pixel.</summary>
    internal static (int Top, int Bottom) DarkRows(PngFile png, int from, int to)
    {
        int top = -1, bottom = -1;
        for (int y = from; y < to; y++)
            for (int x = 0; x < png.Width; x += 2)
            {
                var c = png[x, y];
                if (Math.Max(c.r, Math.Max(c.g, c.b)) >= 150) continue;
                if (top < 0) top = y;
                bottom = y;
                break;
            }
        return (top, bottom);
    }

    [Fact]
    public void TheModelIsAsTallInLandscapeAsInPortraitAndCentredBetweenTheBarsAfterAResizeToo()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string portrait = run.File("portrait.png"), landscape = run.File("landscape.png"), resized = run.File("resized.png");
            run.Run("720x1280", "5 host StartGame 1#1", "12 key back", "70 screenshot " + portrait, "71 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            run.Run("1280x720", "5 host StartGame 1#1", "70 screenshot " + landscape,
                "71 resize 900 600", "72 resize 1280 720", "100 screenshot " + resized, "101 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());

            // Between the bars: portrait 140 … 1090 from the top, landscape 80 … 610.
            var (pt, pb) = DarkRows(PngFile.Load(portrait), 150, 1080);
            var (lt, lb) = DarkRows(PngFile.Load(landscape), 85, 605);
            Assert.True(pt > 0 && lt > 0, $"the model shows: portrait {pt}…{pb}, landscape {lt}…{lb}");
            float ph = pb - pt, lh = lb - lt;
            Assert.True(Math.Abs(lh - ph) <= 0.1f * ph, $"landscape height {lh} px against portrait {ph} px");

            // The band between the bars is 105 … 1093 in portrait and 59 … 615 in landscape.
            Assert.InRange((pt + pb) / 2f, 599 - 60, 599 + 60);
            Assert.InRange((lt + lb) / 2f, 337 - 35, 337 + 35);

            var (rt, rb) = DarkRows(PngFile.Load(resized), 85, 605);
            Assert.True(Math.Abs(rt - lt) <= 3 && Math.Abs(rb - lb) <= 3, $"after the resize {rt}…{rb}, before {lt}…{lb}");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void AWindowSqueezedToAFewPixelsFramesWithoutErrorsAndComesBackAsBefore()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string before = run.File("before.png"), after = run.File("after.png");
            run.Run("1280x720", "5 host StartGame 1#1", "12 key back", "70 screenshot " + before,
                "71 resize 1 1", "75 resize 1280 2", "79 resize 1280 720", "110 screenshot " + after, "111 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            var (bt, bb) = DarkRows(PngFile.Load(before), 85, 605);
            var (at, ab) = DarkRows(PngFile.Load(after), 85, 605);
            Assert.True(bt > 0 && Math.Abs(at - bt) <= 3 && Math.Abs(ab - bb) <= 3, $"after {at}…{ab}, before {bt}…{bb}");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
