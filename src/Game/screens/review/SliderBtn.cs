using System.Numerics;

namespace Quib.Game.Screens.Review;

/// <summary>
/// A two-state switch: picture on the left (true), video on the right (false). The knob and
/// both halves all toggle it; the knob glides across and the labels swap colours.
/// </summary>
public class SliderBtn : UIBase
{
    protected Button? _btn;
    protected Button? _leftBtn, _rightBtn;
    protected Color _backColor;
    protected Color _foreColor = Color.Black;
    protected Text? _leftTxt, _rightTxt;
    protected Vector3 _leftPos, _rightPos;
    protected float _time = 0.2f;
    protected Action<bool>? _action;
    protected bool _state = true;

    public SliderBtn(Transform? t, Action<bool>? call) : base()
    {
        _action = call;
        transform = t;
        GetComponent();
        AddEvent();
    }

    public bool State => _state;

    /// <summary>Gives the two halves their texts (the template's are English).</summary>
    public void SetLabels(string left, string right)
    {
        if (_leftTxt != null && left != null) _leftTxt.Value = left;
        if (_rightTxt != null && right != null) _rightTxt.Value = right;
    }

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _btn = n.Find("Image")?.GetComponent<Button>();
        var left = n.Find("Button_Left");
        var right = n.Find("Button_Right");
        _leftBtn = left?.GetComponent<Button>();
        _rightBtn = right?.GetComponent<Button>();
        _leftTxt = left != null && left.ChildCount > 0 ? left.GetChild(0).GetComponent<Text>() : null;
        _rightTxt = right != null && right.ChildCount > 0 ? right.GetChild(0).GetComponent<Text>() : null;
        if (_rightTxt != null) _backColor = _rightTxt.Color;
        if (_leftTxt != null) _foreColor = _leftTxt.Color;
        if (_btn != null)
        {
            _leftPos = _btn.Transform.LocalPosition;
            _rightPos = new Vector3(-_leftPos.X, _leftPos.Y, _leftPos.Z);
        }
    }

    public override void AddEvent()
    {
        if (_btn != null) AddBtnEvent(_btn, BtnCall);
        if (_leftBtn != null) AddBtnEvent(_leftBtn, BtnCall);
        if (_rightBtn != null) AddBtnEvent(_rightBtn, BtnCall);
    }

    /// <summary>Every press toggles, whichever part was pressed.</summary>
    public void BtnCall()
    {
        bool old = _state;
        _state = !old;
        if (_leftTxt != null) _leftTxt.Color = old ? _backColor : _foreColor;
        if (_rightTxt != null) _rightTxt.Color = _state ? _backColor : _foreColor;
        if (_btn == null) return;
        _btn.Transform.TweenLocalPosition(_state ? _leftPos : _rightPos, _time).SetEase(Ease.InOutQuad)
            .OnComplete(() => _action?.Invoke(_state));
    }

    public void SetData(Color col, bool state, float time)
    {
        _foreColor = col;
        _state = state;
        _time = time;
    }
}
