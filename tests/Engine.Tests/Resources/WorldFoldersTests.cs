using Xunit;

namespace Quib.Engine.Tests;

/// <summary>Two worlds in one process, each with its own data folders, resources and preferences.</summary>
public sealed class WorldFoldersTests : IDisposable
{
    readonly TempFolder _a = new(), _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    static World WorldOn(TempFolder folder)
    {
        var world = new World(new ManualClock());
        AppFolders.SetHome(Path.Combine(folder.Path, "home"));
        AppFolders.PackagedDataPath = Path.Combine(folder.Path, "packaged");
        folder.File(Path.Combine("packaged", Resources.FolderName, "Note.txt"), "from " + Path.GetFileName(folder.Path));
        return world;
    }

    [Fact]
    public void EachWorldReadsItsOwnFoldersResourcesAndPreferences()
    {
        var a = WorldOn(_a);
        Prefs.SetInt("level", 1);
        var b = WorldOn(_b);
        Prefs.SetInt("level", 2);

        a.MakeCurrent();
        Assert.StartsWith(_a.Path, AppFolders.PrivateDataPath, StringComparison.Ordinal);
        Assert.Equal("from " + Path.GetFileName(_a.Path), Resources.Load<TextAsset>("Note").Text);
        Assert.Equal(1, Prefs.GetInt("level"));
        Assert.True(Prefs.Save());

        b.MakeCurrent();
        Assert.StartsWith(_b.Path, AppFolders.PackagedDataPath, StringComparison.Ordinal);
        Assert.Equal("from " + Path.GetFileName(_b.Path), Resources.Load<TextAsset>("Note").Text);
        Assert.Equal(2, Prefs.GetInt("level"));
        Assert.False(File.Exists(Path.Combine(_b.Path, "home", Prefs.FileName)));
        Assert.True(File.Exists(Path.Combine(_a.Path, "home", Prefs.FileName)));
    }
}
