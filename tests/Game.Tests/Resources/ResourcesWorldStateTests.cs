/*
 * Checks that statics follow the current World. Each test makes world a and gives it state, makes
 * world b and gives it different state, then returns with MakeCurrent to see that each kept its
 * own. Making a World also makes it current, so the order of creation and use decides which world
 * a static call touches.
 */
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Two worlds in one process: each has its own settings, load cache, language table, folders and label.</summary>
public class ResourcesWorldStateTests
{
    static World NewWorld()
    {
        // The world comes first because the resets act on the current one; the other way round
        // they would drop the managers of the world before.
        var world = new World(new ManualClock(45));
        UserDataMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();
        MultiLanguage.ResetInstance();
        return world;
    }

    [Fact]
    public void EachWorldHasItsOwnManagersAndTheirState()
    {
        var a = NewWorld();
        var (userA, loadsA, languageA) = (UserDataMgr.Instance, LoadAssetsMgr.Instance, MultiLanguage.Instance);
        // A new world starts with true, so false here would show up in b if the flag were shared.
        UserDataMgr.Instance.FirstGame = false;
        LocalModelRecode._dir = "/a/";
        var labelA = new Node("Label").AddComponent<QuibDebug>();

        var b = NewWorld();
        Assert.True(UserDataMgr.Instance.FirstGame);
        Assert.NotSame(userA, UserDataMgr.Instance);
        Assert.NotSame(loadsA, LoadAssetsMgr.Instance);
        Assert.NotSame(languageA, MultiLanguage.Instance);
        LocalModelRecode._dir = "/b/";
        var labelB = new Node("Label").AddComponent<QuibDebug>();
        // b dropping its managers leaves a's.
        UserDataMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();

        a.MakeCurrent();
        Assert.Equal((userA, loadsA, languageA), (UserDataMgr.Instance, LoadAssetsMgr.Instance, MultiLanguage.Instance));
        Assert.False(UserDataMgr.Instance.FirstGame);
        // The path is _dir followed by "/MapName.txt", which doubles the slash when _dir already
        // ends in one.
        Assert.Equal(("/a/", "/a//MapName.txt"), (LocalModelRecode._dir, LocalModelRecode.path));
        Assert.Same(labelA, QuibDebug.Instance);
        b.MakeCurrent();
        Assert.Equal("/b/", LocalModelRecode._dir);
        Assert.Same(labelB, QuibDebug.Instance);
    }

    [Fact]
    public void EachWorldReadsItsDataRootAtItsFirstUseAndKeepsIt()
    {
        var a = NewWorld();
        using var first = new DataFolders();
        Assert.Equal(first.Private + "/UserSaved", PathUtils.UserSavedPath);

        var b = NewWorld();
        // These folders are newer than a's, yet a must still give the first ones after it is
        // current again, because its root was read before.
        using var second = new DataFolders();
        Assert.Equal(second.Private + "/UserSaved", PathUtils.UserSavedPath);
        Assert.True(Directory.Exists(second.Private + "/UserSaved"));

        a.MakeCurrent();
        Assert.Equal(first.Private + "/UserSaved", PathUtils.UserSavedPath);
        Assert.Equal(first.Private + "/UserSaved/archive_7_2.txt", PathUtils.ToUserArchiveFile(7, 2));
    }
}
