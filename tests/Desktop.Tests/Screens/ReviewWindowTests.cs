using System.Buffers.Binary;
using Quib.Engine;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A model finished in the real program: the last cube painted, confirm, the replay, a share, the
/// switch to video, and the back key.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public class ReviewWindowTests
{
    // Points on the switch's knob in a 720 × 1280 window, on the left (picture) and the right (video).
    const int KnobY = 1070, KnobLeftX = 222, KnobRightX = 498;   // beside the labels

    static int VoxelBlockStart(byte[] file) => 28 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)) + 4;

    /// <summary>Model 1 as an archive with every cube painted but one of the first colour, on top of the model.</summary>
    static byte[] AllButOne()
    {
        var file = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
        int at = VoxelBlockStart(file), count = (file.Length - at) / 8;
        byte first = file[at + 3];
        int left = Enumerable.Range(0, count).Where(i => file[at + i * 8 + 3] == first).MaxBy(i => file[at + i * 8 + 2]);
        for (int i = 0, order = 0; i < count; i++)
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + i * 8 + 4), i == left ? -1 : order++);
        file[0] = file[1] = file[2] = 0;
        file[3] = 1;
        return file;
    }

    static bool Purple(Color32 c) => c.b > c.g + 60 && c.r < c.b;

    // Pixels of the middle of the window that are not the light backdrop: the model.
    static int ModelPixels(PngFile shot)
    {
        int n = 0;
        for (int y = 300; y < 900; y += 3)
            for (int x = 100; x < 620; x += 3)
            {
                var c = shot[x, y];
                if (Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 60 || c.r + c.g + c.b < 300) n++;
            }
        return n;
    }

    static (int x, int y) Changed(PngFile a, PngFile b)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 200; y < 1000; y++)
            for (int x = 0; x < a.Width; x++)
                if (!PngFile.Close(a[x, y], b[x, y], 8)) { sx += x; sy += y; n++; }
        Assert.True(n > 20, "the last cube is not in view");
        return ((int)(sx / n), (int)(sy / n));
    }

    [Fact]
    public void AFinishedModelIsConfirmedReplayedSharedAndClosedWithTheBackKey()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // Each run is a first game (its own data folder): the back key at frame 12 closes the help.
            GameScript Fresh(string name)
            {
                var g = new GameScript(Path.Combine(dir, name));
                Directory.CreateDirectory(g.Saved);
                File.WriteAllBytes(Path.Combine(g.Saved, "model_1_1.bytes"), AllButOne());
                return g;
            }

            // Where the last cube is: it alone changes when its colour is no longer selected.
            var look = Fresh("look");
            look.Run("720x1280", "5 host StartGame 1#1", "12 key back", "60 screenshot " + look.File("selected.png"),
                "61 key 2", "66 screenshot " + look.File("other.png"), "67 quit");
            Assert.True(look.Result.ExitCode == 0, look.Result.ToString());
            var (cx, cy) = Changed(PngFile.Load(look.File("selected.png")), PngFile.Load(look.File("other.png")));

            var run = Fresh("play");
            string Shot(string name) => "screenshot " + run.File(name);
            run.Run("720x1280",
                "5 host StartGame 1#1", "12 key back",
                $"60 tap {cx} {cy}",
                "100 tapui Button_Conform",
                "130 " + Shot("replay-start.png"), "450 " + Shot("replay.png"), "700 " + Shot("replay-later.png"),
                "705 tapui ShareBtn/Download",
                "740 tapui PictureOrVideoBtn/Button_Right",
                "760 " + Shot("video.png"),
                "770 key back",
                "800 " + Shot("closed.png"),
                "801 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var lines = run.Lines;
            int opened = run.IndexOf("Review screen: Defualt");
            Assert.True(opened >= 0, run.Result.ToString());
            Assert.True(run.IndexOf("Review screen: Picture") > opened, run.Result.ToString());
            Assert.True(run.IndexOf("Review screen: closed by the back key") > opened, run.Result.ToString());
            Assert.DoesNotContain(lines, l => l.Contains("goBackStart"));

            // The replay builds the model up in painting order while it turns.
            var start = PngFile.Load(run.File("replay-start.png"));
            var middle = PngFile.Load(run.File("replay.png"));
            var later = PngFile.Load(run.File("replay-later.png"));
            Assert.True(ModelPixels(start) * 2 < ModelPixels(middle), $"{ModelPixels(start)} then {ModelPixels(middle)}");
            Assert.True(Enumerable.Range(0, 200).Count(i => !PngFile.Close(middle[160 + i * 2, 600], later[160 + i * 2, 600], 10)) > 10);

            // The switch went over to video.
            Assert.True(Purple(middle[KnobLeftX, KnobY]) && !Purple(middle[KnobRightX, KnobY]));
            var video = PngFile.Load(run.File("video.png"));
            Assert.True(Purple(video[KnobRightX, KnobY]) && !Purple(video[KnobLeftX, KnobY]));
            // Closed: the painting screen's colour list is back where the switch was.
            Assert.False(Purple(PngFile.Load(run.File("closed.png"))[KnobRightX, KnobY]));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
