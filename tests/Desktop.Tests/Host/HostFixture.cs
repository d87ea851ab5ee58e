using Quib.Engine;
using Quib.Game;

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
        PathUtils.Reset();
        Prefs.Store = new PrefsStore(Path.Combine(Dir, "home", Prefs.FileName));
        Resources.Root = Path.Combine(Dir, "resources");
        UserDataMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();
        MultiLanguage.ResetInstance();
        Host = HostBridge.Install(Output, new HostFolders(Pictures, Videos), () => Now, openFiles: false,
            encoderAvailable: () => Encoder);
    }

    public void Dispose()
    {
        HostRuntime.Install(null);
        AppFolders.SetHome(null);
        PathUtils.Reset();
        Prefs.Store = null;
        Resources.Root = null;
        UserDataMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();
        MultiLanguage.ResetInstance();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
