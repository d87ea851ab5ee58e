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
            { "cut short", good[..^3], Array.Empty<string>(), 1, "is damaged or not a .vox file: the \"XYZI\" chunk at byte 44 says its content is 12 bytes, but the file has only 9 more" },
            { "groups claiming the rest", HostileVox.GroupsClaimingTheRest(20_000), Array.Empty<string>(), 1, "the \"nGRP\" chunk at byte 92 holds 0 bytes of content" },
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
            var run = Import(home, new[] { file }.Concat(options).ToArray());
            Assert.True(run.ExitCode == exitCode, $"{what}: {run}");
            Assert.Contains(message, run.Stderr);
            // The person reads plain words; the reader's own line is the log's.
            Assert.DoesNotContain(VoxStream.ReadError, run.Stderr);
            if (what == "cut short") Assert.Contains(VoxStream.ReadError, run.Stdout);
            Assert.False(Directory.Exists(Path.Combine(home, "UserMap")) && Directory.EnumerateFiles(Path.Combine(home, "UserMap")).Any(), $"{what}: a model was written");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // With its heap held to 500 MB: a file that asks for more ends the import with an out-of-memory error.
    static ProcessResult Import(string home, params string[] args) => QuibProcess.Run("dotnet",
        new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "import", "--home", home }.Concat(args).ToArray(),
        home, needsDisplay: false, environment: new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = HostileVoxWindowTests.MemoryLimit });

    // Files that are no files, or far too big, are refused before they are read, and a pipe nobody
    // writes to is not waited on.
    [Theory]
    [InlineData("a pipe", "{0} is a pipe or a device, not a file")]
    [InlineData("/dev/zero", "{0} is a device, not a file")]
    [InlineData("empty", "{0} is empty")]
    [InlineData("a folder", "{0} is a folder, not a file")]
    [InlineData("33 MB", "{0} is 33 MB; a .vox file the game imports is at most 32 MB")]
    [InlineData("missing", "cannot read {0}: No such file or directory")]
    public void WhatIsNoFileOrTooBigIsRefusedWithoutReadingIt(string what, string line)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var file = Path.Combine(dir, "in.vox");
            switch (what)
            {
                case "a pipe": System.Diagnostics.Process.Start("mkfifo", new[] { file })!.WaitForExit(); break;
                case "/dev/zero": file = "/dev/zero"; break;
                case "a folder": Directory.CreateDirectory(file); break;
                case "empty": File.WriteAllBytes(file, Array.Empty<byte>()); break;
                case "33 MB":
                    using (var big = File.Create(file)) big.SetLength(33L << 20);
                    break;
            }
            var home = Path.Combine(dir, "home");
            var run = Import(home, file);
            Assert.True(run.ExitCode == 1, $"{what}: {run}");
            Assert.StartsWith("quib import: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, line, file), run.Stderr);
            Assert.Single(run.Stderr.Trim().Split('\n'));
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
