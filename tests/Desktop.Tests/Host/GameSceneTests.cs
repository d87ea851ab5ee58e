using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The packaged scene, built into a world without a window and driven the way the host drives it.</summary>
[Collection(HostStaticsCollection.Name)]
public class GameSceneTests : IDisposable
{
    readonly HostFixture _f = new();
    readonly ManualClock _clock = new(60);
    readonly World _world;
    readonly LogCapture _log;
    readonly Node _root;

    public GameSceneTests()
    {
        _world = new World(_clock);
        _log = Log.Capture();
        _root = HostFixture.LoadPackagedScene(_world);
    }

    public void Dispose()
    {
        _log.Dispose();
        _root?.DestroyImmediate();
        _f.Dispose();
    }

    string[] TemplateErrors => _log.Errors.Where(e => e.StartsWith("Template ", StringComparison.Ordinal) && !e.Contains("cannot be instantiated yet")).ToArray();

    [Fact]
    public void TheSceneHoldsTheControllerItsCamerasTheBridgeAndTheFiveLayers()
    {
        Assert.NotNull(_root);
        Assert.Empty(TemplateErrors);
        var controller = _root.GetComponent<SceneRoot>();
        Assert.Same(controller, SceneRoot.Instance);
        Assert.Equal("Main Camera", controller.CameraTrans.Node.Name);
        Assert.NotNull(controller.CameraTrans.Node.GetComponent<Camera>());
        Assert.NotNull(controller.CameraTrans.Node.GetChild(0).GetComponent<Camera>());
        Assert.Equal(Enum.GetNames<UILayers>(), UIRootMgr.Instance.Layers.Select(l => l.Node.Name));

        Assert.Null(_world.Find(KernoAPI.CallName));
        _world.Step();
        Assert.NotNull(_world.Find(KernoAPI.CallName).GetComponent<KernoAPI>());
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);
        Assert.Equal(0, _clock.VSyncCount);
    }

    [Fact]
    public void HostStartGameReachesTheControllerAndOnlyTwoFieldsStartAGame()
    {
        _world.Step();
        _f.App.Send(_world, "StartGame", "12");
        _world.Step();
        Assert.Contains(" 地图参数解析错误：12", _log.Errors);
        Assert.False(SceneRoot.Instance.Playing);

        _f.App.Send(_world, "StartGame", "x#3");
        _world.Step();
        Assert.True(SceneRoot.Instance.Playing);
        Assert.Equal((0, 3), (SceneRoot.Instance._modelId, SceneRoot.Instance._archId));
        Assert.Single(_log.Errors, e => e.Contains("地图参数解析错误"));
    }

    [Fact]
    public void LosingTheWindowPausesTheControllerAndGettingItBackResumesIt()
    {
        var tracker = new AppStateTracker(_world);
        _world.Step();
        tracker.Observe(focused: true, minimized: false);
        _clock.TargetFrameRate = SceneRoot.minFrame;

        tracker.Observe(focused: false, minimized: false);
        Assert.True(tracker.Paused);
        Assert.Equal(SceneRoot.minFrame, _clock.TargetFrameRate);
        tracker.Observe(focused: true, minimized: false);
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);

        _clock.TargetFrameRate = SceneRoot.minFrame;
        tracker.Observe(focused: true, minimized: true);
        tracker.Observe(focused: true, minimized: false);
        Assert.Equal(SceneRoot.maxFrame, _clock.TargetFrameRate);
    }

    [Theory]
    [InlineData("{ \"name\": ")]
    [InlineData("[1, 2]")]
    public void ABrokenSceneFileIsReportedAndBuildsNothing(string text)
    {
        var file = Path.Combine(_f.Dir, "broken.json");
        File.WriteAllText(file, text);
        var world = new World(new ManualClock());
        using var cap = Log.Capture();
        Assert.Null(GameScene.Load(world, file));
        Assert.Contains(cap.Errors, e => e.Contains(file));
        Assert.Empty(world.Roots);
        Assert.Null(GameScene.Load(world, Path.Combine(_f.Dir, "missing.json")));
        Assert.Contains(cap.Errors, e => e.Contains("cannot be read"));
    }
}
