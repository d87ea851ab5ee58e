using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Pausing a game writes the player's archive; the next start of that model and archive reads it.</summary>
public class ArchiveWindowTests
{
    const int Painted = 5;

    static int VoxelBlockStart(byte[] file) => ModelFileLayout.Of(file).VoxelRecordsAt;

    [Fact]
    public void PausingWritesTheArchiveAndTheNextStartLoadsIt()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            run.Run("360x640", "2 host StartGame 1#1", "40 pause", "41 resume", "45 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int saved = run.IndexOf("Archive saved to " + archive);
            Assert.True(saved >= 0 && saved < run.IndexOf("Quit at frame"), run.Result.ToString());
            var first = File.ReadAllBytes(archive);
            var model = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
            Assert.Equal("QUIB", System.Text.Encoding.ASCII.GetString(first, 8, 4));
            Assert.Equal(new byte[] { 0, 0, 0, 1 }, first[..4]);
            Assert.Equal(model.AsSpan(VoxelBlockStart(model) - 4).Length, first.AsSpan(VoxelBlockStart(first) - 4).Length);

            // Mark the first cubes painted, as a game would have, and start the model again.
            int at = VoxelBlockStart(first);
            for (int i = 0; i < Painted; i++) BinaryPrimitives.WriteInt32LittleEndian(first.AsSpan(at + i * 8 + 4), i);
            File.WriteAllBytes(archive, first);
            run.Run("360x640", "2 host StartGame 1#1", "40 pause", "45 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains(run.Lines, l => l.Contains("Model 1: loading the archive " + archive));
            var second = File.ReadAllBytes(archive);
            for (int i = 0; i < Painted; i++)
                Assert.Equal(i, BinaryPrimitives.ReadInt32LittleEndian(second.AsSpan(at + i * 8 + 4)));
            Assert.Equal(-1, BinaryPrimitives.ReadInt32LittleEndian(second.AsSpan(at + Painted * 8 + 4)));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
