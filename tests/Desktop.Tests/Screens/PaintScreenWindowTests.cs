using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The painting screen in the real program, driven by keys, tapui and taps: a custom colour and a
/// backdrop chosen in one run are there again when the model is started in the next.
/// </summary>
public class PaintScreenWindowTests
{
    [Fact]
    public void ACustomColourAndABackdropSurviveLeavingAndComingBack()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var first = run.File("first.png");
            run.Run("720x1280",
                "5 host StartGame 1#1",
                "12 key back",                // closes the help that a first game opens
                "40 key right",               // colour 2
                "41 key 2", "50 key 2",       // the selected item again: the picker
                "75 tap 550 420",             // near the top right of the saturation/value rectangle
                "80 tapui Palette/PaletteBG/Done",
                "110 tapui ButtonDummy/Button_BG",
                "150 tap 304 1182",           // backdrop swatch 2
                "170 tapui NoSuchButton",
                "200 screenshot " + first,
                "201 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains(run.Lines, l => l.Contains("script: no shown UI node NoSuchButton"));

            var entries = PaintColours(Path.Combine(run.Saved, "model_1_1.bytes"));
            var changed = entries.Where(e => !e.Default.Equals(e.Paint)).ToList();
            Assert.Single(changed);
            var custom = changed[0].Paint;
            Assert.True(Math.Max(custom.r, Math.Max(custom.g, custom.b)) > 200, $"a bright pixel was picked: {custom}");

            var shot = PngFile.Load(first);
            var bg = shot[360, 300];
            // Swatch 2 (EB4E48) under the open picker's faint mask; the picture backdrop is a pale lavender.
            Assert.True(bg.r > 180 && bg.g < 110 && bg.b < 110, $"the backdrop is swatch 2: {bg}");

            var second = run.File("second.png");
            run.Run("720x1280", "5 host StartGame 1#1", "80 screenshot " + second, "81 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var again = PngFile.Load(second);
            Assert.True(PngFile.Close(new Color32(0xEB, 0x4E, 0x48, 255), again[360, 300], 4), $"the backdrop came back: {again[360, 300]}");
            Assert.Equal(changed.Select(c => c.Paint), PaintColours(Path.Combine(run.Saved, "model_1_1.bytes")).Where(e => !e.Default.Equals(e.Paint)).Select(e => e.Paint));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    /// <summary>The archive's colour table: per entry, the model's colour and the player's.</summary>
    static List<(Color32 Default, Color32 Paint)> PaintColours(string archive)
    {
        var colors = ModelFileLayout.ReadBlocks(File.ReadAllBytes(archive)).Colors;
        var list = new List<(Color32, Color32)>();
        for (int at = 0; at + 9 <= colors.Length; at += 9)
            list.Add((new Color32(colors[at + 1], colors[at + 2], colors[at + 3], colors[at + 4]),
                      new Color32(colors[at + 5], colors[at + 6], colors[at + 7], colors[at + 8])));
        return list;
    }
}
