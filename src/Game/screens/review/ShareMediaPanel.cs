
namespace Quib.Game.Screens.Review;

/// <summary>A small picture-or-video chooser; offered for hosts that want one, nothing in the game opens it.</summary>
public sealed class ShareMediaPanel : UIBase
{
    Button? _close, _video, _picture;
    Text? _videoTxt, _picTxt;
    public Action<bool>? Action;

    public ShareMediaPanel(Transform t) : base(t) { }
    public ShareMediaPanel(Node obj) : base(obj) { }

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _close = n.GetComponent<Button>();
        var video = n.Find("Video");
        var picture = n.Find("Picture");
        _video = video?.GetComponent<Button>();
        _picture = picture?.GetComponent<Button>();
        _videoTxt = video?.Find("Text")?.GetComponent<Text>();
        _picTxt = picture?.Find("Text")?.GetComponent<Text>();
        var lang = MultiLanguage.Instance;
        if (_videoTxt != null) _videoTxt.Value = lang.GetLang("Video");
        if (_picTxt != null) _picTxt.Value = lang.GetLang("Picture");
    }

    public override void AddEvent()
    {
        if (_close != null) AddBtnEvent(_close, CloseBtnCall);
        if (_video != null) AddBtnEvent(_video, VideoBtnCall);
        if (_picture != null) AddBtnEvent(_picture, PictureBtnCall);
    }

    public void CloseBtnCall() => SetActive(false);
    public void VideoBtnCall() => EvenCall(true);
    public void PictureBtnCall() => EvenCall(false);

    public void EvenCall(bool videoOrPicture)
    {
        SetActive(false);
        Action?.Invoke(videoOrPicture);
    }
}
