/*
 * Damages the data folder in one of five ways, then runs both the game and the importer on it as
 * separate processes. Each row of Damaged names the damage, the path to be reported and the fault,
 * and the switch in the test builds that state on disk. Both programs must then print the same
 * sentence after their own prefix and exit with 1. The read-only cases are skipped, with a note,
 * where such a folder cannot be made.
 */
using Xunit;
using Xunit.Abstractions;

namespace Quib.Desktop.Tests;

/// <summary>
/// A data folder the game cannot use (a file where a folder goes, a read-only disk): the game and
/// "quib import" each stop with one line naming the path and the fault, exit code 1, no stack trace.
/// </summary>
public class DataFolderWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first text is also the key of the switch in the test, so a new or reworded row needs its
    /// case there; otherwise it falls to the default and is run as a read-only folder.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        // what is damaged, the path the line names (under the folder of the test), the fault
        { "UserSaved is a file", "home/UserSaved", "is a file, not a folder" },
        { "UserMap is a file", "home/UserMap", "is a file, not a folder" },
        { "the home is a file", "home", "is a file, not a folder" },
        { "the home cannot be created", "ro/home", "cannot be created: Read-only file system" },
        { "the home is read-only", "ro", "cannot be written to: Read-only file system" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void TheGameAndTheImporterSayWhichFolderIsWrongAndExitOne(string what, string path, string fault)
    {
        var dir = QuibProcess.NewTempDir();
        ReadOnlyFolder readOnly = null;
        try
        {
            string home = Path.Combine(dir, "home");
            switch (what)
            {
                case "UserSaved is a file" or "UserMap is a file":
                    Directory.CreateDirectory(home);
                    File.WriteAllText(Path.Combine(dir, path), "not a folder");
                    break;
                case "the home is a file":
                    File.WriteAllText(home, "not a folder");
                    break;
                default:
                    readOnly = ReadOnlyFolder.Create(Path.Combine(dir, "ro"));
                    if (readOnly == null)
                    {
                        output.WriteLine("no read-only folder can be made on this machine (root without mount); case not run");
                        return;
                    }
                    // Either the read-only folder is itself the home, which exists but takes no
                    // writes, or the home is a missing folder inside it, which cannot be created.
                    home = what == "the home is read-only" ? readOnly.Path : Path.Combine(readOnly.Path, "home");
                    // Without a mount the folder is closed by its permissions, and the system
                    // gives another reason: "cannot be created: Read-only file system" becomes
                    // "cannot be created: permission denied".
                    fault = readOnly.Mounted ? fault : fault.Replace("Read-only file system", "permission denied");
                    break;
            }
            var vox = Path.Combine(dir, "wall.vox");
            // The model is a proper one, so the data folder is the only thing the import can fail
            // on.
            File.WriteAllBytes(vox, new VoxFile().Model(2, 1, 2, (0, 0, 0, 1), (1, 0, 1, 2)).ToArray());
            var script = Path.Combine(dir, "s.script");
            // Should the game start after all, the script quits it at frame 30, and the exit code
            // then gives the failure.
            File.WriteAllText(script, "5 host StartGame 1#1\n30 quit\n");

            var game = QuibProcess.RunQuib(null, "--fixed-step", "--size", "400x400", "--script", script, "--home", home);
            var import = QuibProcess.RunQuib(null, "import", vox, "--home", home);

            string line = $"the data folder {Path.Combine(dir, path)} {fault}";
            foreach (var (run, prefix) in new[] { (game, "quib: "), (import, "quib import: ") })
            {
                Assert.True(run.ExitCode == 1, $"{what}: {run}");
                // The whole error output is compared, so a second line would fail as surely as a
                // wrong one.
                Assert.Equal(prefix + line, run.Stderr.Trim());
                // Lines of a .NET stack trace begin with this text; standard output is searched as
                // well.
                Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
            }
        }
        finally
        {
            // The read-only folder is released before the delete, which could not otherwise clear
            // it. In the other cases it is null.
            readOnly?.Dispose();
            QuibProcess.DeleteTempDir(dir);
        }
    }
}
