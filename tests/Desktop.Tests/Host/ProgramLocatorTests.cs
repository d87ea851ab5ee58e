using Xunit;

namespace Quib.Desktop.Tests;

public class ProgramLocatorTests
{
    [Fact]
    public void OnlyAnExecutableFileOnThePathCounts()
    {
        var dir = Directory.CreateTempSubdirectory("quib-path-").FullName;
        try
        {
            var plain = Path.Combine(dir, "plain");
            var bin = Path.Combine(dir, "bin");
            Directory.CreateDirectory(plain);
            Directory.CreateDirectory(bin);
            File.WriteAllText(Path.Combine(plain, "ffmpeg"), "");
            File.WriteAllText(Path.Combine(bin, "ffmpeg"), "");
            File.SetUnixFileMode(Path.Combine(bin, "ffmpeg"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Directory.CreateDirectory(Path.Combine(dir, "dironly", "ffmpeg"));

            Assert.Null(ProgramLocator.Find(plain, "ffmpeg"));
            Assert.Null(ProgramLocator.Find(Path.Combine(dir, "dironly"), "ffmpeg"));
            Assert.Null(ProgramLocator.Find("", "ffmpeg"));
            var path = string.Join(Path.PathSeparator, Path.Combine(dir, "missing"), plain, bin);
            Assert.Equal(Path.Combine(bin, "ffmpeg"), ProgramLocator.Find(path, "ffmpeg"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class DesktopOpenerTests
{
    [Fact]
    public void OnLinuxFilesOpenWithXdgOpenFromThePath()
    {
        var dir = Directory.CreateTempSubdirectory("quib-opener-").FullName;
        try
        {
            Assert.Null(DesktopOpener.FindProgram(dir));
            foreach (var name in new[] { "open", "xdg-open" })
            {
                File.WriteAllText(Path.Combine(dir, name), "");
                File.SetUnixFileMode(Path.Combine(dir, name), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            // macOS's "open" is not the one on Linux, even when a program of that name is there.
            Assert.Equal(Path.Combine(dir, "xdg-open"), DesktopOpener.FindProgram(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
