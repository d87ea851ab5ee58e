using System.Numerics;
using Quib.Game.Tests.UI;
using Xunit;

namespace Quib.Game.Tests;

public class ReviewUITests : IDisposable
{
    // The world first: the folders are its own.
    readonly UITestRoot _ui = new(fps: 45);
    readonly DataFolders _folders = new();
    readonly FakeHostRuntime _host = new();
    readonly List<string> _calls = new();
    readonly Image _backdrop;
    Action<bool> _pendingShot;
    readonly ReviewUI _review;

    public ReviewUITests()
    {
        File.Copy(Path.Combine(LifecycleScene.RepoRoot, "assets", "resources", "Language.json"), _folders.Resource("Language.json", ""), true);
        HostRuntime.Install(_host);
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        MultiLanguage.Instance.Init();
        new Node("Bridge").AddComponent<KernoAPI>().StartGame("7#2");
        ReviewLinks.StartReview = rt => _calls.Add("StartReview " + rt);
        ReviewLinks.StopReview = () => _calls.Add("StopReview");
        ReviewLinks.SetModelDefault = (a, s, r, c) => _calls.Add("SetModelDefault");
        ReviewLinks.CaptureShot = call => { _calls.Add("CaptureShot"); _pendingShot = call; };
        ReviewLinks.VideoShot = call => { _calls.Add("VideoShot"); _pendingShot = call; };
        ReviewLinks.PauseShot = () => _calls.Add("PauseShot");

        var bg = new Node("Background");
        bg.AddComponent<BackgroundCfg>();
        var main = new Node(BackgroundCfg.MainBGName, bg);
        main.AddComponent<BackItem>();
        _backdrop = new Node("Image", main).AddComponent<Image>();

        var node = SceneTemplate.Instantiate(ReviewUI.NodeName, _ui.Root.GetLayer(UILayers.Middle).Node);
        _ui.World.Step();
        _review = new ReviewUI(node);
    }

    public void Dispose()
    {
        _review.Destroy();
        _folders.Dispose();
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
    }

    List<string> Requests => _host.Calls.Where(c => c.StartsWith("callBack.", StringComparison.Ordinal)).ToList();
    void Press(string path) => _review.node.Find(path).GetComponent<Button>().OnClick.Invoke();
    void Seconds(double s) => _ui.StepUntil(_ui.Clock.Time, s);
    Progress Frame => _review.anim;

    [Fact]
    public void EachShareButtonHasAShortLabelUnderItAndTheSwitchItsTwoWordsFromTheLanguageTable()
    {
        string Label(string path) => _review.node.Find(path)?.GetComponent<Text>()?.Value;
        Assert.Equal(new[] { "Save", "View", "Share", "More" },
            new[] { "Download", "Ins", "Facebook", "More" }.Select(b => Label($"ShareBtn/{b}/Label")));
        foreach (var (button, label) in ReviewUI.ShareLabels)
        {
            var text = _review.node.Find($"ShareBtn/{button}/Label").Transform;
            var icon = _review.node.Find($"ShareBtn/{button}").Transform;
            Assert.True(text.Position.Y < icon.Position.Y, $"{label} is not under its icon");
            Assert.True(MultiLanguage.Instance.langDic.ContainsKey(label), label);
        }
        Assert.Equal(MultiLanguage.Instance.GetLang("Picture"), Label("ShareBtn/PictureOrVideoBtn/Button_Left/Text"));
        Assert.Equal(MultiLanguage.Instance.GetLang("Video"), Label("ShareBtn/PictureOrVideoBtn/Button_Right/Text"));
    }

    [Theory]
    [InlineData("ShareBtn/Download", "callBack.saveImage(7, 2)")]
    [InlineData("ShareBtn/Ins", "callBack.shareImage(7, 2, 1)")]
    [InlineData("ShareBtn/Facebook", "callBack.shareImage(7, 2, 2)")]
    [InlineData("ShareBtn/More", "callBack.shareImage(7, 2, 0)")]
    public void APictureShareStartsWhenThePressFeedbackEndsAndAsksTheHostOnceTheShotIsDone(string button, string request)
    {
        _review.StartReview(ReviewType.Defualt);
        Seconds(1);
        _calls.Clear();
        Press(button);
        Seconds(0.15);
        Assert.Empty(_calls);                         // the 0.2 s press feedback is still running
        Seconds(0.1);
        Assert.Equal(new[] { "StartReview Picture", "CaptureShot" }, _calls);
        Press("ShareBtn/More");                       // within the half-second block
        Seconds(0.3);
        Assert.Equal(2, _calls.Count);
        Assert.Empty(Requests);
        _pendingShot(false);
        Assert.Equal(new[] { request }, Requests);
        Assert.False(Frame.node.ActiveSelf);
    }

    [Fact]
    public void AVideoShareHidesTheBarsShowsTheProgressAndAsksTheHostAfterTheEncoder()
    {
        var top = _review.TopBar;
        var bottom = _review.BottomBar;
        _review.StartReview(ReviewType.Defualt);
        Seconds(1);
        Assert.Equal(_review.TopBarShownPos, top.LocalPosition);
        Assert.Equal(_review.BottomBarShownPos, bottom.LocalPosition);

        Press("ShareBtn/PictureOrVideoBtn/Button_Left");   // any press toggles: now video
        Seconds(0.6);
        Assert.False(_review.Slider.State);
        Press("ShareBtn/Download");
        Seconds(1);
        Assert.Equal(new[] { "StartReview Defualt", "StartReview Video", "VideoShot" }, _calls);
        Assert.Equal(_review.TopBarShownPos.Y + 800, top.LocalPosition.Y, 0.5f);
        Assert.Equal(_review.BottomBarShownPos.Y - 800, bottom.LocalPosition.Y, 0.5f);
        Assert.True(Frame.node.ActiveSelf);
        Assert.Equal("Generating video...", Frame.Txt);
        _review.AnimProgress(0.4f);
        Assert.Equal(0.4f, Frame.Fill);

        _review.ReviewBtnUIShow(true);                 // the replay has ended
        Seconds(1);
        Assert.False(Frame.node.ActiveSelf);
        Assert.Equal(_review.TopBarShownPos, top.LocalPosition);
        Assert.Empty(Requests);
        _pendingShot(true);
        Assert.Equal(new[] { $"callBack.saveVideo({KernoAPI.ShareVideoPath})" }, Requests);
    }

    [Fact]
    public void TheBackKeyDuringARecordingHidesTheScreenAndCancelsItWithoutARequest()
    {
        var chain = EventMgr.Instance.GetLinkEvent(EventID.RETURNBTNCALL);
        Assert.Equal(1, chain.ThrowLinkEvent(1));      // not open: passed on
        _review.StartReview(ReviewType.Defualt);
        Seconds(1);
        _review.Slider.BtnCall();
        Press("ShareBtn/More");
        Seconds(0.5);
        _calls.Clear();
        Assert.Equal(0, chain.ThrowLinkEvent(1));
        Assert.False(_review.node.ActiveSelf);
        Assert.Equal(new[] { "StopReview", "PauseShot", "SetModelDefault" }, _calls);
        Assert.Empty(Requests);
        Assert.Equal(0, chain.ThrowLinkEvent(0));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]     // white backdrop: black text
    [InlineData(0.9f, 0.95f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void TheProgressTextIsBlackOnlyOverAWhiteBackdrop(float r, float g, float b, float expected)
    {
        _backdrop.Color = new Color(r, g, b, 1);
        _review.PlayAnimProgress(true);
        Assert.Equal(new Color(expected, expected, expected, 1), Frame.TextColor);
    }

    [Fact]
    public void EveryPressOfTheSwitchTogglesItAndTheKnobFollows()
    {
        var knob = _review.node.Find("ShareBtn/PictureOrVideoBtn/Image").Transform;
        float left = knob.LocalPosition.X;
        var seen = new List<(bool, float)>();
        foreach (var part in new[] { "Button_Left", "Button_Left", "Image", "Button_Right" })
        {
            Press("ShareBtn/PictureOrVideoBtn/" + part);
            Seconds(0.3);
            seen.Add((_review.Slider.State, knob.LocalPosition.X));
        }
        Assert.Equal(new[] { (false, -left), (true, left), (false, -left), (true, left) }, seen);
    }

    [Fact]
    public void ABannerOffsetMovesTheTopBarAtOnceOnlyWhenAsked()
    {
        var top = _review.TopBar;
        var before = top.LocalPosition;
        _review.SetBtnDummyPos(false, -90);
        Assert.Equal(before, top.LocalPosition);
        _review.SetBtnDummyPos(true, -90);
        Assert.Equal(_review.TopBarShownPos, top.LocalPosition);
        _review.StartReview(ReviewType.Defualt);
        Seconds(1);
        Assert.Equal(_review.TopBarShownPos, top.LocalPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1000)]
    public void AfterTheWindowChangesSizeTheBarsGlideBackToTheirPlacesInTheNewLayout(int width, int height)
    {
        RectTransform Rect(Transform t) => t.Node.GetComponent<RectTransform>();
        var top = Rect(_review.TopBar);
        var bottom = Rect(_review.BottomBar);
        _review.StartReview(ReviewType.Defualt);
        Seconds(1);
        var (topAnchored, bottomAnchored) = (top.AnchoredPosition, bottom.AnchoredPosition);
        // Pixels between each bar and its edge of the 720 × 1280 window (one pixel a canvas unit).
        float topGap = 1280 - Corner(top, 1).Y, bottomGap = Corner(bottom, 0).Y;

        _review.ReviewBtnUIShow(false);               // a recording hides the bars
        Seconds(1);
        _ui.World.Screen.SetSize(width, height);
        _ui.Root.ResizeCanvas(width, height);
        _review.ReviewBtnUIShow(true);
        Seconds(1);

        Assert.True(Vector2.Distance(topAnchored, top.AnchoredPosition) < 0.01f, $"top bar at {top.AnchoredPosition}, shown at {topAnchored} before");
        Assert.True(Vector2.Distance(bottomAnchored, bottom.AnchoredPosition) < 0.01f, $"bottom bar at {bottom.AnchoredPosition}, shown at {bottomAnchored} before");
        // Each bar keeps its distance, in canvas units, from its edge of the window.
        float scale = _ui.Canvas.GetComponent<CanvasScaler>().ScaleFactorFor(width, height);
        Assert.Equal(topGap * scale, height - Corner(top, 1).Y, 1f);
        Assert.Equal(bottomGap * scale, Corner(bottom, 0).Y, 1f);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void AtTheEndOfAReplayBarsThatAreShownStayWhereTheyAre(int width, int height)
    {
        _ui.World.Screen.SetSize(width, height);
        _ui.Root.ResizeCanvas(width, height);
        _review.StartReview(ReviewType.Defualt);
        Seconds(1);
        var (top, bottom) = (_review.TopBar.LocalPosition, _review.BottomBar.LocalPosition);
        _review.ReviewBtnUIShow(true);
        for (int i = 0; i < 10; i++)
        {
            _ui.World.Step();
            Assert.True(Vector3.Distance(top, _review.TopBar.LocalPosition) < 0.01f, $"top bar at {_review.TopBar.LocalPosition}, shown at {top}");
            Assert.True(Vector3.Distance(bottom, _review.BottomBar.LocalPosition) < 0.01f, $"bottom bar at {_review.BottomBar.LocalPosition}, shown at {bottom}");
        }
    }

    static Vector3 Corner(RectTransform rt, int index)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return corners[index];
    }

    [Fact]
    public void TwoShareButtonsCanGiveWayToTheOtherTwo()
    {
        RectTransform Rect(string name) => _review.node.Find("ShareBtn/" + name).GetComponent<RectTransform>();
        float y = Rect("Download").AnchoredPosition.Y;
        _review.ReShowShareBtn();
        Assert.False(Rect("Ins").Node.ActiveSelf);
        Assert.False(Rect("Facebook").Node.ActiveSelf);
        Assert.Equal(new Vector2(-200, y), Rect("Download").AnchoredPosition);
        Assert.Equal(new Vector2(200, y), Rect("More").AnchoredPosition);
    }

    [Fact]
    public void BackAndHomeTellTheirActionOnceWithinTheBlock()
    {
        var told = new List<bool>();
        _review.Action += told.Add;
        _review.StartReview(ReviewType.Defualt);
        Press("BtnDummy/Button_Back");
        Press("BtnDummy/Button_Home");
        Seconds(0.6);
        Press("BtnDummy/Button_Home");
        Assert.Equal(new[] { false, true }, told);
    }
}
