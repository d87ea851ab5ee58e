using Quib.Game.VoxImport;
using Quib.Game.Tests.Import;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>"quib import" on files that cannot become models: a clear message, a failing exit code, nothing written.</summary>
public class ImportCommandTests
{
    public static TheoryData<string, byte[], string[], int, string> Refused()
    {
        var good = new VoxFile().Model(2, 2, 2, (0, 0, 0, 1), (1, 1, 1, 2)).ToArray();
        var wide = new VoxFile().Model(1, 1, 1, (0, 0, 0, 1)).Model(1, 1, 1, (0, 0, 0, 1))
            .Transform(0, 1).Group(1, 2, 4).Transform(2, 3).Shape(3, 0).Transform(4, 5, "400 0 0").Shape(5, 1).ToArray();
        return new TheoryData<string, byte[], string[], int, string>
        {
            { "cut short", good[..^3], Array.Empty<string>(), 1, "is damaged or not a .vox file: it ends where more data should be" },
            { "too wide", wide, Array.Empty<string>(), 1, "401 × 1 × 1 cubes" },
            { "no cubes", new VoxFile().Size(3, 3, 3).ToArray(), Array.Empty<string>(), 1, "no cubes" },
            { "too many colours asked for", good, new[] { "--colours", "64" }, 2, "--colours wants a number from 1 to 63" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void FilesThatCannotBeModelsAreRefusedClearly(string what, byte[] vox, string[] options, int exitCode, string message)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var file = Path.Combine(dir, "in.vox");
            File.WriteAllBytes(file, vox);
            var home = Path.Combine(dir, "home");
            var run = QuibProcess.RunQuib(home, new[] { "import", file, "--home", home }.Concat(options).ToArray());
            Assert.True(run.ExitCode == exitCode, $"{what}: {run}");
            Assert.Contains(message, run.Stderr);
            // The person reads plain words; the reader's own line is the log's.
            Assert.DoesNotContain(VoxStream.ReadError, run.Stderr);
            if (what == "cut short") Assert.Contains(VoxStream.ReadError, run.Stdout);
            Assert.False(Directory.Exists(Path.Combine(home, "UserMap")) && Directory.EnumerateFiles(Path.Combine(home, "UserMap")).Any(), $"{what}: a model was written");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
