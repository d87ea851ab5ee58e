using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The model archive the build packs, fetched the way the model lifecycle fetches it.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PackagedModelArchiveTests : IDisposable
{
    sealed class Runner : Component { }

    readonly string _home = Path.Combine(Path.GetTempPath(), "quib-desktop-test-" + Guid.NewGuid().ToString("N"));

    public PackagedModelArchiveTests()
    {
        AppFolders.SetHome(_home);
        AppFolders.PackagedDataPath = Path.Combine(AppContext.BaseDirectory, AppFolders.PackagedFolderName);
    }

    public void Dispose()
    {
        AppFolders.SetHome(null);
        AppFolders.PackagedDataPath = null;
        try { Directory.Delete(_home, true); } catch (IOException) { }
    }

    [Fact]
    public void BuiltInModelsComeOutOfThePackedArchiveByName()
    {
        var world = new World(new ManualClock(45));
        var mgr = LoadAssetsMgr.Instance;
        mgr.Init(new Node("SceneRoot").AddComponent<Runner>());
        Assets got = null;
        mgr.Load(PathUtils.ToStreamAssetsPath(false), a => got = a, true);
        world.Step();

        Assert.NotNull(got);
        Assert.True(got.Valid);
        var bytes = got.LoadBytes(PathUtils.ToModelName(7, 0, true));
        Assert.NotNull(bytes);
        Assert.Equal("QUIB", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Null(got.LoadBytes(PathUtils.ToModelName(90000, 0, true)));
        mgr.RemoveAssets(got, false); // resident: stays
        Assert.True(got.Valid);
    }
}
