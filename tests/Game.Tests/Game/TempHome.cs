using Quib.Engine;

namespace Quib.Game.Tests;

/// <summary>A private data folder of its own for a test, with fresh preferences and no resources.</summary>
sealed class TempHome : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("quib-game-").FullName;

    public TempHome()
    {
        AppFolders.SetHome(Dir);
        PathUtils.Reset();
        Prefs.Store = new PrefsStore(Path.Combine(Dir, Prefs.FileName));
        Resources.Root = Path.Combine(Dir, "resources");
    }

    public void Dispose()
    {
        AppFolders.SetHome(null);
        PathUtils.Reset();
        Prefs.Store = null;
        Resources.Root = null;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
