using System.Numerics;

namespace Quib.Game.Screens.Review;

/// <summary>
/// The review and share screen over a finished model: a top bar (back, reset view, home) and a
/// bottom bar (the picture/video switch and four share buttons) that slide in and out, and the
/// progress frame shown while a video is recorded. A share takes a picture of the model as it
/// stands, or records a fresh replay, then asks the host to save or share the file.
/// </summary>
public sealed class ReviewUI : UIForm
{
    public const string NodeName = "ReviewUI";
    public const string ArchivePath = "res/reviewui";
    /// <summary>How far the bars slide out of sight.</summary>
    const float BarTravel = 800;
    const float BarTime = 0.5f;
    /// <summary>A bar this close to its shown place (canvas units) is in place.</summary>
    const float InPlace = 0.01f;

    Button? _backBtn, _initBtn, _homeBtn;
    Transform? _shareBtnDummy;
    Transform? _btnDummy;
    // Where the bars stand when shown, as anchored positions: a resize of the window moves their
    // local positions, and a bar that glides back in must land where the layout now puts it.
    Vector2 _sharePrePos;
    Vector2 _btnDummyPrePos;
    Vector2 _tarBtnDummyPos;
    Button? _downloadBtn, _insBtn, _faceBtn, _moreBtn;
    /// <summary>Told when the player leaves the review: false for back, true for home.</summary>
    public Action<bool>? Action;
    SliderBtn? _sliderBtn;
    SharePlatform _shareType = SharePlatform.Defualt;
    public Progress? anim;
    readonly Vector3 _scale = new(0.8f, 0.8f, 0.8f);

    public ReviewUI(Transform t) : base(t) { }
    public ReviewUI(Node obj) : base(obj) { }

    public SliderBtn? Slider => _sliderBtn;
    public SharePlatform ShareType => _shareType;
    public Transform? TopBar => _btnDummy;
    public Transform? BottomBar => _shareBtnDummy;
    public Vector3 TopBarShownPos => LocalAt(_btnDummy, _tarBtnDummyPos);
    public Vector3 TopBarTemplatePos => LocalAt(_btnDummy, _btnDummyPrePos);
    public Vector3 BottomBarShownPos => LocalAt(_shareBtnDummy, _sharePrePos);

    /// <summary>The local position at which <paramref name="t"/> stands at the anchored position <paramref name="anchored"/> in the layout of now.</summary>
    static Vector3 LocalAt(Transform? t, Vector2 anchored)
    {
        if (t == null) return new Vector3(anchored, 0);
        var p = t.LocalPosition;
        var rt = t.Node.GetComponent<RectTransform>();
        var offset = rt == null ? anchored : anchored - rt.AnchoredPosition + new Vector2(p.X, p.Y);
        return new Vector3(offset, p.Z);
    }

    static Vector2 AnchoredOf(Transform t)
    {
        var rt = t.Node.GetComponent<RectTransform>();
        return rt?.AnchoredPosition ?? new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
    }

    public override void SetPath()
    {
        _ABPath = ArchivePath;
        _AssetPath = NodeName;
    }

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _btnDummy = n.Find("BtnDummy")?.Transform;
        if (_btnDummy != null)
        {
            _btnDummyPrePos = _tarBtnDummyPos = AnchoredOf(_btnDummy);
            _btnDummy.LocalPosition = TopBarTemplatePos + new Vector3(0, BarTravel, 0);
        }
        else Log.Error("ReviewUI: \"BtnDummy\" is missing.");
        _backBtn = Btn("BtnDummy/Button_Back");
        _initBtn = Btn("BtnDummy/Button_Shape");
        _homeBtn = Btn("BtnDummy/Button_Home");

        _shareBtnDummy = n.Find("ShareBtn")?.Transform;
        if (_shareBtnDummy != null)
        {
            var slider = _shareBtnDummy.Node.Find("PictureOrVideoBtn");
            _sliderBtn = new SliderBtn(slider?.Transform, null);
            slider?.SetActive(KernoAPI.SupportVideo());
            _sharePrePos = AnchoredOf(_shareBtnDummy);
            _shareBtnDummy.LocalPosition = BottomBarShownPos - new Vector3(0, BarTravel, 0);
        }
        else Log.Error("ReviewUI: \"ShareBtn\" is missing.");
        _downloadBtn = Btn("ShareBtn/Download");
        _insBtn = Btn("ShareBtn/Ins");
        _faceBtn = Btn("ShareBtn/Facebook");
        _moreBtn = Btn("ShareBtn/More");
        // Round icons alone do not say what they do: each has a short label under it.
        var lang = MultiLanguage.Instance;
        foreach (var (button, label) in ShareLabels)
            if (n.Find("ShareBtn/" + button + "/Label")?.GetComponent<Text>() is { } text) text.Value = lang.GetLang(label);
        _sliderBtn?.SetLabels(lang.GetLang("Picture"), lang.GetLang("Video"));

        var frame = n.Find("LoadingFrame");
        anim = new Progress(frame);
        anim.SetActive(false);
        SetUILayer(UILayers.Upper);
    }

    /// <summary>The share buttons and the texts of their labels (keys of the language table).</summary>
    public static readonly (string Button, string Label)[] ShareLabels =
    {
        ("Download", "Save"), ("Ins", "View"), ("Facebook", "Share"), ("More", "More"),
    };

    Button? Btn(string path) => node?.Find(path)?.GetComponent<Button>();

    public override void AddEvent()
    {
        AddBtnEvent(_backBtn, BackBtnCall);
        AddBtnEvent(_initBtn, InitBtnCall);
        AddBtnEvent(_homeBtn, HomeBtnCall);
        AddBtnEvent(_downloadBtn, DownloadBtnCall);
        AddBtnEvent(_insBtn, ShareInsBtnCall);
        AddBtnEvent(_faceBtn, ShareFacebookBtnCall);
        AddBtnEvent(_moreBtn, MoreBtnCall);
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
    }

    public void StartReview(ReviewType rt)
    {
        Log.Info($"Review screen: {rt}");
        if (node != null) SetActive(true);
        ReviewLinks.StartReview(rt);
        ReviewBtnUIShow(rt != ReviewType.Video);
    }

    public void ReviewBtnUIShow(bool state)
    {
        ShareBtnPlay(state);
        BtnDummyPlay(state);
        PlayAnimProgress(!state);
    }

    public void ReviewBtnUIShow(ReviewType rt) => ReviewBtnUIShow(rt != ReviewType.Video);

    public void Play(bool state)
    {
        SetActive(state);
        ShareBtnPlay(state);
        BtnDummyPlay(state);
    }

    public void PlayAnimProgress(bool state)
    {
        if (anim == null) return;
        if (state) anim.Init();
        anim.SetActive(state);
    }

    public void AnimProgress(float value) => anim?.SetFloat(value);

    public void SetBtnDummyPos(bool state, float height)
    {
        if (state)
        {
            _tarBtnDummyPos = _btnDummyPrePos + new Vector2(0, height);
            if (_btnDummy != null) _btnDummy.LocalPosition = TopBarShownPos;
        }
        else _tarBtnDummyPos = _btnDummyPrePos;
    }

    public void ShowShareUI(SharePlatform type)
    {
        _shareType = type;
        ShareVideoOrPicture(_sliderBtn == null || _sliderBtn.State || !KernoAPI.SupportVideo());
    }

    /// <summary>True: a picture of the model as it stands; false: a video of a fresh replay.</summary>
    public void ShareVideoOrPicture(bool imageOrvideo)
    {
        if (imageOrvideo)
        {
            StartReview(ReviewType.Picture);
            ReviewLinks.CaptureShot(ShotCall);
        }
        else
        {
            StartReview(ReviewType.Video);
            ReviewLinks.VideoShot(ShotCall);
        }
    }

    /// <summary>The shot has finished: true for a video, false for a picture.</summary>
    public void ShotCall(bool video)
    {
        if (video) KernoAPI.ShareVideo((int)_shareType);
        else KernoAPI.ShareImage((int)_shareType);
    }

    public int ReturnBtnLinkCall(int state)
    {
        if (state == 0) return 0;
        if (node == null || !node.ActiveSelf) return 1;
        Log.Info("Review screen: closed by the back key");
        SetActive(false);
        ReviewLinks.StopReview();
        ReviewLinks.PauseShot();
        ReviewLinks.SetModelDefault(true, 2, 0.3f, null);
        return 0;
    }

    /// <summary>
    /// A new game has started over the review (a file dropped onto it): the review and any shot
    /// being made end as the back key ends them, without turning the old model home.
    /// </summary>
    public void CloseForNewGame()
    {
        if (node == null || !node.ActiveSelf) return;
        Log.Info("Review screen: closed by a new game");
        SetActive(false);
        ReviewLinks.StopReview();
        ReviewLinks.PauseShot();
    }

    /// <summary>Hides "Ins" and "Facebook" and moves "Download" to x −200 and "More" to x 200.</summary>
    public void ReShowShareBtn()
    {
        _insBtn?.Node.SetActive(false);
        _faceBtn?.Node.SetActive(false);
        MoveX(_downloadBtn, -200);
        MoveX(_moreBtn, 200);
    }

    static void MoveX(Button? b, float x)
    {
        var rt = b?.Node.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }

    public void ShareBtnPlay(bool state)
    {
        if (_shareBtnDummy == null) return;
        DoTransLocalMove(state, _shareBtnDummy, BottomBarShownPos, _shareBtnDummy.LocalPosition - new Vector3(0, BarTravel, 0), null, BarTime, Ease.OutExpo);
    }

    public void BtnDummyPlay(bool state)
    {
        if (_btnDummy == null) return;
        DoTransLocalMove(state, _btnDummy, TopBarShownPos, _btnDummy.LocalPosition + new Vector3(0, BarTravel, 0), null, BarTime, Ease.OutExpo);
    }

    /// <summary>Shows (to <paramref name="prePos"/>, from <paramref name="tarPos"/> when off its place) or hides (to <paramref name="tarPos"/>) a bar.</summary>
    public void DoTransLocalMove(bool state, Transform t, Vector3 prePos, Vector3 tarPos, Action? call, float time, Ease ease)
    {
        Vector3 destination;
        if (state)
        {
            // "In place" allows a hair: in a window whose canvas is not whole units (landscape),
            // the shown place worked out from the anchors misses the tween's end by a rounding.
            if (Vector3.DistanceSquared(t.LocalPosition, prePos) > InPlace * InPlace) t.LocalPosition = tarPos;
            destination = prePos;
        }
        else destination = tarPos;
        var tween = t.TweenLocalPosition(destination, time).SetEase(ease);
        if (call != null) tween.OnComplete(call);
    }

    // ---- buttons: each blocks the screen's buttons for half a second ----

    bool Blocked()
    {
        if (blockButton) return true;
        blockButton = true;
        ResetBlock();
        return false;
    }

    void BackBtnCall()
    {
        if (Blocked()) return;
        Action?.Invoke(false);
    }

    void InitBtnCall()
    {
        if (Blocked()) return;
        DoScale(_initBtn?.Transform, _scale, Vector3.One);
        ReviewLinks.SetModelDefault(true, 2, 0.3f, null);
    }

    void HomeBtnCall()
    {
        if (Blocked()) return;
        DoScale(_homeBtn?.Transform, _scale, Vector3.One);
        Action?.Invoke(true);
    }

    void DownloadBtnCall() => ShareAfterFeedback(_downloadBtn, SharePlatform.LocalSave);
    void ShareInsBtnCall() => ShareAfterFeedback(_insBtn, SharePlatform.Instagram);
    void ShareFacebookBtnCall() => ShareAfterFeedback(_faceBtn, SharePlatform.Facebook);
    void MoreBtnCall() => ShareAfterFeedback(_moreBtn, SharePlatform.Defualt);

    void ShareAfterFeedback(Button? b, SharePlatform type)
    {
        if (Blocked()) return;
        DoScale(b?.Transform, _scale, Vector3.One, () => ShowShareUI(type));
    }

    public override void Destroy()
    {
        EventMgr.Instance.RemoveLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
        base.Destroy();
    }
}
