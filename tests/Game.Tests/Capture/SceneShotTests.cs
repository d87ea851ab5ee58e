using Xunit;

namespace Quib.Game.Tests;

/// <summary>The scene controller's shots: the preview on leaving, the capture file, the video's report.</summary>
public class SceneShotTests : IDisposable
{
    readonly LifecycleScene _scene = new();
    readonly FakeVideoHost _video = new() { EncoderThreads = false };

    public SceneShotTests()
    {
        _scene.CameraNode.GetChild(0).AddComponent<ScreenShotRT>();
        _scene.World.GraphicsDevice = new ShotScene.FakeGraphics();
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    SceneRoot Root => _scene.Root;

    [Fact]
    public void ThePreviewIsShotOnlyAfterTheFourthPoseCallbackAndPreCallRunsOnce()
    {
        int done = 0;
        Root.PreviewShot(() => done++);
        var preview = PathUtils.ToUserPreviewFile(0, 0);

        for (int i = 0; i < 3; i++)
        {
            Root.PreviewShotCall();
            _scene.World.Step(3);
        }
        Assert.False(File.Exists(preview));

        Root.PreviewShotCall();
        _scene.World.Step(2);

        Assert.True(Png.TryDecode(File.ReadAllBytes(preview), out int w, out int h, out _, out _));
        Assert.Equal((480, 480), (w, h));
        Assert.Equal(1, done);
        Assert.Equal(SceneRoot.midFrame, _scene.Clock.TargetFrameRate);

        // A later round counts from zero again and has no completion left to run.
        for (int i = 0; i < 4; i++) Root.PreviewShotCall();
        _scene.World.Step(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ACaptureIsWrittenAsTheCaptureFileAndEachCallerHearsOfItsOwn()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        Root.InitVM(7, 2, false);

        Root.ReviewShot(first.Add, true);
        _scene.World.Step(2);
        var file = PathUtils.ToUserCaptureFile(7, 2);
        Assert.True(Png.TryDecode(File.ReadAllBytes(file), out int w, out _, out _, out _));
        Assert.Equal(800, w);
        File.Delete(file);

        Root.CaptureShot(second.Add);
        _scene.World.Step(2);

        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { false }, second);
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void AVideoReportsTrueOnceTheEncoderHasTheLastFrameAndWritesNoPicture()
    {
        HostRuntime.Install(_video);
        var calls = new List<bool>();
        Root.ReviewShot(calls.Add, false);
        _scene.World.Step(3);
        Root.StopShot();
        _scene.World.Step(2);
        Assert.Empty(calls);

        while (_video.Last.Pull() != null) { }
        _scene.World.Step();

        Assert.Equal(new[] { true }, calls);
        Assert.Empty(Directory.GetFiles(PathUtils.UserSavedPath, "capture_*"));
    }

    [Fact]
    public void PausingAVideoCancelsItWithoutAReport()
    {
        HostRuntime.Install(_video);
        var calls = new List<bool>();
        Root.VideoShot(calls.Add);
        _scene.World.Step(3);

        Root.PauseShot();
        _scene.World.Step(3);

        Assert.Equal(1, _video.Last.Count("stop"));
        Assert.Null(_video.Last.Pull());
        _scene.World.Step(3);
        Assert.Empty(calls);
        Assert.Equal(SceneRoot.maxFrame, _scene.Clock.TargetFrameRate);
    }

    [Fact]
    public void StoppingOrPausingBeforeAnyShotDoesNothing()
    {
        Root.StopShot();
        Root.PauseShot();
        Assert.Null(Root.CameraMgr.shot);
    }
}
