using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// Leaving a game whose archive cannot be written: one error line naming the file and the cause,
/// a notice to the player, and the leave goes on to the gallery. The old archive stays as it was.
/// </summary>
public class FailedSaveWindowTests
{
    const string Back = "host request: goBackStart()";
    const string Notice = "Your progress could not be saved.";

    /// <summary>Model 1's file with its first five cubes painted: an archive a player left earlier.</summary>
    static byte[] OldArchive()
    {
        var file = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", "model_1.bytes"));
        int at = ModelFileLayout.Of(file).VoxelRecordsAt;
        for (int i = 0; i < 5; i++) BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + i * 8 + 4), i);
        return file;
    }

    // A folder that is read-only from the start is refused when the game starts; these two pass that
    // check and fail only when the archive is written.
    public static TheoryData<string> Faults => new() { "a folder in its place", "a full disk" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheLeaveGoesOnAndTheOldArchiveStays(string fault)
    {
        var dir = QuibProcess.NewTempDir();
        SmallDisk disk = null;
        try
        {
            var run = new GameScript(dir);
            var archive = Path.Combine(run.Saved, "model_1_1.bytes");
            var old = OldArchive();
            string cause = null;
            switch (fault)
            {
                case "a folder in its place":
                    Directory.CreateDirectory(archive);
                    old = null;
                    break;
                case "a full disk":
                    disk = SmallDisk.TryMount(run.Saved, 16);
                    File.WriteAllBytes(archive, old);
                    // Without a small disk of its own (mounting needs root), a folder where the save's
                    // temporary file goes stands in: the write fails, the folder itself is writable.
                    if (disk != null) { disk.Fill(); cause = "No space left on device"; }
                    else Directory.CreateDirectory(archive + ".tmp");
                    break;
            }

            run.Run("360x640", "2 host StartGame 1#1", "12 key back" /* closes the help that a first game opens */, "40 key back", "200 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var errors = run.Lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(archive)).ToArray();
            Assert.True(errors.Length == 1, run.Result.ToString());
            if (cause != null) Assert.Contains(cause, errors[0]);
            int error = run.IndexOf(errors[0]), notice = run.IndexOf(Notice), back = run.IndexOf(Back);
            Assert.True(error >= 0 && notice > error && back > notice, run.Result.ToString());
            Assert.Single(run.Lines, l => l.Contains(Back));
            Assert.Contains(run.Lines, l => l.Contains("the game has returned to the gallery (model 1, archive 1)"));
            if (old == null) Assert.True(Directory.Exists(archive));
            else Assert.Equal(old, File.ReadAllBytes(archive));
            if (disk != null) Assert.False(File.Exists(archive + ".tmp"));
        }
        finally
        {
            disk?.Dispose();
            QuibProcess.DeleteTempDir(dir);
        }
    }
}
