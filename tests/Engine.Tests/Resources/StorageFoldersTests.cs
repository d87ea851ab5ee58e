using Xunit;

namespace Quib.Engine.Tests;

public class StorageFoldersTests
{
    static Func<string, string> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("/q/home", "/x/data", "/h", "/q/home")]            // QUIB_HOME wins
    [InlineData(null, "/x/data", "/h", "/x/data/Quib")]            // then the XDG data dir
    [InlineData(null, "relative/data", "/h", "/h/.local/share/Quib")] // a relative XDG dir is ignored
    [InlineData("", null, "/h", "/h/.local/share/Quib")]          // empty counts as unset
    public void PrivateFolderFollowsTheEnvironment(string quibHome, string xdg, string home, string expected)
    {
        var env = Env(("QUIB_HOME", quibHome), ("XDG_DATA_HOME", xdg), ("HOME", home));
        Assert.Equal(expected, AppFolders.ResolveHome(env));
    }

    [Fact]
    public void FileUrlsEscapeWhatAPathMayHoldAndLoseNothing()
    {
        var url = AppFolders.ToFileUrl("/tmp/a b/c#1");
        Assert.Equal("file:///tmp/a%20b/c%231", url);
        Assert.Equal("/tmp/a b/c#1", new Uri(url).LocalPath);
    }

    [Theory]
    [InlineData("MemTotal:       16318480 kB\nMemFree: 1 kB\n", 15936)]
    [InlineData("MemFree: 12 kB\nMemTotal: 2097152 kB", 2048)]
    [InlineData("MemFree: 12 kB\n", 0)]
    [InlineData("MemTotal: lots kB\n", 0)]
    [InlineData("", 0)]
    public void MemorySizeIsMemTotalInMegabytes(string meminfo, int expected)
    {
        Assert.Equal(expected, SystemInfo.ParseMemTotal(meminfo));
    }

    [Fact]
    public void MemorySizeOfAMissingFileIsZero()
    {
        Assert.Equal(0, SystemInfo.ReadMemorySize("/nonexistent/meminfo"));
    }
}
