using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The packaged scene's view parts, as the camera manager, the backdrops and the first game find them.</summary>
[Collection(HostStaticsCollection.Name)]
public class SceneViewTests : IDisposable
{
    readonly HostFixture _f = new();
    readonly World _world = new(new ManualClock(45));
    readonly Node _root;

    public SceneViewTests()
    {
        _root = HostFixture.LoadPackagedScene(_world);
        _world.Step();
    }

    public void Dispose()
    {
        _root?.DestroyImmediate();
        _f.Dispose();
    }

    [Fact]
    public void TheBackdropsHangInFrontOfTheirCamerasWithTheStartingPicture()
    {
        var cameras = SceneRoot.Instance.CameraMgr;
        var cfg = BackgroundCfg.Instance;
        Assert.NotNull(cfg);

        Assert.Same(cameras.MainCamera, cfg.MainItem.BGCanvas.WorldCamera);
        Assert.True(cfg.MainItem.Node.ActiveInHierarchy);
        var shot = Assert.IsType<ShotBackItem>(cfg.ShotItem);
        Assert.False(shot.Node.ActiveSelf);
        Assert.NotNull(cfg.MainItem.BGImage.Sprite);
        Assert.Same(cfg.MainItem.BGImage.Sprite.Texture, shot.BGImage.Sprite.Texture);

        // A capture attaches the shot camera: the shot backdrop shows the chosen colour at once.
        cfg.SetBGColor(2, Color.Red);
        cfg.SetCamera(cameras.ShotCamera);
        Assert.Same(cameras.ShotCamera, shot.BGCanvas.WorldCamera);
        Assert.Equal(Color.Red, shot.BGImage.Color);
        cfg.SetCamera(null);
        Assert.False(shot.Node.ActiveSelf);
    }

    [Fact]
    public void TheFirstGameFindsThePaintingScreenOnTheMiddleLayerAndShowsIt()
    {
        var node = UIRootMgr.Instance.GetLayer(UILayers.Middle).Node.Find(RoomUI.NodeName);
        Assert.False(node.ActiveSelf);

        SceneRoot.Instance.StartVoxelGame(1, 1);

        Assert.Same(node, SceneRoot.Instance.RoomUI.node);
        Assert.True(node.ActiveInHierarchy);
        Assert.NotNull(SceneRoot.Instance.VM);
    }
}
