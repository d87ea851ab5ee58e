
namespace Quib.Game.Screens.Help;

/// <summary>
/// The help view inside the painting screen: four pages of looping tutorial videos that the
/// player swipes through, a row of dots that shows the page, and a skip button. Built the first
/// time the help opens and kept; the back key closes it.
/// </summary>
public sealed class HelpUI : UIBase
{
    public const string NodeName = "Help";
    public const string SkipKey = "Skip";

    Button? _skipBtn;
    Text? _btnTxt;
    UIVideo? _uiVideo;
    Ticks? _ticks;
    bool init;

    public HelpUI(Node obj) : base(obj) { }
    public HelpUI(Transform t) : base(t) { }

    public UIVideo? Video => _uiVideo;
    public Ticks? Dots => _ticks;
    public bool Shown => node != null && node.ActiveSelf;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        var skip = n.Find("BG/SkipBtn");
        _skipBtn = skip?.GetComponent<Button>();
        _btnTxt = skip?.Find("Text")?.GetComponent<Text>();
        if (_btnTxt != null) _btnTxt.Value = MultiLanguage.Instance.GetLang(SkipKey);
    }

    public override void AddEvent()
    {
        AddBtnEvent(_skipBtn, SkipBtnCall);
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
    }

    /// <summary>Makes the pages and dots the first time, turns to page <paramref name="index"/> and shows the view.</summary>
    public void Play(int index)
    {
        InitVideo();
        _uiVideo?.SetStepPlay(index);
        SetActive(true);
    }

    public void InitVideo()
    {
        if (init || node == null) return;
        init = true;
        var view = node.Find("BG/VideoView");
        if (view != null) _uiVideo = new UIVideo(view) { ScrollStepAction = UIVideoCall };
        else Log.Error("HelpUI: \"BG/VideoView\" is missing.");
        var dots = node.Find("BG/Ticks");
        if (dots != null) _ticks = new Ticks(dots);
        else Log.Error("HelpUI: \"BG/Ticks\" is missing.");
    }

    public void UIVideoCall(int index) => _ticks?.SetTick(index);

    public void SkipBtnCall() => Close();

    public void Close()
    {
        _uiVideo?.Stop();
        SetActive(false);
    }

    public int ReturnBtnLinkCall(int state)
    {
        if (state == 0) return 0;
        if (!Shown) return 1;
        Close();
        return 0;
    }

    public override void Destroy()
    {
        EventMgr.Instance.RemoveLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
        base.Destroy();
    }
}
