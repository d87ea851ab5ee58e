
namespace Quib.Testing;

/// <summary>
/// The game's caches that depend on the data folders (paths, preferences, the resource folder,
/// the player's data, the asset cache, the language table), emptied so a test starts from its own.
/// </summary>
public static class GameCaches
{
    public static void Reset()
    {
        PathUtils.Reset();
        Prefs.Store = null;
        Quib.Engine.Assets.Resources.Root = null;
        UserDataMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();
        MultiLanguage.ResetInstance();
    }
}
