using System.Numerics;

namespace Quib.Game.Screens.ColorPicker;

/// <summary>
/// The colour picker: a hue strip and a saturation/value rectangle with a swatch of the number's
/// default colour and one of the colour being picked. "Done" hands the picked colour back, the
/// default button the default colour, and the close button nothing.
/// </summary>
public class Palette : UIBase
{
    Button? _colosBtn;
    Node? _palette;
    Button? _defualtBtn;
    Button? _doneBtn;
    Image? _defualtImage;
    Image? _SelectImage;
    public Action<Color>? SelectColorCall;
    Hue? _hue;
    ColorRect? _colRect;
    Color _defualtCol;
    Color _selectCol;
    bool _open;

    public Palette(Node obj) : base(obj) { }

    /// <summary>Open, or opening: from the press that opened it until a close starts.</summary>
    public bool Shown => _open && node != null && node.ActiveSelf;

    public Hue? Hue => _hue;
    public ColorRect? ColorRect => _colRect;
    public Color SelectCol => _selectCol;
    public Color DefualtCol => _defualtCol;
    public Transform? Panel => _palette?.Transform;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _colosBtn = n.Find("CloseBtn")?.GetComponent<Button>();
        _palette = n.Find("PaletteBG");
        if (_palette == null) { Log.Error("Palette: \"PaletteBG\" is missing."); return; }
        _defualtBtn = _palette.Find("DefualtBtn")?.GetComponent<Button>();
        _doneBtn = _palette.Find("Done")?.GetComponent<Button>();
        _defualtImage = _palette.Find("SelectColor/Defualt")?.GetComponent<Image>();
        _SelectImage = _palette.Find("SelectColor/Select")?.GetComponent<Image>();
        var hue = _palette.Find("Hue");
        if (hue != null) _hue = new Hue(hue);
        var rect = _palette.Find("Brightness");
        if (rect != null) _colRect = new ColorRect(rect);
    }

    public override void AddEvent()
    {
        if (_colosBtn != null) AddBtnEvent(_colosBtn, ClosePalette);
        if (_defualtBtn != null) AddBtnEvent(_defualtBtn, DefualtBtnCall);
        if (_doneBtn != null) AddBtnEvent(_doneBtn, DoneBtnCall);
        if (_hue != null) _hue.HueCall = HueCall;
        if (_colRect != null) _colRect.RectColor = ColRectCall;
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
    }

    /// <summary>The back key closes an open picker, leaving the colour as it was, and goes no further.</summary>
    public int ReturnBtnLinkCall(int state)
    {
        if (state == 0) return 0;
        if (!Shown) return state;
        ClosePalette();
        return 0;
    }

    /// <summary>Opens the picker on a number's material: the knobs start at its painted colour.</summary>
    public void ShowPalette(VoxelMaterial? vmate)
    {
        if (vmate == null) return;
        _open = true;
        SetActive(true);
        _defualtCol = vmate.DefualtColor;
        if (_defualtImage != null) _defualtImage.Color = _defualtCol;
        Color.RGBToHSV(vmate.PaintColor, out float h, out float s, out float v);
        _hue?.SetHuePos(h);
        _colRect?.SetRectSliderPos(s, v);
        var panel = _palette?.Transform;
        if (panel != null)
        {
            panel.LocalScale = Vector3.Zero;
            panel.TweenLocalScale(Vector3.One, 0.2f).SetEase(Ease.OutCubic);
        }
    }

    /// <summary>Scales the panel away, then hides the picker.</summary>
    public void ClosePalette()
    {
        _open = false;
        var panel = _palette?.Transform;
        if (panel == null) { SetActive(false); return; }
        panel.TweenLocalScale(Vector3.Zero, 0.2f).SetEase(Ease.InCubic).OnComplete(() => SetActive(false));
    }

    public void HueCall(Color hueColor) => _colRect?.SetRectRawImageColor(hueColor);

    public void ColRectCall(Color col)
    {
        _selectCol = col;
        if (_SelectImage != null) _SelectImage.Color = col;
    }

    void DoneBtnCall()
    {
        SelectColorCall?.Invoke(_selectCol);
        ClosePalette();
    }

    void DefualtBtnCall()
    {
        SelectColorCall?.Invoke(_defualtCol);
        ClosePalette();
    }
}
