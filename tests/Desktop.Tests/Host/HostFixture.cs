
namespace Quib.Desktop.Tests;

/// <summary>A desktop host over temporary folders, printing into a string.</summary>
sealed class HostFixture : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("quib-host-").FullName;
    public readonly StringWriter Output = new();
    public double Now;
    public bool Encoder = true;
    public HostBridge Host { get; }
    public HostApp App => Host.App;
    public string Pictures => Path.Combine(Dir, "pictures");
    public string Videos => Path.Combine(Dir, "videos");
    public string[] Lines => Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public HostFixture()
    {
        AppFolders.SetHome(Path.Combine(Dir, "home"));
        GameCaches.Reset();
        Prefs.Store = new PrefsStore(Path.Combine(Dir, "home", Prefs.FileName));
        Resources.Root = Path.Combine(Dir, "resources");
        Host = HostBridge.Install(Output, new HostFolders(Pictures, Videos), () => Now, openFiles: false,
            encoderAvailable: () => Encoder);
    }

    /// <summary>
    /// The packaged scene built into <paramref name="world"/> as the game builds it, its pictures from
    /// the packaged resources, after the game's events of an earlier scene are cleared.
    /// </summary>
    public static Node LoadPackagedScene(World world)
    {
        EventMgr.Instance.ClearEvents(0);
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        var packaged = Path.Combine(AppContext.BaseDirectory, AppFolders.PackagedFolderName);
        Resources.Root = Path.Combine(packaged, Resources.FolderName);
        UIAssets.EnsureLoaders();
        return GameScene.Load(world, Path.Combine(packaged, GameScene.RelativePath));
    }

    public void Dispose()
    {
        HostRuntime.Install(null);
        AppFolders.SetHome(null);
        GameCaches.Reset();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
