using Quib.Engine;

namespace Quib.Game.Tests;

/// <summary>
/// The game's caches that depend on the data folders (paths, preferences, the resource folder,
/// the player's data, the asset cache, the language table), emptied so a test starts from its own.
/// </summary>
static class GameCaches
{
    public static void Reset()
    {
        PathUtils.Reset();
        Prefs.Store = null;
        Engine.Resources.Root = null;
        UserDataMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();
        MultiLanguage.ResetInstance();
    }
}
