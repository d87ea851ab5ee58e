using System.Numerics;

namespace Quib.Game.Screens.Room;

/// <summary>
/// The painting screen's bottom panel "Paint": the batch-paint switch with its ring and text
/// badge, and the slide that moves the whole panel (colour list included) in and out.
/// </summary>
public class BatchPaint : UIBase
{
    /// <summary>Where the panel hides, below the screen.</summary>
    public static readonly Vector2 HiddenPos = new(0, -500);

    /// <summary>Glide speed; the top bar moves at 1, so the panel arrives in about half its time.</summary>
    public const float AnchorSpeed = 2f;

    static readonly Vector3 PressScale = new(0.8f, 0.8f, 0.8f);

    Button? _batchPaintBtn;
    Node? _batchPaintCircle;
    Node? _txtBG;
    Text? _text;
    UIAnchorAnim? _anchorAnim;
    RectTransform? _rect;
    Vector2 _initAnchorPos;
    Vector2 _preAnchorPos;
    Vector2 _tarAnchorPos = Vector2.Zero;

    /// <summary>Called after a press; the painting screen toggles batch mode here.</summary>
    public Action? Action;

    public BatchPaint(Transform tran) : base(tran) { }
    public BatchPaint(Node obj) : base(obj) { }

    public Button? Button => _batchPaintBtn;
    public bool RingShown => _batchPaintCircle?.ActiveSelf ?? false;
    public bool TextShown => _txtBG?.ActiveSelf ?? false;
    public Text? BadgeText => _text;
    /// <summary>The panel's rectangle and where it rests when shown.</summary>
    public RectTransform? Rect => _rect;
    public Vector2 ShownPos => _preAnchorPos;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        var btnNode = n.Find("Button_BatchPaint");
        _batchPaintBtn = btnNode?.GetComponent<Button>();
        _batchPaintCircle = btnNode?.Find("Circle");
        _txtBG = btnNode?.Find("Image");
        _text = _txtBG?.Find("Text")?.GetComponent<Text>();
        _anchorAnim = n.GetComponent<UIAnchorAnim>();
        _rect = n.GetComponent<RectTransform>();
        if (_rect != null)
        {
            _initAnchorPos = _rect.AnchoredPosition;
            _preAnchorPos = _initAnchorPos;
        }
    }

    public override void AddEvent()
    {
        if (_batchPaintBtn != null) AddBtnEvent(_batchPaintBtn, BtnCall);
    }

    void BtnCall()
    {
        DoScale(_batchPaintBtn?.Transform, PressScale, Vector3.One);
        Action?.Invoke();
    }

    /// <summary>The ring shows while batch mode is on.</summary>
    public void Select(bool state)
    {
        if (_batchPaintCircle != null && _batchPaintCircle.ActiveSelf != state) _batchPaintCircle.SetActive(state);
    }

    public void ShowTxt(bool state = true)
    {
        if (_txtBG != null && _txtBG.ActiveSelf != state) _txtBG.SetActive(state);
    }

    /// <summary>Puts the panel below the screen at once, then slides it in.</summary>
    public void InitAnchorPlay()
    {
        if (_rect != null) _rect.AnchoredPosition = HiddenPos;
        _tarAnchorPos = HiddenPos;
        AnchorPlay(0);
    }

    /// <summary>1 slides the panel out below the screen; anything else slides it back in.</summary>
    public void AnchorPlay(int state)
    {
        var target = state == 1 ? _tarAnchorPos : _preAnchorPos;
        if (_anchorAnim != null) _anchorAnim.AnchorMove(target, AnchorSpeed, null);
        else if (_rect != null) _rect.AnchoredPosition = target;
    }
}
