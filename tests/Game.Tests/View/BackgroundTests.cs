using Xunit;

namespace Quib.Game.Tests;

public class BackgroundTests
{
    static readonly Color Teal = new(0.1f, 0.6f, 0.5f, 1f);

    [Fact]
    public void WakingStoresTheInstanceAndFindsBothItems()
    {
        var scene = new BackdropScene();

        Assert.Same(scene.Cfg, BackgroundCfg.Instance);
        Assert.Same(scene.MainNode.GetComponent<BackItem>(), scene.Cfg.MainItem);
        Assert.IsType<ShotBackItem>(scene.Cfg.ShotItem);
    }

    [Theory]
    [InlineData(1f, 45)]
    [InlineData(2f, 23)]
    public void AColourItemDropsThePictureAndFadesToItsColourIn1OverSpeedSeconds(float speed, int frames)
    {
        var scene = new BackdropScene();
        scene.Cfg.MainItem.speed = speed;

        scene.Cfg.SetBGColor(3, Teal);

        Assert.Null(scene.MainImage.Sprite);
        Assert.Equal(Color.White, scene.MainImage.Color);
        scene.World.Step();
        // Each frame blends from the colour reached by the weight of the time gone by.
        Assert.Equal(Color.Lerp(Color.White, Teal, speed / 45f), scene.MainImage.Color);
        scene.World.Step(frames - 2);
        Assert.True(scene.Cfg.MainItem.Fading);
        scene.World.Step();
        Assert.False(scene.Cfg.MainItem.Fading);
        Assert.Equal(Teal, scene.MainImage.Color);
    }

    [Fact]
    public void TheFadeMovesFastAtFirst()
    {
        var scene = new BackdropScene();

        scene.Cfg.SetBGColor(3, Color.Black);
        scene.Run(0.2);

        // A plain linear fade would be at 0.8 after a fifth of a second.
        Assert.True(scene.MainImage.Color.r < 0.75f, $"red is {scene.MainImage.Color.r}");
    }

    [Fact]
    public void ItemZeroRestoresTheStartingPictureWithAWhiteTint()
    {
        var scene = new BackdropScene();
        scene.Cfg.SetBGColor(3, Teal);
        scene.Run(1);

        scene.Cfg.SetBGColor(0, Teal);

        Assert.Same(scene.StartPicture, scene.MainImage.Sprite);
        scene.Run(1);
        Assert.Equal(Color.White, scene.MainImage.Color);
    }

    [Fact]
    public void AColourChoiceLeavesTheShotBackdropHiddenAndUnchanged()
    {
        var scene = new BackdropScene();

        scene.Cfg.SetBGColor(3, Teal);
        scene.Run(1);

        Assert.False(scene.ShotNode.ActiveSelf);
        Assert.Same(scene.StartPicture, scene.ShotImage.Sprite);
        Assert.Equal(Color.White, scene.ShotImage.Color);
        Assert.Null(scene.ShotNode.GetComponent<Canvas>().WorldCamera);
    }

    [Fact]
    public void AttachingTheShotCameraShowsTheChosenColourAtOnceAndKeepsIt()
    {
        var scene = new BackdropScene();
        scene.Cfg.SetBGColor(3, Teal);

        scene.Cfg.SetCamera(scene.Shot);

        Assert.True(scene.ShotNode.ActiveInHierarchy);
        Assert.Same(scene.Shot, scene.ShotNode.GetComponent<Canvas>().WorldCamera);
        Assert.Null(scene.ShotImage.Sprite);
        Assert.Equal(Teal, scene.ShotImage.Color);
        scene.Run(0.5);
        Assert.Equal(Teal, scene.ShotImage.Color);
    }

    [Fact]
    public void DetachingHidesTheShotBackdropAndReturnsItsCanvasToItsOwnCamera()
    {
        var scene = new BackdropScene();
        var own = new Node("Own Camera").AddComponent<Camera>();
        scene.ShotNode.GetComponent<Canvas>().WorldCamera = own;
        scene.Cfg.SetCamera(scene.Shot);

        scene.Cfg.SetCamera(null);

        Assert.False(scene.ShotNode.ActiveSelf);
        Assert.Same(own, scene.ShotNode.GetComponent<Canvas>().WorldCamera);
    }

    [Fact]
    public void AfterItemZeroTheShotBackdropShowsTheStartingPictureInWhite()
    {
        var scene = new BackdropScene();
        scene.Cfg.SetBGColor(3, Teal);
        scene.Cfg.SetCamera(scene.Shot);
        scene.Cfg.SetCamera(null);

        scene.Cfg.SetBGColor(0, Teal);
        scene.Cfg.SetCamera(scene.Shot);

        Assert.Same(scene.StartPicture, scene.ShotImage.Sprite);
        Assert.Equal(Color.White, scene.ShotImage.Color);
    }

    [Fact]
    public void ABackdropWithoutAnImageIsLoggedAndIgnored()
    {
        new World(new ManualClock(45));
        var cfgNode = new Node("Background");
        var cfg = cfgNode.AddComponent<BackgroundCfg>();
        var bare = new Node(BackgroundCfg.MainBGName, cfgNode);
        bare.AddComponent<Canvas>();
        bare.AddComponent<BackItem>();
        using var cap = Log.Capture();

        cfg.SetBGColor(2, Teal);
        World.Current.Step(3);

        Assert.Contains(cap.Errors, e => e.Contains("no image"));
        Assert.Contains(cap.Errors, e => e.Contains(BackgroundCfg.ShotBGName));
    }
}
