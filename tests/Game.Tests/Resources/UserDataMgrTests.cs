using Xunit;

namespace Quib.Game.Tests;

public sealed class UserDataMgrTests : IDisposable
{
    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly DataFolders _dirs = new();
    public void Dispose() => _dirs.Dispose();

    PrefsStore OnDisk() => new(Path.Combine(_dirs.Private, Prefs.FileName));

    [Fact]
    public void AModelNeverColouredHasBackgroundZero()
    {
        var user = UserDataMgr.Instance;
        user.Init();
        Assert.Equal(0, user.GetBGColor(PathUtils.ToModelID(7, false)));
    }

    [Fact]
    public void ABackgroundChoiceIsSavedAtOnceUnderTheModelsName()
    {
        UserDataMgr.Instance.SetBGColor(PathUtils.ToModelID(7, false), 3);
        Assert.Equal(3, OnDisk().GetInt("model_7"));
        Assert.Equal(3, UserDataMgr.Instance.GetBGColor("model_7"));
        Assert.Equal(0, UserDataMgr.Instance.GetBGColor("model_8"));
    }

    [Fact]
    public void TheFirstGameFlagStartsSetAndIsStoredWithoutAForcedSave()
    {
        var user = UserDataMgr.Instance;
        user.Init();
        Assert.True(user.FirstGame);

        user.FirstGame = false;
        user.SaveFirstState();
        Assert.Equal(0, Prefs.GetInt("FirstGame", -1));
        Assert.False(OnDisk().HasKey("FirstGame")); // not yet on disk

        Prefs.Save();
        UserDataMgr.ResetInstance();
        Prefs.Store = null;
        var next = UserDataMgr.Instance;
        next.Init();
        Assert.False(next.FirstGame);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    public void AStoredFirstGameValueIsCopiedAsItIs(int stored, bool firstGame)
    {
        Prefs.SetInt("FirstGame", stored);
        var user = UserDataMgr.Instance;
        user.Init();
        Assert.Equal(stored, user.firstGame);
        Assert.Equal(firstGame, user.FirstGame);
    }
}
