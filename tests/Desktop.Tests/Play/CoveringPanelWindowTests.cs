using System.Globalization;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The colour picker as a covering panel in the real window: the back key closes it before it
/// leaves the game, the wheel under it leaves the model alone, and a number key opens it only when
/// pressed again on the colour it selected.
/// </summary>
[LongRun]
public class CoveringPanelWindowTests
{
    // The selected colour item 1 in a portrait window; a tap on it opens the picker.
    const string TapSelectedItem = "tap 240 1180";

    /// <summary>The picker's dark mask lies over the backdrop above the panel.</summary>
    static bool PickerShown(string png)
    {
        var c = PngFile.Load(png)[360, 220];
        return Math.Max(c.r, Math.Max(c.g, c.b)) < 200;
    }

    [Fact]
    public void TheBackKeyClosesThePickerFirstAndOnlyASecondPressLeavesTheGame()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string open = run.File("open.png"), closed = run.File("closed.png");
            run.Run("720x1280",
                "5 host StartGame 1#1",
                "12 key back",               // closes the help that a first game opens
                "40 " + TapSelectedItem,
                "60 screenshot " + open,
                "70 key back",
                "90 screenshot " + closed,
                "100 key back",
                "130 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(PickerShown(open), "the picker opened");
            Assert.False(PickerShown(closed), "the first back key closed the picker");
            int leave = run.IndexOf("host request: goBackStart");
            Assert.True(leave > run.IndexOf("Screenshot 720x1280 of frame 90"), "only the second back key left the game");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // Near the left edge one finger of the wheel's pinch lands outside the window, and in landscape
    // the other on the picker's mask beside the panel.
    [Theory]
    [InlineData("720x1280", "240 1180", "360 220", 150, 1080)]
    [InlineData("1280x720", "574 663", "640 120", 85, 605)]
    public void TheWheelOverThePickerLeavesTheModelsZoomAloneAndThePickerOpen(string size, string item, string mask, int top, int bottom)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string before = run.File("before.png"), wheeled = run.File("wheeled.png"), after = run.File("after.png");
            int mx = int.Parse(mask.Split(' ')[0], CultureInfo.InvariantCulture), my = int.Parse(mask.Split(' ')[1], CultureInfo.InvariantCulture);
            int middle = (top + bottom) / 2;
            run.Run(size,
                "5 host StartGame 1#1",
                "12 key back",
                "35 screenshot " + before,
                "40 tap " + item,            // the selected colour item again: the picker
                $"70 wheel 40 {middle} 5", $"75 wheel 40 {middle} 5", $"80 wheel {mx} {middle} 5", $"85 wheel {mx} {my} -3",
                "115 screenshot " + wheeled,
                $"120 tap {mx} {my}",         // beside the panel: closes the picker
                "140 screenshot " + after,
                "141 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var c = PngFile.Load(wheeled)[mx, my];
            Assert.True(Math.Max(c.r, Math.Max(c.g, c.b)) < 200, $"the picker is still open after the wheel: {c}");
            var a = FramingWindowTests.DarkRows(PngFile.Load(before), top, bottom);
            var b = FramingWindowTests.DarkRows(PngFile.Load(after), top, bottom);
            Assert.True(a.Top > 0 && Math.Abs(a.Top - b.Top) <= 2 && Math.Abs(a.Bottom - b.Bottom) <= 2, $"the model spans {b.Top}…{b.Bottom}, before {a.Top}…{a.Bottom}");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // Colour 1 starts selected: its key selects it again and nothing opens; the same key once more
    // does open the picker, as a second tap would, and so does P.
    [Theory]
    [InlineData(new[] { "1" }, false)]
    [InlineData(new[] { "2" }, false)]
    [InlineData(new[] { "2", "2" }, true)]
    [InlineData(new[] { "1", "1" }, true)]
    [InlineData(new[] { "1", "2", "1" }, false)]
    [InlineData(new[] { "p" }, true)]
    public void ANumberKeySelectsAndOnlyADeliberateSecondActionOpensThePicker(string[] keys, bool opens)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            string shot = run.File("keys.png");
            var script = new List<string> { "5 host StartGame 1#1", "12 key back" };
            for (int i = 0; i < keys.Length; i++) script.Add($"{40 + 10 * i} key {keys[i]}");
            script.Add("100 screenshot " + shot);
            script.Add("101 quit");
            run.Run("720x1280", script.ToArray());
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Equal(opens, PickerShown(shot));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
