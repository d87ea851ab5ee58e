using System.Globalization;
using Xunit;
using Cube = Quib.Desktop.Tests.ModelRuns.Cube;

namespace Quib.Desktop.Tests;

/// <summary>
/// Model 1 played to the end in the real program, only through what a player has: the painting
/// screen's keys for the first cubes, then the batch switch and one tap per run, turning the model
/// where a run is out of sight. Which runs show from which pose is found out first by short runs
/// of the program that aim a tap at every run not seen yet, one pose more each time; the game
/// itself is then played in one run and checked by its log, its archive and its screenshots.
/// </summary>
[LongRun]
public class PlaythroughWindowTests
{
    const string Model = "assets/archives/modelfile/model_1.bytes";
    const string NearlyDone = "host request: finishGeqOneWork";
    const int NearlyDoneLeft = 10;
    const int Start = 70;         // the bars have glided in
    const int TurnFrames = 12, Settle = 30;

    sealed record Tap(Cube Aim, bool Batch, int Colour);

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void ModelOnePlayedToTheEndThroughKeysTapsAndTurns(int width, int height)
    {
        var model = ModelRuns.Read(Path.Combine(QuibProcess.RepoRoot, Model));
        var dir = QuibProcess.NewTempDir();
        try
        {
            var size = $"{width}x{height}";
            var turns = Turns(width, height);
            var poseOf = FindPoses(dir, size, model, turns);
            int lastPose = poseOf.Values.Max(p => p.Pose);
            Assert.True(lastPose > 0, "some run is hidden until the model turns, so the turns are played too");

            // Keys first: right selects colour 2, 3 taps item 3, left goes back to 2, right on to 3
            // (a single cube each, so every tap paints exactly one known cube). Then batch mode.
            var singles = model.Runs.Where(r => r.Cubes.Count == 1 && poseOf.TryGetValue(r, out var p) && p.Pose == 0).ToList();
            var two = singles.Where(r => r.Colour == 1).Take(2).ToList();
            var three = singles.Where(r => r.Colour == 2).Take(2).ToList();
            Assert.True(two.Count == 2 && three.Count == 2, "model 1 shows two single cubes of colours 2 and 3 at the start");
            var keyed = new[] { ("right", two[0]), ("3", three[0]), ("left", two[1]), ("right", three[1]) };

            var run = new GameScript(dir);
            var script = new List<string> { "5 host StartGame 1#1", "12 key back" /* closes the help that a first game opens */, $"{Start - 10} screenshot {run.File("start.png")}" };
            var taps = new List<Tap>();
            int f = Start;
            foreach (var (key, r) in keyed)
            {
                script.Add($"{f} key {key}");
                AddTap(script, taps, f + 2, new Tap(poseOf[r].Aim, false, r.Colour));
                f += 8;
            }
            script.Add($"{f} key b");
            f += 4;
            script.Add($"{f + 10} screenshot {run.File("bursts.png")}");    // the first batch taps burst, nothing else plays
            var rest = model.Runs.Except(keyed.Select(k => k.Item2)).ToList();
            for (int pose = 0; pose <= lastPose; pose++)
            {
                if (pose > 0) { script.Add(Drag(f, turns[pose - 1])); f += TurnFrames + Settle; }
                // Big runs first, so the last taps leave a few cubes at a time.
                foreach (var r in rest.Where(r => poseOf[r].Pose == pose).OrderByDescending(r => r.Cubes.Count))
                {
                    AddTap(script, taps, f, new Tap(poseOf[r].Aim, true, r.Colour));
                    f += 4;
                }
            }
            int done = f - 3;   // the frame the last tap lifts
            script.Add($"{done + 9} screenshot {run.File("pulse.png")}");       // the confirm button at its largest
            script.Add($"{done + 120} screenshot {run.File("complete.png")}");
            script.Add($"{done + 121} tapui ButtonDummy/Button_Shape");        // the reset-view button: already home, nothing moves
            script.Add($"{done + 200} screenshot {run.File("reset.png")}");
            // The finished banner under the confirm button opens the review as the button does.
            script.Add($"{done + 201} tapui ButtonDummy/" + (width > height ? "FinishBanner" : "Button_Conform"));
            script.Add($"{done + 220} quit");

            run.Run(size, script.ToArray());
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var lines = run.Lines;
            Assert.DoesNotContain(lines, l => l.Contains("is not visible"));

            // The archive: every cube painted, tap by tap in the order played.
            var painted = ModelRuns.PaintIndices(Path.Combine(run.Saved, "model_1_1.bytes"));
            Assert.Equal(model.CubeCount, painted.Count);
            Assert.All(painted, p => Assert.True(p.Value >= 0, $"cube {p.Key} is painted"));
            Assert.Equal(Enumerable.Range(0, model.CubeCount), painted.Values.Order());
            var paintedAfter = CheckPaintOrder(model, taps, painted);

            // The host hears once, at the tap that left ten or fewer cubes, and not again after.
            Assert.Single(lines, l => l.Contains(NearlyDone));
            int request = run.IndexOf(NearlyDone);
            int tapBefore = TapNumber(lines[Array.FindLastIndex(lines, request, l => l.Contains("script: tap "))]);
            int crossing = paintedAfter.FindIndex(n => model.CubeCount - n <= NearlyDoneLeft);
            Assert.Equal(crossing, tapBefore);
            Assert.True(crossing < taps.Count - 1, "taps were still played with ten or fewer cubes left");

            // Every colour complete, the completion once, after the last tap.
            int last = run.IndexOf($"script: tap {taps.Count - 1} ");
            for (int c = 1; c <= model.Runs.Max(r => r.Colour) + 1; c++)
                Assert.Single(lines, l => l.Contains($"RoomUI: colour {c} is complete."));
            Assert.Single(lines, l => l.Contains("Every cube is painted"));
            Assert.True(run.IndexOf("Every cube is painted") > last, "the completion follows the last tap");
            Assert.Contains(lines, l => l.Contains("Review screen: ")); // the confirm button opens the review
            Assert.Single(lines, l => l.Contains("RoomUI: finished banner \"Finished! Ladybug\""));
            Assert.True(run.IndexOf("finished banner") > run.IndexOf("Every cube is painted"));

            var startShot = PngFile.Load(run.File("start.png"));
            var pulse = PngFile.Load(run.File("pulse.png"));
            var complete = PngFile.Load(run.File("complete.png"));
            var reset = PngFile.Load(run.File("reset.png"));
            CheckPictures(startShot, pulse, complete, reset);
            CheckEffect(PngFile.Load(run.File("bursts.png")), pulse, complete);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static int TapNumber(string line)
    {
        const string mark = "script: tap ";
        var words = line[(line.IndexOf(mark, StringComparison.Ordinal) + mark.Length)..].Split(' ');
        return int.Parse(words[0], CultureInfo.InvariantCulture);
    }

    static void AddTap(List<string> script, List<Tap> taps, int frame, Tap tap)
    {
        script.Add($"{frame} log tap {taps.Count} {tap.Aim}");
        script.Add($"{frame} tapvoxel {tap.Aim.Words}");
        taps.Add(tap);
    }

    /// <summary>
    /// Checks that tap k painted exactly the cubes it should, right after those of tap k − 1: its
    /// one cube in colour mode, the rest of its run in batch mode. Returns the painted count after each tap.
    /// </summary>
    static List<int> CheckPaintOrder(ModelRuns model, List<Tap> taps, Dictionary<Cube, int> painted)
    {
        var runOf = new Dictionary<Cube, ModelRuns.Run>();
        foreach (var r in model.Runs) foreach (var c in r.Cubes) runOf[c] = r;
        var done = new HashSet<Cube>();
        var after = new List<int>();
        int count = 0;
        for (int k = 0; k < taps.Count; k++)
        {
            var t = taps[k];
            var expected = t.Batch ? runOf[t.Aim].Cubes.Where(c => !done.Contains(c)).ToHashSet() : new HashSet<Cube> { t.Aim };
            var got = painted.Where(p => p.Value >= count && p.Value < count + expected.Count).Select(p => p.Key).ToHashSet();
            Assert.True(expected.SetEquals(got), $"tap {k} at {t.Aim} (colour {t.Colour + 1}, {(t.Batch ? "batch" : "one cube")}) painted {got.Count} cubes: {string.Join(' ', got.Take(8))}");
            done.UnionWith(expected);
            count += expected.Count;
            after.Add(count);
        }
        return after;
    }

    /// <summary>
    /// The confirm button (top right) turns violet and swells for a moment; the model, once home,
    /// stands where the reset-view button puts it, while it differs from the unpainted start.
    /// </summary>
    static void CheckPictures(PngFile start, PngFile pulse, PngFile complete, PngFile reset)
    {
        int w = start.Width, h = start.Height;
        // The bars keep their portrait share of the height, so the button's pixels go with the height squared.
        float share = h / 1280f;
        // The top bar's right end (140 units high); the finished banner hangs below it.
        var corner = (X0: w * 3 / 4, Y0: 0, X1: w, Y1: (int)(140 * share));
        int before = Count(start, corner, Violet), peak = Count(pulse, corner, Violet), rest = Count(complete, corner, Violet);
        int violet = (int)(2000 * share * share);
        Assert.True(before < 50, $"the confirm button is not violet before the end ({before} violet pixels)");
        Assert.True(rest > violet, $"the confirm button is violet at the end ({rest} violet pixels, more than {violet} expected)");
        Assert.True(peak > rest * 5 / 4, $"the confirm button swells at the end ({peak} violet pixels at its peak, {rest} at rest)");

        var middle = Middle(w, h);
        int moved = Count(complete, middle, (x, y, c) => !PngFile.Close(c, reset[x, y], 24));
        int painted = Count(complete, middle, (x, y, c) => !PngFile.Close(c, start[x, y], 24));
        Assert.True(moved < 40, $"the model was home before the reset-view button ({moved} pixels changed)");
        Assert.True(painted > 300, $"the painted model shows where the unpainted one stood ({painted} pixels changed)");
    }

    /// <summary>
    /// The completion effect's confetti (blue, green, yellow and violet stars and bits) fills the middle of
    /// the screen at the end; the cubes' own bursts and the painted model (red, black, white) have none of those colours.
    /// </summary>
    static void CheckEffect(PngFile bursts, PngFile effect, PngFile complete)
    {
        int w = effect.Width, h = effect.Height;
        var middle = Middle(w, h);
        int during = Count(effect, middle, Confetti), before = Count(bursts, middle, Confetti), after = Count(complete, middle, Confetti);
        Assert.True(during > 3000, $"the completion effect shows ({during} confetti pixels)");
        Assert.True(before < 100 && after < 100, $"no confetti while painting ({before} pixels) or once the effect is over ({after})");
    }

    // The middle of the screen, below the finished banner under the top bar.
    static (int X0, int Y0, int X1, int Y1) Middle(int w, int h) => (w / 10, h / 5, w * 9 / 10, h * 13 / 20);

    static bool Confetti(int x, int y, Color32 c)
    {
        int max = Math.Max(c.r, Math.Max(c.g, c.b)), min = Math.Min(c.r, Math.Min(c.g, c.b));
        return max - min > 100 && c.r < Math.Max(c.g, c.b) || max - min > 100 && c.g > 150;
    }

    static bool Violet(int x, int y, Color32 c) => c.b > 180 && c.b - c.g > 80 && c.r < 180;

    static int Count(PngFile png, (int X0, int Y0, int X1, int Y1) box, Func<int, int, Color32, bool> test)
    {
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (test(x, y, png[x, y])) n++;
        return n;
    }

    /// <summary>The turns, in window pixels: three quarter turns about the upright axis, then a tilt to show the underside and one more quarter turn.</summary>
    static (int X1, int Y1, int X2, int Y2)[] Turns(int w, int h)
    {
        int x = w / 10, y = h / 4;
        var quarter = (x, y, x + 450, y);
        return new[] { quarter, quarter, quarter, (w / 2, h * 11 / 20, w / 2, h / 5), quarter };
    }

    static string Drag(int frame, (int X1, int Y1, int X2, int Y2) t) => $"{frame} drag {t.X1} {t.Y1} {t.X2} {t.Y2} {TurnFrames}";

    /// <summary>
    /// For every run, the first pose (0: as the model starts, k: after the first k turns) and a cube
    /// of it that shows there: short runs of the program aim at every run not yet seen, one pose at a time.
    /// </summary>
    static Dictionary<ModelRuns.Run, (int Pose, Cube Aim)> FindPoses(string dir, string size, ModelRuns model,
        (int X1, int Y1, int X2, int Y2)[] turns)
    {
        var found = new Dictionary<ModelRuns.Run, (int, Cube)>();
        for (int pose = 0; pose <= turns.Length && found.Count < model.Runs.Count; pose++)
        {
            var look = new GameScript(Path.Combine(dir, "pose" + pose));
            Directory.CreateDirectory(look.Dir);
            var script = new List<string> { "5 host StartGame 1#1", "12 key back" /* closes the help that a first game opens */, $"{Start} key b" };
            int f = Start + 4;
            for (int k = 0; k < pose; k++) { script.Add(Drag(f, turns[k])); f += TurnFrames + Settle; }
            var probes = new List<(ModelRuns.Run, Cube)>();
            foreach (var r in model.Runs.Where(r => !found.ContainsKey(r)))
                foreach (var aim in r.Aims)
                {
                    script.Add($"{f} log aim {probes.Count}");
                    script.Add($"{f} tapvoxel {aim.Words}");
                    probes.Add((r, aim));
                    f += 2;
                }
            script.Add($"{f + 2} quit");
            look.Run(size, script.ToArray());
            Assert.True(look.Result.ExitCode == 0, look.Result.ToString());
            var lines = look.Lines;
            for (int i = 0; i < probes.Count; i++)
            {
                int at = Array.FindIndex(lines, l => l.EndsWith($"script: aim {i}", StringComparison.Ordinal));
                Assert.True(at >= 0 && at + 1 < lines.Length, look.Result.ToString());
                var (r, aim) = probes[i];
                bool hidden = lines[at + 1].Contains($"script: cube {aim} is not visible");
                if (!hidden && !found.ContainsKey(r)) found[r] = (pose, aim);
            }
        }
        var unseen = model.Runs.Where(r => !found.ContainsKey(r)).Select(r => r.Aims[0]).ToList();
        Assert.True(unseen.Count == 0, $"runs never in sight: {string.Join(' ', unseen)}");
        return found;
    }
}
