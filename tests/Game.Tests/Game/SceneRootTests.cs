using Xunit;

namespace Quib.Game.Tests;

public class SceneRootTests : IDisposable
{
    readonly DataFolders _home;
    readonly FakeHostRuntime _host = new();
    readonly ManualClock _clock = new(60);
    readonly World _world;
    readonly SceneRoot _root;

    public void Dispose() => _home.Dispose();

    public SceneRootTests()
    {
        _world = new World(_clock);
        _home = new DataFolders();
        HostRuntime.Install(_host);
        EventMgr.ResetInstance();
        _clock.VSyncCount = 1;
        _root = new Node("SceneRoot").AddComponent<SceneRoot>();
    }

    [Fact]
    public void WakingStoresTheInstanceAndTheFirstFrameSetsTheFrameRate()
    {
        Assert.Same(_root, SceneRoot.Instance);
        Assert.Equal(60, _clock.TargetFrameRate);

        _world.Step();

        Assert.Equal(0, _clock.VSyncCount);
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);
    }

    int BackToHost => _host.Calls.Count(c => c.Contains("goBackStart"));

    [Fact]
    public void FromTheFirstFrameTheBackEventAndTheBackKeyEachLeaveTheGame()
    {
        _world.Step();
        _root.StartVoxelGame(12, 3);

        EventMgr.Instance.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        Assert.Equal(1, BackToHost);
        Assert.False(_root.Playing);
        Assert.Equal(SceneRoot.minFrame, _clock.TargetFrameRate);

        _root.StartVoxelGame(12, 3);
        _world.Input.Inject(InputEvent.Back());
        _world.Step();
        Assert.Equal(2, BackToHost);
        Assert.False(_root.Playing);
    }

    [Fact]
    public void TheFirstFrameReadsThePreferencesAndTheLanguageTable()
    {
        Prefs.SetInt(UserDataMgr.firstGameKey, 0);
        using var cap = Log.Capture();

        _world.Step();

        Assert.False(UserDataMgr.Instance.FirstGame);
        Assert.Contains(cap.Errors, e => e.Contains("Language table"));
    }

    [Fact]
    public void BackKeyWithNothingOpenReachesTheTrailWithOne()
    {
        _world.Step();
        var trail = new List<int>();
        EventMgr.Instance.RegisterTrailEvent(EventID.RETURNBTNCALL, trail.Add);

        _world.Input.Inject(InputEvent.Back());
        _world.Step();
        _world.Step();

        Assert.Equal(new[] { 1 }, trail);
    }

    [Fact]
    public void BackKeyTakenByAnOpenPanelReachesTheTrailWithZero()
    {
        _world.Step();
        bool open = true;
        var trail = new List<int>();
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, s => { if (s == 0 || !open) return s; open = false; return 0; });
        EventMgr.Instance.RegisterTrailEvent(EventID.RETURNBTNCALL, trail.Add);

        _world.Input.Inject(InputEvent.Back());
        _world.Step();
        _world.Input.Inject(InputEvent.Back());
        _world.Step();

        Assert.Equal(new[] { 0, 1 }, trail);
    }

    [Fact]
    public void LeavingBeforeAnyGameNeverReachesTheHost()
    {
        _world.Step();
        _world.Input.Inject(InputEvent.Back());
        _world.Step();
        EventMgr.Instance.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());

        Assert.Equal(0, BackToHost);
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);
    }

    [Fact]
    public void LeavingAGameWhoseModelHasNotLoadedGoesBackAtOnceWithoutAPreview()
    {
        _world.Step();
        _root.StartVoxelGame(12, 3);
        _world.Input.Inject(InputEvent.Back());
        _world.Step();

        // Nothing is on screen to picture, and waiting for the model would strand the player.
        Assert.Equal(1, BackToHost);
        Assert.False(File.Exists(PathUtils.ToUserPreviewFile(12, 3)));
        _world.Step(40);
        Assert.Equal(1, BackToHost);
    }

    [Fact]
    public void GetModelNumClampsTheAnswerButNotTheIndex()
    {
        var up = Enumerable.Range(0, 7).Select(_ => _root.GetModelNum(true)).ToArray();
        Assert.Equal(new[] { 85, 86, 87, 88, 89, 89, 89 }, up);
        var down = Enumerable.Range(0, 3).Select(_ => _root.GetModelNum(false)).ToArray();
        Assert.Equal(new[] { 89, 89, 88 }, down);
    }

    [Fact]
    public void GetModelNumNeverAnswersBelowZero()
    {
        for (int i = 0; i < 84; i++) _root.GetModelNum(false);
        Assert.Equal(0, _root.GetModelNum(false));
        Assert.Equal(0, _root.GetModelNum(true));
        Assert.Equal(1, _root.GetModelNum(true));
    }

    [Fact]
    public void ResumingSetsFortyFiveFramesEvenWhenIdle()
    {
        _world.Step();
        _clock.TargetFrameRate = SceneRoot.minFrame;

        _world.NotifyPause(true);
        Assert.Equal(SceneRoot.minFrame, _clock.TargetFrameRate);
        _world.NotifyPause(false);

        Assert.False(_root.Playing);
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);
    }

    [Fact]
    public void StartVoxelGameStoresTheNumbersAndPlaysAtFortyFive()
    {
        _world.Step();
        _clock.TargetFrameRate = SceneRoot.minFrame;

        _root.StartVoxelGame(7, 2);

        Assert.True(_root.Playing);
        Assert.Equal((7, 2), (_root._modelId, _root._archId));
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);
    }

    [Fact]
    public void DestroyingTheControllerTakesItsHandlersOffTheBus()
    {
        _world.Step();
        _root.StartVoxelGame(12, 3);
        var other = new List<int>();
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, s => { other.Add(s); return s; });

        _root.Node.DestroyImmediate();

        Assert.Null(SceneRoot.Instance);
        EventMgr.Instance.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        _world.Input.Inject(InputEvent.Back());
        _world.Step();
        Assert.Empty(other);
        Assert.Equal(0, BackToHost);
    }
}
