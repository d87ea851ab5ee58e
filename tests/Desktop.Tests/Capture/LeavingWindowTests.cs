using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Leaving a game with the back key: the archive, the preview of the model in its default pose, then the host gets its menu back.</summary>
[Collection(HostStaticsCollection.Name)]
public class LeavingWindowTests
{
    const int Painted = 5;

    static int VoxelBlockStart(byte[] file) => 28 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)) + 4;

    [Fact]
    public void TheBackKeySavesThenWritesThePreviewThenSendsTheHostBack()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            var preview = Path.Combine(run.Saved, "preview_1_1.txt");

            // A game played before: the first cubes painted in the player's archive.
            run.Run("360x640", "2 host StartGame 1#1", "30 pause", "31 resume", "35 quit");
            var first = File.ReadAllBytes(archive);
            int at = VoxelBlockStart(first);
            for (int i = 0; i < Painted; i++) BinaryPrimitives.WriteInt32LittleEndian(first.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(archive, first);

            // Turned away from the default pose before leaving.
            run.Run("360x640", "2 host StartGame 1#1", "40 drag 100 300 260 340 10", "60 key back", "150 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains(run.Lines, l => l.Contains("Model 1: loading the archive " + archive));
            int saved = run.IndexOf("Archive saved to " + archive);
            int shot = run.IndexOf("Preview saved to " + preview);
            int back = run.IndexOf("host request: goBackStart()");
            Assert.True(saved >= 0 && shot > saved && back > shot, run.Result.ToString());

            var png = PngFile.Decode(File.ReadAllBytes(preview));
            Assert.Equal((480, 480), (png.Width, png.Height));
            Assert.NotEqual(png[240, 240], png[2, 2]);
            var second = File.ReadAllBytes(archive);
            for (int i = 0; i < Painted; i++)
                Assert.Equal(i, BinaryPrimitives.ReadInt32LittleEndian(second.AsSpan(at + i * 8 + 4)));

            // The preview shows the default pose: the same picture as leaving without a turn.
            File.Copy(preview, Path.Combine(dir, "turned.png"));
            run.Run("360x640", "2 host StartGame 1#1", "60 key back", "150 quit");
            Assert.Contains(run.Lines, l => l.Contains("Model 1: loading the archive " + archive));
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

    static bool Near(Quib.Engine.Color32 a, Quib.Engine.Color32 b) =>
        Math.Abs(a.r - b.r) <= 8 && Math.Abs(a.g - b.g) <= 8 && Math.Abs(a.b - b.b) <= 8;
}
