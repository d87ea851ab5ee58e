/*
 * Runs the program on one bad input per case, inside a fresh temp folder, then checks exit code,
 * stderr and that no picture appeared.
 */
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>"quib render" on what is not an ordinary model file: one line and exit 1, never a read without end.</summary>
public class RenderInputTests
{
    [Theory]
    [InlineData("/dev/zero", "is a device, not a file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("missing.bytes", "cannot read")]
    public void WhatIsNotAModelFileIsRefusedWithOneLine(string input, string says)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            // A rooted path is used as it stands; "folder" and "missing.bytes" resolve inside the
            // temp folder, where only the first exists.
            var path = input.StartsWith('/') ? input : Path.Combine(dir, input);
            var run = QuibProcess.RunQuib(Path.Combine(dir, "home"), "render", path, Path.Combine(dir, "out.png"));
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains(says, run.Stderr);
            // .NET stack trace lines start this way, so a crash dump fails even beside the
            // expected words.
            Assert.DoesNotContain("   at ", run.Stderr);
            Assert.False(File.Exists(Path.Combine(dir, "out.png")));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
