using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A model finished in the real program: the last cube painted, confirm, the replay, a share, the
/// switch to video, and the back key.
/// </summary>
[LongRun]
public class ReviewWindowTests
{
    // Points on the switch's knob in a 720 × 1280 window, on the left (picture) and the right (video).
    const int KnobY = 1070, KnobLeftX = 222, KnobRightX = 498;   // beside the labels

    static int VoxelBlockStart(byte[] file) => ModelFileLayout.Of(file).VoxelRecordsAt;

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

    static string Probe(string file) =>
        QuibProcess.Output("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=codec_name,width,height", "-of", "csv=p=0", file);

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
                // The model is turned by hand, then shared as a picture in that pose.
                "705 drag 200 800 330 800 12",
                "740 " + Shot("turned.png"),
                "745 tapui ShareBtn/Download",
                "800 tapui PictureOrVideoBtn/Button_Right",
                "830 " + Shot("video-chosen.png"),
                "835 tapui ShareBtn/Download",
                "900 " + Shot("recording.png"),
                "1400 " + Shot("recording-later.png"),
                // The replay lasts about 10 s; then the encoder finishes and the share is asked for.
                "1500 " + Shot("recorded.png"),
                "1510 tapui ShareBtn/More",
                "1600 key back",
                "1630 " + Shot("closed.png"),
                "1700 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var lines = run.Lines;
            int opened = run.IndexOf("Review screen: Defualt");
            Assert.True(opened >= 0, run.Result.ToString());
            // Until the quit (which leaves the model as the back key in a game does).
            Assert.DoesNotContain(lines.TakeWhile(l => !l.Contains("Quit at frame")), l => l.Contains("goBackStart"));

            // The replay builds the model up in painting order while it turns.
            var start = PngFile.Load(run.File("replay-start.png"));
            var middle = PngFile.Load(run.File("replay.png"));
            var later = PngFile.Load(run.File("replay-later.png"));
            Assert.True(ModelPixels(start) * 2 < ModelPixels(middle), $"{ModelPixels(start)} then {ModelPixels(middle)}");
            Assert.True(Enumerable.Range(0, 200).Count(i => !PngFile.Close(middle[160 + i * 2, 600], later[160 + i * 2, 600], 10)) > 10);

            // The picture: an 800 × 800 PNG in the pictures folder, with the watermark.
            int pictureAsked = run.IndexOf("host request: saveImage(1, 1)");
            Assert.True(pictureAsked > opened, run.Result.ToString());
            var picture = PngFile.Load(Directory.GetFiles(run.File("pictures"), "*.png").Single());
            Assert.Equal((800, 800), (picture.Width, picture.Height));
            var mark = PngFile.Load(Path.Combine(QuibProcess.RepoRoot, "assets", "resources", "tex", "332x80.png"));
            int same = 0, opaque = 0;
            for (int y = 0; y < mark.Height; y++)
                for (int x = 0; x < mark.Width; x++)
                    if (mark[x, y].a == 255) { opaque++; if (PngFile.Close(mark[x, y], picture[800 - mark.Width + x, 800 - mark.Height + y], 2)) same++; }
            Assert.True(same > opaque * 9 / 10, $"{same} of {opaque} watermark pixels");

            // The switch went over to video; the recording hides the bars and shows the progress.
            Assert.True(Purple(middle[KnobLeftX, KnobY]) && !Purple(middle[KnobRightX, KnobY]));
            Assert.True(Purple(PngFile.Load(run.File("video-chosen.png"))[KnobRightX, KnobY]));
            var recording = PngFile.Load(run.File("recording.png"));
            Assert.False(Purple(recording[KnobRightX, KnobY]));
            Assert.True(run.IndexOf("Review screen: Video") > pictureAsked, run.Result.ToString());

            // After the replay: the MP4 is in the videos folder and ffprobe reads it.
            int videoAsked = run.IndexOf("host request: saveVideo(");
            Assert.True(videoAsked > run.IndexOf("Review screen: Video"), run.Result.ToString());
            var mp4 = Directory.GetFiles(run.File("videos"), "*.mp4").Single();
            Assert.Equal("h264,640,640", Probe(mp4));
            Assert.True(Purple(PngFile.Load(run.File("recorded.png"))[KnobRightX, KnobY]), "the bars are back after the replay");

            // A second recording cancelled by the back key: no share request after it, no new file.
            int second = lines.Select((l, i) => (l, i)).Last(p => p.l.Contains("Review screen: Video")).i;
            Assert.True(second > videoAsked, run.Result.ToString());
            Assert.True(run.IndexOf("Review screen: closed by the back key") > second, run.Result.ToString());
            Assert.DoesNotContain(lines.Skip(second), l => l.Contains("host request: share") || l.Contains("host request: save"));
            Assert.Single(Directory.GetFiles(run.File("videos")));
            Assert.True(run.IndexOf("host: video cancelled") > run.IndexOf("Review screen: closed by the back key"), run.Result.ToString());
            Assert.False(File.Exists(Path.Combine(run.Saved, "1.mp4")), "the cancelled recording left a file");
            Assert.False(Purple(PngFile.Load(run.File("closed.png"))[KnobRightX, KnobY]));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
