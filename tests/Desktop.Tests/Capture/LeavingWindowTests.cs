using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Leaving a game with the back key: the archive, the preview of the model in its default pose, then the host gets its menu back.</summary>
public class LeavingWindowTests
{
    static int VoxelBlockStart(byte[] file) => ModelFileLayout.Of(file).VoxelRecordsAt;

    static int PaintedCubes(byte[] file)
    {
        int n = 0;
        for (int at = VoxelBlockStart(file); at + 8 <= file.Length; at += 8)
            if (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4)) >= 0) n++;
        return n;
    }

    [Fact]
    public void TheBackKeySavesThenWritesThePreviewThenSendsTheHostBack()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            var preview = Path.Combine(run.Saved, "preview_1_1.txt");

            // Colour 2 picked from the list, two cubes of it painted, the model turned, then back.
            run.Run("360x640", "2 host StartGame 1#1", "12 key back" /* closes the help that a first game opens */, "40 tap 181 590", "50 tapvoxel 4 2 1", "55 tapvoxel 4 1 1",
                "60 drag 100 300 260 340 10", "80 key back", "170 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int saved = run.IndexOf("Archive saved to " + archive);
            int shot = run.IndexOf("Preview saved to " + preview);
            int back = run.IndexOf("host request: goBackStart()");
            Assert.True(saved >= 0 && shot > saved && back > shot, run.Result.ToString());
            Assert.Equal(2, PaintedCubes(File.ReadAllBytes(archive)));

            var png = PngFile.Decode(File.ReadAllBytes(preview));
            Assert.Equal((480, 480), (png.Width, png.Height));
            Assert.NotEqual(png[240, 240], png[2, 2]);
            // No watermark in a preview: its lower right corner is plain background.
            for (int y = 400; y < 480; y++)
                for (int x = 148; x < 480; x++)
                    Assert.True(Near(png[x, y], png[479, 479]), $"preview pixel {x},{y} is {png[x, y]}");

            // The next start resumes the archive; leaving without a turn (the same colour picked,
            // so the same cubes are tinted) gives the same preview: it is of the default pose.
            File.Copy(preview, Path.Combine(dir, "turned.png"));
            run.Run("360x640", "2 host StartGame 1#1", "40 tap 181 590", "80 key back", "170 quit");
            Assert.Contains(run.Lines, l => l.Contains("Model 1: loading the archive " + archive));
            Assert.Equal(2, PaintedCubes(File.ReadAllBytes(archive)));
            Assert.True(run.IndexOf("host request: goBackStart()") > run.IndexOf("Preview saved to " + preview), run.Result.ToString());
            var plain = PngFile.Decode(File.ReadAllBytes(preview));
            var turned = PngFile.Decode(File.ReadAllBytes(Path.Combine(dir, "turned.png")));
            int differ = 0;
            for (int y = 0; y < 480; y++)
                for (int x = 0; x < 480; x++)
                    if (!Near(plain[x, y], turned[x, y])) differ++;
            Assert.True(differ < 480 * 480 / 100, $"{differ} pixels differ between the two previews");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static bool Near(Quib.Engine.Maths.Color32 a, Quib.Engine.Maths.Color32 b) =>
        Math.Abs(a.r - b.r) <= 8 && Math.Abs(a.g - b.g) <= 8 && Math.Abs(a.b - b.b) <= 8;
}
