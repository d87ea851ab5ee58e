using System.Numerics;

namespace Quib.Game.UI;

/// <summary>
/// The base of the alert windows. A window opens with a move or a scale animation and closes by
/// playing it backwards; <see cref="IsPlay"/> is set from the start of the opening until the
/// closing animation has ended. The base's own opening only places and shows the window; the
/// windows replace it with the animated one of <see cref="AnimatedWin"/>.
/// </summary>
public class WinBase : UIBase
{
    public bool IsPlay;
    protected Text? _text;
    protected Color _txtColor = Color.White;
    protected Vector3 _startPos, _endPos;
    protected Vector3 _startScale = Vector3.One, _endScale = Vector3.One;
    protected bool _isPos, _isScale;
    public Action<bool, bool>? BtnCall;

    public WinBase(Node obj) : base(obj) { }
    public WinBase(Transform tran) : base(tran) { }

    /// <summary>The closing animation runs: open, and the opening has been played backwards already.</summary>
    public bool IsClosing => IsPlay && !_isPos && !_isScale;

    /// <summary>The window's first child: the panel that holds the message and the buttons.</summary>
    protected Node? Panel => node != null && node.ChildCount > 0 ? node.GetChild(0) : null;

    public override void GetComponent()
    {
        _text = Panel?.Find("Text")?.GetComponent<Text>();
        if (_text == null) Log.Error($"{GetType().Name}: the window has no \"Text\" under its first child.");
        else _txtColor = _text.Color;
    }

    /// <summary>Restores the colours the template had.</summary>
    public virtual void SetColor()
    {
        if (_text != null) _text.Color = _txtColor;
    }

    public void SetColor(Color color)
    {
        if (_text != null) _text.Color = color;
    }

    public virtual WinBase ShowMsg(string msg)
    {
        if (_text != null) _text.Value = msg ?? "";
        return this;
    }

    public virtual void Close(float Postime = 0.5f, float scaletime = 0.5f, Action<WinBase>? call = null, Ease ease = Ease.InOutBack) =>
        IsPlay = false;

    public virtual void PlayPosition(Vector3 start, Vector3 end, float time, Ease ease = Ease.InOutBack, Action<WinBase>? call = null) =>
        PlacePosition(start, end);

    public virtual void PlayScale(Vector3 start, Vector3 end, float time, Ease ease = Ease.OutBack, Action<WinBase>? call = null) =>
        PlaceScale(start, end);

    /// <summary>Shows the window at its resting place without animation.</summary>
    public virtual void Play()
    {
        if (transform != null) transform.LocalPosition = Vector3.Zero;
        SetActive(true);
    }

    public virtual void Hide() => SetActive(false);

    protected void PlacePosition(Vector3 start, Vector3 end)
    {
        if (transform == null) return;
        _startPos = start;
        transform.LocalPosition = start;
        _endPos = end;
        IsPlay = true;
        _isPos = true;
        SetActive(true);
    }

    protected void PlaceScale(Vector3 start, Vector3 end)
    {
        if (transform == null) return;
        _startScale = start;
        transform.LocalScale = start;
        _endScale = end;
        IsPlay = true;
        _isScale = true;
        SetActive(true);
    }
}
