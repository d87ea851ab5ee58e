using Xunit;

namespace Quib.Engine.Tests;

public class StorageFoldersTests
{
    static Func<string, string> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    // The application's own name and variable come from the host ("Tiles", TILES_HOME here).
    [InlineData("/q/home", "/x/data", "/h", "/q/home")]             // the application's variable wins
    [InlineData(null, "/x/data", "/h", "/x/data/Tiles")]            // then the XDG data dir
    [InlineData(null, "relative/data", "/h", "/h/.local/share/Tiles")] // a relative XDG dir is ignored
    [InlineData("", null, "/h", "/h/.local/share/Tiles")]          // empty counts as unset
    public void PrivateFolderFollowsTheEnvironment(string appHome, string xdg, string home, string expected)
    {
        var env = Env(("TILES_HOME", appHome), ("QUIB_HOME", "/other"), ("XDG_DATA_HOME", xdg), ("HOME", home));
        Assert.Equal(expected, AppFolders.ResolveHome(env, "Tiles", "TILES_HOME"));
    }

    [Fact]
    public void WithoutAVariableOnlyTheXdgRuleApplies()
    {
        var env = Env(("TILES_HOME", "/q/home"), ("XDG_DATA_HOME", "/x/data"));
        Assert.Equal("/x/data/Tiles", AppFolders.ResolveHome(env, "Tiles", null));
    }

    [Theory]
    [InlineData("Tiles", "/tmp/tiles-video")]
    [InlineData(null, "/tmp/app-video")]
    public void ScratchFilesGoToAFolderNamedAfterTheApplication(string application, string expected)
    {
        Assert.Equal(expected, AppFolders.TemporaryFolder("/tmp", application, "video"));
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
