using System.Diagnostics;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A hostile .vox dropped onto a game in play: the model's progress is saved first, the file is
/// refused with one line saying why, and the game goes on (more cubes painted after the drop are
/// kept when the player leaves). A pipe with a .vox name is refused without waiting on it.
/// </summary>
public class HostileVoxWindowTests
{
    /// <summary>500 MB, in the form the runtime reads (hexadecimal bytes).</summary>
    public const string MemoryLimit = "0x1F400000";

    [Theory]
    [InlineData("groups claiming the rest", "is damaged or not a .vox file: the \"nGRP\" chunk at byte 92 holds 0 bytes of content")]
    [InlineData("a pipe", "is a pipe or a device, not a file")]
    public void AHostileFileDroppedDuringAGameIsRefusedAndTheGameGoesOn(string what, string refusal)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            // The game's whole heap is held to the memory an import may take: a file that asks for
            // more ends the game with an out-of-memory error instead of passing.
            run.Environment["DOTNET_GCHeapHardLimit"] = MemoryLimit;
            Directory.CreateDirectory(run.Dir);
            var vox = run.File("hostile.vox");
            if (what == "a pipe") Process.Start("mkfifo", new[] { vox })!.WaitForExit();
            else File.WriteAllBytes(vox, HostileVox.GroupsClaimingTheRest(20_000));

            // Four cubes of colour 1 on the ladybug's back before the drop, a fifth after it.
            run.Run("720x1280",
                "10 host StartGame 1#1",
                "40 key back",                  // closes the help that a first game opens
                "60 tapvoxel 5 5 8", "64 tapvoxel 7 5 8", "68 tapvoxel 5 5 9", "72 tapvoxel 7 5 9",
                "80 drop " + vox,
                "100 tapvoxel 5 5 10",
                "110 key back",
                "250 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int dropped = run.IndexOf("File dropped onto the window: " + vox);
            int saved = run.IndexOf("Archive saved to " + Path.Combine(run.Saved, "model_1_1.bytes"));
            int refused = run.IndexOf("Import failed: " + vox);
            Assert.True(dropped > 0 && saved > dropped && refused > saved, run.Result.ToString());
            Assert.Contains(refusal, run.Lines[refused]);
            Assert.True(run.IndexOf("host request: goBackStart()") > refused, run.Result.ToString());
            Assert.True(run.IndexOf("StartVoxelGame: model 5") < 0, run.Result.ToString());
            Assert.Empty(Directory.GetFiles(Path.Combine(run.Home, "UserMap")));

            var archive = File.ReadAllBytes(Path.Combine(run.Saved, "model_1_1.bytes"));
            Assert.True(ArchiveProgress.TryRead(archive, out var progress, out string error), error);
            Assert.Equal(5, progress.Painted);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
