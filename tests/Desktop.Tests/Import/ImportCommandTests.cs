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
            { "cut short", good[..^3], Array.Empty<string>(), 1, "文件流读取异常！" },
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
            Assert.False(Directory.Exists(Path.Combine(home, "UserMap")) && Directory.EnumerateFiles(Path.Combine(home, "UserMap")).Any(), $"{what}: a model was written");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Theory]
    [InlineData(null, "  play it: ./run.sh --start 50001#1")]
    [InlineData("/tmp/quib-home", "  play it: ./run.sh --home /tmp/quib-home --start 50001#1")]
    [InlineData("/tmp/my home", "  play it: ./run.sh --home '/tmp/my home' --start 50001#1")]
    [InlineData("/tmp/it's; rm x", "  play it: ./run.sh --home '/tmp/it'\\''s; rm x' --start 50001#1")]
    public void ThePlayLineNamesTheHomeGivenAsOneShellWord(string home, string expected)
    {
        Assert.Equal(expected, ImportCommand.PlayLine(50001, home));
    }
}
