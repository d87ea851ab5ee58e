using System.Numerics;
using Quib.Game.Tests.UI;
using Xunit;

namespace Quib.Game.Tests;

public class HelpUITests : IDisposable
{
    // The world first: the folders are its own.
    readonly UITestRoot _ui = new(fps: 45);
    readonly DataFolders _folders = new();
    readonly FakeVideoDecoder _decoder = new();
    readonly HelpUI _help;
    // The view's middle in window pixels (y up) and its width, from the template.
    readonly Vector2 _middle;
    readonly float _width;

    public HelpUITests()
    {
        File.Copy(Path.Combine(LifecycleScene.RepoRoot, "assets", "resources", "Language.json"), _folders.Resource("Language.json", ""), true);
        foreach (var name in new[] { "tutorial_1", "tutorial_2", "tutorial_3", "tutorial_4" }) _folders.Resource($"video/{name}.mp4", "");
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        MultiLanguage.Instance.Init();
        var node = SceneTemplate.Instantiate(HelpUI.NodeName, _ui.Root.GetLayer(UILayers.Middle).Node);
        _ui.World.Step();
        _help = new HelpUI(node);
        var view = node.Find("BG/VideoView").GetComponent<RectTransform>();
        Span<Vector3> c = stackalloc Vector3[4];
        view.GetWorldCorners(c);
        _middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        _width = MathF.Abs(c[2].X - c[0].X);
    }

    public void Dispose()
    {
        _help.Destroy();
        _decoder.Dispose();
        _folders.Dispose();
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
    }

    int LitDot() => _help.Dots.ticks.FindIndex(t => t.Lit);
    VideoPlayer Player(int page) => _help.Video.list[page].Player;

    void Swipe(float share)
    {
        var world = _ui.World;
        var from = _middle;
        world.Input.Inject(InputEvent.Down(0, from));
        world.Step();
        const int moves = 8;
        for (int i = 1; i <= moves; i++)
        {
            world.Input.Inject(InputEvent.Move(0, from + new Vector2(share * _width * i / moves, 0)));
            world.Step();
        }
        world.Input.Inject(InputEvent.Up(0, from + new Vector2(share * _width, 0)));
        world.Step(40);                       // the snap takes just over half a second
    }

    [Fact]
    public void OpeningTheFirstTimeLightsDotZeroAndPlaysTheFirstTwoPagesByThemselves()
    {
        _help.Play(0);
        _ui.World.Step(3);
        Assert.True(_help.Shown);
        Assert.Equal(0, LitDot());
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(i => Player(i).IsPlaying));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Player(i).IsLooping));
        Assert.Equal("Coloring & zooming", _help.node.Find("BG/VideoView/Content/Page1/Info/Title").GetComponent<Text>().Value);
        Assert.NotNull(Player(0).TargetRawImage.Texture);
    }

    [Theory]
    // start page, swipe (share of the width, + to the right), page after the snap
    [InlineData(0, -0.10f, 0)]     // too short: springs back
    [InlineData(0, -0.25f, 1)]     // to the left: the next page
    [InlineData(1, 0.25f, 0)]      // to the right: the page before
    [InlineData(0, 0.25f, 0)]      // nothing before the first page
    [InlineData(3, -0.25f, 3)]     // nothing after the last
    [InlineData(2, -0.60f, 3)]     // a long swipe still turns one page
    public void ASwipeOfFifteenPercentTurnsOnePage(int start, float share, int expected)
    {
        _help.Play(start);
        _ui.World.Step(2);
        Swipe(share);
        Assert.Equal(expected, _help.Video.Step.Index);
        Assert.Equal(expected, LitDot());
        Assert.Same(_help.Video.list[expected], _help.Video.current);
        Assert.True(Player(expected).IsPlaying);
        var content = _help.Video.Step.Content.Transform.LocalPosition.X;
        Assert.Equal(_help.Video.Step.sizeFilter.Step[expected].X, content, 1f);
    }

    [Fact]
    public void TurningAPagePausesTheOldPagesVideo()
    {
        _help.Play(0);
        _ui.World.Step(2);
        Swipe(-0.25f);
        Assert.True(Player(0).IsPaused);
        Swipe(-0.25f);
        Assert.Equal(2, LitDot());
        Assert.True(Player(2).IsPlaying);
        Assert.True(Player(1).IsPaused);
    }

    [Fact]
    public void TheBackKeyClosesTheShownHelpAndPassesOnWhenItIsHidden()
    {
        var chain = EventMgr.Instance.GetLinkEvent(EventID.RETURNBTNCALL);
        Assert.Equal(1, chain.ThrowLinkEvent(1));
        _help.Play(0);
        _ui.World.Step(2);
        Assert.Equal(0, chain.ThrowLinkEvent(0));
        Assert.True(_help.Shown);
        Assert.Equal(0, chain.ThrowLinkEvent(1));
        Assert.False(_help.Shown);
        Assert.All(_decoder.Opened, s => Assert.True(s.Disposed));
    }

    [Fact]
    public void AMissingClipLeavesItsPageAStillPanel()
    {
        File.Delete(Path.Combine(_folders.Packaged, Engine.Assets.Resources.FolderName, "video", "tutorial_2.mp4"));
        using var log = Log.Capture();
        _help.Play(0);
        _ui.World.Step(3);
        Swipe(-0.25f);
        Assert.Single(log.Errors, e => e.Contains("tutorial_2"));
        Assert.Null(Player(1).TargetRawImage.Texture);
        Assert.Equal(1, LitDot());
        Assert.NotNull(Player(0).TargetRawImage.Texture);
    }
}
