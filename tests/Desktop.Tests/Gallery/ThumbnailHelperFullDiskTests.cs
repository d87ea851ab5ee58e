/*
 * Mounts a 256 KB disk, fills it, and tries two writes there: a name set in the catalogue of the
 * player's models, made in this process, and a picture drawn by the thumbnail helper, run as a
 * child process. Both must report failure, and the folders are then listed to show that nothing
 * was left behind. Where no such disk can be mounted, the test notes that and passes without
 * checking anything.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Quib.Desktop.Tests;

/// <summary>
/// The gallery's files on a full disk: a picture the helper cannot write, or a name the catalogue
/// of the player's models cannot keep, fails with its line and leaves no half-written file behind
/// (such files were never cleaned up and took the little room left).
/// </summary>
public class ThumbnailHelperFullDiskTests(ITestOutputHelper output)
{
    [Fact]
    public async Task APictureOrACatalogueThatCannotBeWrittenLeavesNoPartOfItselfBehind()
    {
        var dir = QuibProcess.NewTempDir();
        var disk = SmallDisk.TryMount(Path.Combine(dir, "disk"), kilobytes: 256);
        if (disk == null)
        {
            output.WriteLine("no tmpfs can be mounted here (not root, or no right to mount); not run");
            QuibProcess.DeleteTempDir(dir);
            return;
        }
        try
        {
            var home = Path.Combine(disk.Folder, "home");
            var thumbs = Path.Combine(home, "Gallery", "thumbnails");
            var userMap = Path.Combine(home, "UserMap");
            Directory.CreateDirectory(thumbs);
            Directory.CreateDirectory(userMap);
            // The folders are made before the disk is filled, so that the writes under test are
            // the ones to meet the lack of room.
            disk.Fill();

            var catalogue = UserModelCatalogue.Load(userMap);
            Assert.False(catalogue.Set(50001, "castle_gate"));

            string answer;
            using (var display = XServer.Start())
            {
                var psi = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                    WorkingDirectory = QuibProcess.RepoRoot,
                };
                foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "thumbnails", "--home", home }) psi.ArgumentList.Add(a);
                psi.Environment["DISPLAY"] = display.Display;
                using var p = Process.Start(psi)!;
                var stderr = p.StandardError.ReadToEndAsync();
                // A request is one line with the model's number and the target path. Closing the
                // input afterwards tells the helper that no more will come, and without it the
                // ReadToEnd below would wait for a helper that is still listening.
                p.StandardInput.WriteLine($"1 {Path.Combine(thumbs, "thumb_1.png")}");
                p.StandardInput.Close();
                answer = p.StandardOutput.ReadToEnd();
                Assert.True(p.WaitForExit(120_000), "the helper ends when its input does");
                var errors = await stderr;
                // A picture that fails is an answer, not a crash: the helper still exits with 0
                // and reports the fault on its output.
                Assert.True(p.ExitCode == 0, answer + errors);
            }

            Assert.Contains("thumbnail 1 failed: No space left on device", answer);
            Assert.Empty(Directory.GetFileSystemEntries(thumbs));
            // The catalogue lies beside UserMap, in the home. Comparing only the start of the name
            // also catches a partial file with a suffix added to it.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(home), f => Path.GetFileName(f).StartsWith(UserModelCatalogue.FileName, StringComparison.Ordinal));
        }
        finally
        {
            // The disk is released first, since its mount point lies inside the folder deleted
            // next.
            disk.Dispose();
            QuibProcess.DeleteTempDir(dir);
        }
    }
}
