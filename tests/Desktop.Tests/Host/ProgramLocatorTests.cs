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
