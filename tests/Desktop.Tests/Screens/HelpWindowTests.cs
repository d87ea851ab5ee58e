using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The help on a player's first game, in the real program: swiped to page 2 and back, closed with the back key.</summary>
[LongRun]
public class HelpWindowTests
{
    // The four page dots of the help's template in a 720 × 1280 window (canvas units are pixels there).
    static readonly int[] DotX = { 270, 330, 390, 450 };
    const int DotY = 990;
    // A point inside the video of the page in the middle of the view.
    const int VideoX = 360, VideoY = 440;

    static int LitDot(PngFile shot)
    {
        var lit = DotX.Select((x, i) => (i, c: shot[x, DotY])).Where(d => d.c.b > d.c.r + 60).Select(d => d.i).ToList();
        return lit.Count == 1 ? lit[0] : -1;
    }

    static int Difference(PngFile a, PngFile b)
    {
        int n = 0;
        for (int y = VideoY - 240; y < VideoY + 240; y += 4)
            for (int x = VideoX - 240; x < VideoX + 240; x += 4)
                if (!PngFile.Close(a[x, y], b[x, y], 12)) n++;
        return n;
    }

    [Fact]
    public void TheFirstGameOpensTheHelpWhichSwipesToPageTwoAndBackAndClosesWithTheBackKey()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string Shot(string name) => "screenshot " + run.File(name);
            run.Run("720x1280",
                "5 host StartGame 1#0",
                "40 " + Shot("page1.png"), "100 " + Shot("page1-later.png"),
                "110 drag 520 560 330 560 12",
                "180 " + Shot("page2.png"),
                "190 drag 200 560 400 560 12",
                "260 " + Shot("page1-again.png"),
                "270 key back",
                "290 " + Shot("closed.png"),
                "300 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.DoesNotContain(run.Lines, l => l.Contains("Video") && l.Contains("cannot be played"));
            // Until the quit (which leaves the model as the back key in a game does).
            Assert.DoesNotContain(run.Lines.TakeWhile(l => !l.Contains("Quit at frame")), l => l.Contains("goBackStart"));

            var page1 = PngFile.Load(run.File("page1.png"));
            Assert.Equal(0, LitDot(page1));
            // The first page's video plays by itself: the picture changes.
            Assert.True(Difference(page1, PngFile.Load(run.File("page1-later.png"))) > 20);
            Assert.Equal(1, LitDot(PngFile.Load(run.File("page2.png"))));
            Assert.Equal(0, LitDot(PngFile.Load(run.File("page1-again.png"))));
            var closed = PngFile.Load(run.File("closed.png"));
            Assert.Equal(-1, LitDot(closed));
            // The panel is gone: the backdrop's light lavender shows where the white panel was.
            Assert.False(PngFile.Close(page1[120, 900], closed[120, 900], 6));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // In a landscape window the panel keeps its portrait share of the height, so its Skip button
    // is on screen and a click on it closes the help.
    [Fact]
    public void InALandscapeWindowSkipIsOnScreenAndClosesTheHelp()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            run.Run("1280x720",
                "5 host StartGame 1#0",
                "40 screenshot " + run.File("open.png"),
                "45 tapui SkipBtn",
                "80 screenshot " + run.File("closed.png"),
                "81 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.DoesNotContain(run.Lines, l => l.Contains("no shown UI node"));
            var open = PngFile.Load(run.File("open.png"));
            var closed = PngFile.Load(run.File("closed.png"));
            // The white panel stood in the middle of the window; closed, the model and backdrop show there.
            int white = 0, changed = 0;
            for (int y = 80; y < 640; y += 8)
                for (int x = 520; x < 760; x += 8)
                {
                    if (open[x, y].r > 245 && open[x, y].g > 245 && open[x, y].b > 245) white++;
                    if (!PngFile.Close(open[x, y], closed[x, y], 10)) changed++;
                }
            Assert.True(white > 400, $"{white} white samples: the panel is not in the middle of the window");
            Assert.True(changed > 600, $"only {changed} samples changed: the help did not close");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // A point of the help card given in the portrait window's pixels, in a window of the given
    // shape: in landscape the card keeps its portrait share of the height, about the same centre.
    static (int x, int y) OnCard(string size, int x, int y) => size == "720x1280"
        ? (x, y)
        : ((int)MathF.Round(640 + (x - 360) * 0.5625f), (int)MathF.Round(347.5f + (y - 630) * 0.5625f));

    static int LitDotIn(string size, PngFile shot)
    {
        var lit = DotX.Select((x, i) => (i, p: OnCard(size, x, DotY)))
            .Where(d => shot[d.p.x, d.p.y] is var c && c.b > c.r + 60).Select(d => d.i).ToList();
        return lit.Count == 1 ? lit[0] : -1;
    }

    [Theory]
    [InlineData("720x1280")]
    [InlineData("1280x720")]
    public void ASwipeAnywhereOnTheCardTurnsThePageInBothWindowShapes(string size)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // Leftward swipes a third of the card wide: on the dots, on the tip, in the card's right
            // margin beside the video, and one that starts on Skip (which then does not close the help).
            var starts = new[] { (520, DotY), (520, 860), (668, 400), (400, 1070) };
            var script = new List<string> { "5 host StartGame 1#0", $"40 screenshot {Path.Combine(dir, "page0.png")}" };
            for (int i = 0; i < starts.Length; i++)
            {
                var (x0, y0) = OnCard(size, starts[i].Item1, starts[i].Item2);
                var (x1, _) = OnCard(size, starts[i].Item1 - 200, starts[i].Item2);
                int frame = 50 + i * 70;
                script.Add($"{frame} drag {x0} {y0} {x1} {y0} 12");
                script.Add($"{frame + 60} screenshot {Path.Combine(dir, $"page{i + 1}.png")}");
            }
            script.Add("400 quit");
            var run = new GameScript(dir).Run(size, script.ToArray());
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());

            // Three pages on from the first, then the last page stays the last; the help is still open.
            var lit = Enumerable.Range(0, 5).Select(i => LitDotIn(size, PngFile.Load(Path.Combine(dir, $"page{i}.png")))).ToArray();
            Assert.Equal(new[] { 0, 1, 2, 3, 3 }, lit);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
