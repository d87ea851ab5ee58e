using Xunit;

namespace Quib.Game.Tests;

/// <summary>Off-screen shots: what is read from where, the watermark, the recorder's hand-off and the camera around it.</summary>
public class ShotRendererTests : IDisposable
{
    readonly ShotScene _s = new();

    public void Dispose() => _s.Dispose();

    static Color32[] Decode(byte[] png, int size)
    {
        Assert.True(Png.TryDecode(png, out int w, out int h, out var pixels, out string error), error);
        Assert.Equal((size, size), (w, h));
        return pixels;
    }

    byte[] StillShot(ShotType type, int size)
    {
        _s.Shot.Init(size, size, type, _s.Collect).Shot();
        _s.Step(2);
        var result = Assert.Single(_s.Results);
        Assert.False(result.Video);
        return result.Data;
    }

    [Fact]
    public void ACaptureIsTheCentreOfA1280RenderWithTheWatermarkInItsLowerRightCorner()
    {
        _s.Shot.Init(800, 800, ShotType.Capture, _s.Collect).Shot();
        Assert.True(_s.View.ShotNode.ActiveSelf, "the shot backdrop is attached while the picture renders");
        Assert.True(_s.View.Shot.Enabled);
        _s.Step(2);

        var (target, source) = Assert.Single(_s.Device.Reads);
        Assert.Equal((1280, 1280), (target.Width, target.Height));
        Assert.Equal(new RectInt(240, 240, 800, 800), source);
        var pixels = Decode(Assert.Single(_s.Results).Data, 800);
        var mark = _s.Renderer.MarkTex.GetPixels32();

        for (int y = 0; y < 800; y++)
            for (int x = 0; x < 800; x++)
            {
                var p = pixels[y * 800 + x];
                var under = ShotScene.Source(240 + x, 240 + y);
                if (x >= 468 && y < 80)
                {
                    var m = mark[y * 332 + x - 468];
                    Assert.Equal(255, p.a);
                    if (m.a == 255) Assert.Equal((m.r, m.g, m.b), (p.r, p.g, p.b));
                    if (m.a == 0) Assert.Equal((under.r, under.g, under.b), (p.r, p.g, p.b));
                }
                else Assert.Equal(under, p);
            }
        Assert.Contains(mark, m => m.a == 255);
        Assert.False(_s.View.Shot.Enabled);
        Assert.False(_s.View.ShotNode.ActiveSelf);
        Assert.Equal(ScreenShotRT.ShotFrameRate, _s.Clock.TargetFrameRate);
    }

    [Fact]
    public void APreviewIsAWholeRenderOfItsOwnSizeFramedTighterWithoutAMarkOrBackdrop()
    {
        CamerasMgr.OrthSize = 8;
        _s.View.Main.OrthographicSize = 40;

        _s.Shot.Init(480, 480, ShotType.Preview, _s.Collect).Shot();
        Assert.False(_s.View.ShotNode.ActiveSelf);
        Assert.Equal(CameraClearFlags.SolidColor, _s.View.Shot.ClearFlags);
        Assert.Equal(40 * (0.255f + 0.015f * 8), _s.View.Shot.OrthographicSize, 4);
        _s.Step(2);

        var (target, source) = Assert.Single(_s.Device.Reads);
        Assert.Equal((480, 480), (target.Width, target.Height));
        Assert.Equal(new RectInt(0, 0, 480, 480), source);
        var pixels = Decode(Assert.Single(_s.Results).Data, 480);
        for (int i = 0; i < pixels.Length; i++) Assert.Equal(ShotScene.Source(i % 480, i / 480), pixels[i]);
    }

    [Theory]
    [InlineData(0, 0.255f)]
    [InlineData(10, 0.405f)]
    [InlineData(11, 0.485f)]
    [InlineData(15, 0.545f)]
    [InlineData(16, 0.562f)]
    [InlineData(20, 0.61f)]
    [InlineData(21, 0.58f)]
    public void ThePreviewFramingFactorFollowsTheModelsExtent(float extent, float factor)
    {
        CamerasMgr.OrthSize = extent;
        Assert.Equal(factor, _s.Renderer.GetOrthSize(), 4);
    }

    [Fact]
    public void TwoCapturesInARowReuseTheTexturesAndKeepTheFirstCallback()
    {
        var second = new List<bool>();
        StillShot(ShotType.Capture, 800);
        var target = _s.Renderer.CurrentTarget;
        var texture = _s.Renderer.CurrentTexture;

        _s.Shot.Init(800, 800, ShotType.Capture, (_, v) => second.Add(v)).Shot();
        _s.Step(2);

        Assert.Equal(2, _s.Results.Count);
        Assert.Empty(second);
        Assert.Same(target, _s.Renderer.CurrentTarget);
        Assert.Same(texture, _s.Renderer.CurrentTexture);
        Assert.All(_s.Device.Reads, r => Assert.Same(target, r.Target));
    }

    [Fact]
    public void ASecondShotWhileOneIsUnderWayIsIgnored()
    {
        _s.Shot.Init(800, 800, ShotType.Capture, _s.Collect).Shot();
        _s.Shot.Shot();
        _s.Step(3);
        Assert.Single(_s.Results);
        Assert.Single(_s.Device.Reads);
    }

    // Video: frames go to the recorder at the end of every frame until the shot is stopped.
    AndroidVideo StartVideo(int frames)
    {
        _s.Shot.Init(640, 640, ShotType.Video, _s.Collect).Shot();
        _s.Step(frames);
        return Assert.IsType<AndroidVideo>(_s.Renderer.dec.Recorder);
    }

    [Fact]
    public void AVideoReadsTheCentre640OfA1280RenderEveryFrameAndGivesTheEncoderItsWatermark()
    {
        var rec = StartVideo(4);

        Assert.Equal(4, _s.Renderer.FramesRead);
        Assert.Equal(4, rec.Queued);
        Assert.All(_s.Device.Reads, r => Assert.Equal(new RectInt(320, 320, 640, 640), r.Source));
        Assert.Equal((1280, 1280), (_s.Device.Reads[0].Target.Width, _s.Device.Reads[0].Target.Height));
        Assert.Equal(new object[] { 640, 640, 30, 1, KernoAPI.ShareVideoPath }, _s.Host.Last.Args);
        Assert.Equal(_s.Renderer.MarkData, _s.Host.Last.Watermark);
        Assert.Equal(CameraClearFlags.Skybox, _s.View.Shot.ClearFlags);
        Assert.True(_s.View.ShotNode.ActiveSelf);
        Assert.Equal(ScreenShotRT.ShotFrameRate, _s.Clock.TargetFrameRate);
    }

    [Fact]
    public void AStoppedVideoReportsOnlyAfterTheEncoderHasTakenEveryFrame()
    {
        StartVideo(3);
        var encoder = _s.Host.Last;
        Assert.Equal(1, encoder.Count("start"));

        _s.Shot.Stop();
        _s.Step(3);
        int read = _s.Renderer.FramesRead;
        Assert.Equal(4, read); // the frame in which the stop came is still read
        Assert.Equal(ScreenShotRT.PlayFrameRate, _s.Clock.TargetFrameRate);
        Assert.False(_s.View.Shot.Enabled);
        Assert.False(_s.View.ShotNode.ActiveSelf);

        for (int i = 0; i < read; i++)
        {
            var frame = encoder.Pull();
            Assert.Equal(640 * 640 * 4, frame.Length);
            _s.Step();
            Assert.Empty(_s.Results);
        }
        Assert.Null(encoder.Pull());
        _s.Step();

        var result = Assert.Single(_s.Results);
        Assert.Null(result.Data);
        Assert.True(result.Video);
        Assert.False(_s.Renderer.shoting);
    }

    [Fact]
    public void APictureAfterAVideoUsesItsOwnTargetAndReports()
    {
        StartVideo(2);
        _s.Shot.Stop();
        _s.Step(2);
        while (_s.Host.Last.Pull() != null) { }
        _s.Step();
        Assert.Single(_s.Results);

        _s.Shot.Init(800, 800, ShotType.Capture, _s.Collect).Shot();
        _s.Step(2);

        Assert.Equal(2, _s.Results.Count);
        Assert.NotNull(_s.Results[1].Data);
        Assert.Equal(new RectInt(240, 240, 800, 800), _s.Device.Reads[^1].Source);
    }

    [Fact]
    public void APausedVideoStopsTheEncoderAndNeverReports()
    {
        StartVideo(3);
        var encoder = _s.Host.Last;
        encoder.Pull();

        _s.Shot.Pause();
        _s.Step(3);

        Assert.Equal(1, encoder.Count("stop"));
        Assert.Null(encoder.Pull());
        Assert.False(_s.Host.HasSource);
        Assert.Equal(ScreenShotRT.PlayFrameRate, _s.Clock.TargetFrameRate);
        Assert.False(_s.View.Shot.Enabled);
        _s.Step(5);
        Assert.Empty(_s.Results);
    }

    [Fact]
    public void APauseWhileTheEncoderStillDrainsCancelsTooWithoutAReport()
    {
        StartVideo(3);
        var encoder = _s.Host.Last;
        _s.Shot.Stop();
        _s.Step(2);

        _s.Shot.Pause();
        _s.Step(2);
        Assert.Null(encoder.Pull());
        _s.Step(3);

        Assert.Equal(1, encoder.Count("stop"));
        Assert.Empty(_s.Results);
    }

    [Fact]
    public void ASecondVideoWhileTheFirstStillDrainsAbandonsTheFirst()
    {
        StartVideo(3);
        var first = _s.Host.Last;
        _s.Shot.Stop();
        _s.Step(2);

        _s.Shot.Shot();
        _s.Step(2);
        var second = _s.Host.Last;

        Assert.NotSame(first, second);
        Assert.Null(first.Pull());
        _s.Renderer.StopShot();
        _s.Step(2);
        while (second.Pull() != null) { }
        _s.Step();

        var result = Assert.Single(_s.Results);
        Assert.True(result.Video);
    }

    [Fact]
    public void AVideoWithoutAnEncoderEndsAtOnceWithoutAReport()
    {
        _s.Host.ConstructFails = true;
        _s.Shot.Init(640, 640, ShotType.Video, _s.Collect).Shot();
        _s.Step(4);

        Assert.False(_s.Renderer.shoting);
        Assert.Empty(_s.Device.Reads);
        Assert.False(_s.View.Shot.Enabled);
        Assert.Empty(_s.Results);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AModelBuiltForAPreviewIsShotOrTheCallerLearnsThatNoImageComes(bool success)
    {
        _s.Shot.Init(480, 480, ShotType.Preview, _s.Collect);

        EventMgr.Instance.ThrowEvent(EventID.CREATEMODEL, new object[] { success });
        if (!success) Assert.Equal((null, false), Assert.Single(_s.Results));
        _s.Step(2);

        var result = Assert.Single(_s.Results);
        Assert.Equal(success, result.Data != null);
        Assert.Equal(success ? 1 : 0, _s.Device.Reads.Count);
    }
}
