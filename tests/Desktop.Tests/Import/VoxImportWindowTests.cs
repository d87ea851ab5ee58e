using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A .vox made here, imported with "quib import" and by a drop onto the window, played in the real
/// game: its cubes show their colour numbers, and F3 shows the diagnostics labels.
/// </summary>
public class VoxImportWindowTests
{
    const int Width = 720, Height = 1280;
    // The band of the window the small wall stands in, between the painting screen's bars.
    const int ModelTop = 400, ModelBottom = 900;

    // A wall 8 wide and 4 high facing the camera; with two colours its right half is number 2.
    static byte[] Wall(bool twoColours) => new VoxFile()
        .Model(8, 1, 4, Enumerable.Range(0, 32).Select(k => (k % 8, 0, k / 8, twoColours && k % 8 >= 4 ? 2 : 1)).ToArray())
        .Rgba(i => i == 1 ? ((byte)220, (byte)40, (byte)40, (byte)255) : ((byte)40, (byte)60, (byte)220, (byte)255))
        .ToArray();

    static int Diff(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    [Fact]
    public void AnImportedModelShowsItsColoursAsNumbersAndF3ShowsTheLabels()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // One colour, through the subcommand, then started by the host.
            var one = new GameScript(Path.Combine(dir, "one"));
            Directory.CreateDirectory(one.Dir);
            File.WriteAllBytes(one.File("one.vox"), Wall(false));
            var import = QuibProcess.RunQuib(one.Home, "import", one.File("one.vox"), "--home", one.Home);
            Assert.True(import.ExitCode == 0, import.ToString());
            Assert.Contains("model 50001", import.Stdout);
            Assert.Contains("cubes: 32", import.Stdout);
            Assert.Contains("colours: 1 before, 1 after", import.Stdout);
            // The back key at frame 12 closes the help that a first game opens.
            one.Run($"{Width}x{Height}", "5 host StartGame 50001#1", "12 key back", $"47 screenshot {one.File("game.png")}", "48 quit");
            Assert.True(one.Result.ExitCode == 0, one.Result.ToString());

            // Two colours, dropped onto the window: imported and started by the host.
            var two = new GameScript(Path.Combine(dir, "two"));
            Directory.CreateDirectory(two.Dir);
            File.WriteAllBytes(two.File("two.vox"), Wall(true));
            two.Run($"{Width}x{Height}",
                $"5 drop {two.File("two.vox")}",
                "12 key back",
                $"47 screenshot {two.File("game.png")}",
                "48 key f3",
                $"52 screenshot {two.File("f3.png")}",
                "53 quit");
            Assert.True(two.Result.ExitCode == 0, two.Result.ToString());
            Assert.True(two.IndexOf("StartVoxelGame: model 50001, archive 1") > two.IndexOf("colours: 2 before, 2 after"), two.Result.ToString());

            var a = PngFile.Load(one.File("game.png"));
            var b = PngFile.Load(two.File("game.png"));
            // The drop is told on the window: the host's dark notice strip near the top, not there after "import".
            int Notice(PngFile shot) => Enumerable.Range(40, 640).Count(x => Diff(shot[x, 200], new Color32(40, 34, 64, 255)) < 40);
            Assert.True(Notice(b) > 300 && Notice(a) == 0, $"notice pixels: {Notice(b)} after the drop, {Notice(a)} after the command");
            int changed = 0, leftModel = 0;
            long chroma = 0;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (x < Width / 2 - 20 && Diff(a[x, y], new Color32(90, 90, 90, 255)) < 50) leftModel++;
                    // The colour list at the bottom differs too (one colour or two); only the model counts here.
                    if (y < ModelTop || y > ModelBottom || Diff(a[x, y], b[x, y]) <= 24) continue;
                    changed++;
                    var p = b[x, y];
                    chroma += Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b));
                    // Only the right half of the wall changed its number.
                    Assert.True(x >= Width / 2 - 20, $"pixel ({x},{y}) changed, left of the wall's middle");
                }
            Assert.True(leftModel > 300, $"the left half of the wall is missing ({leftModel} grey pixels)");
            Assert.True(changed > 300, $"only {changed} pixels show another number");
            // Unpainted cubes show numbers on grey, not their colours.
            Assert.True(chroma / changed < 25, $"the changed pixels are coloured (mean chroma {chroma / changed})");

            // F3: the labels appear top left; the model beneath stays as it was.
            var f3 = PngFile.Load(two.File("f3.png"));
            int labels = 0, elsewhere = 0;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (Diff(b[x, y], f3[x, y]) <= 24) continue;
                    if (x < 360 && y > 170 && y < 290) labels++;
                    else if (y >= ModelTop && y <= ModelBottom) elsewhere++;
                }
            Assert.True(labels > 200, $"the diagnostics labels changed only {labels} pixels");
            Assert.True(elsewhere == 0, $"{elsewhere} pixels of the model changed");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
