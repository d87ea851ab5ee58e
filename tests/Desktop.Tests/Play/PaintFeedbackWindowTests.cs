using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>What the painting screen tells the player while painting, in the real window.</summary>
[LongRun]
public class PaintFeedbackWindowTests
{
    // Colour items 1 … 4 of model 1 in a portrait window (centre x; all at y 1180).
    static readonly int[] ItemX = { 242, 373, 503, 633 };

    /// <summary>Pixels of item i's square that are not the white panel: the swatch's area.</summary>
    static int ItemArea(PngFile png, int i)
    {
        int n = 0;
        for (int y = 1180 - 64; y <= 1180 + 64; y++)
            for (int x = ItemX[i] - 64; x <= ItemX[i] + 64; x++)
            {
                var c = png[x, y];
                if (Math.Min(c.r, Math.Min(c.g, c.b)) < 225) n++;
            }
        return n;
    }

    [Fact]
    public void AWrongTapPulsesTheItemOfTheNumberTheCubeNeeds()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string pulse = run.File("pulse.png"), rest = run.File("rest.png");
            run.Run("720x1280",
                "5 host StartGame 1#1",
                "12 key back",
                "40 tapvoxel 5 2 0",          // a cube of colour 2 while colour 1 is selected
                "45 screenshot " + pulse,
                "90 screenshot " + rest,
                "91 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains(run.Lines, l => l.Contains("the cube needs colour 2"));
            Assert.Equal(-1, ModelRuns.PaintIndices(Path.Combine(run.Saved, "model_1_1.bytes"))[new(5, 2, 0)]);

            PngFile a = PngFile.Load(pulse), b = PngFile.Load(rest);
            Assert.True(ItemArea(a, 1) > 1.25 * ItemArea(b, 1), $"item 2 swells: {ItemArea(a, 1)} px against {ItemArea(b, 1)} at rest");
            foreach (int i in new[] { 2, 3 })
                Assert.True(Math.Abs(ItemArea(a, i) - ItemArea(b, i)) < 0.05 * ItemArea(b, i), $"item {i + 1} stays as it was");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static int MarkPixels(string path)
    {
        var png = PngFile.Load(path);
        int n = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var c = png[x, y];
                if (c.r < 90 && c.g > 170 && c.b > 210) n++;
            }
        return n;
    }

    // H frames an unpainted cube of colour 2 that the view shows and rings it; the ring goes with
    // the next paint (a tap on that very cube), colour change or reset of the view.
    [Theory]
    [InlineData("1280x720", "tapvoxel {cube}")]
    [InlineData("720x1280", "tapvoxel {cube}")]
    [InlineData("720x1280", "key right")]
    [InlineData("1280x720", "tapui ButtonDummy/Button_Shape")]
    public void TheHintRingsItsCubeUntilTheNextPaintColourChangeOrReset(string size, string clear)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string marked = run.File("marked.png"), cleared = run.File("cleared.png");
            string[] Script(string then) => new[]
            {
                "5 host StartGame 1#1",
                "12 key back",
                "40 key right",
                "45 key h",
                "100 screenshot " + marked,
                "101 " + then,
                "130 screenshot " + cleared,
                "131 quit",
            };
            // The same first game twice, each on a data folder of its own: the first says which cube the hint picks.
            var probe = new GameScript(Directory.CreateDirectory(Path.Combine(dir, "probe")).FullName);
            probe.Run(size, Script("log nothing"));
            const string mark = "hint: cube ";
            var line = probe.Lines.FirstOrDefault(l => l.Contains(mark) && l.EndsWith(" of colour 2", StringComparison.Ordinal));
            Assert.True(line != null, probe.Result.ToString());
            string cube = line[(line.IndexOf(mark, StringComparison.Ordinal) + mark.Length)..line.IndexOf(" of colour", StringComparison.Ordinal)].Replace(',', ' ');

            run.Run(size, Script(clear.Replace("{cube}", cube)));
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains(line, run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("is not visible"));
            Assert.True(MarkPixels(marked) > 100, $"the ring shows: {MarkPixels(marked)} px");
            Assert.Equal(0, MarkPixels(cleared));
            if (clear.StartsWith("tapvoxel", StringComparison.Ordinal))
            {
                var c = cube.Split(' ').Select(int.Parse).ToArray();
                Assert.Equal(0, ModelRuns.PaintIndices(Path.Combine(run.Saved, "model_1_1.bytes"))[new(c[0], c[1], c[2])]);
            }
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
