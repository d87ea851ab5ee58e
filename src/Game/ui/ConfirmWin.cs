
namespace Quib.Game.UI;

/// <summary>
/// A message with a confirm button. The answer (true, false) is delivered as soon as the button
/// is pressed, while the window is still closing. While open, the back key closes the window
/// and is consumed: without an answer, or with the Confirm answer when <see cref="BackAnswers"/>
/// is set for this message.
/// </summary>
public class ConfirmWin : AnimatedWin
{
    protected Button? _confromBtn;
    protected Text? _confirmBtnTxt;
    protected Color _confirmColor = Color.White;

    /// <summary>The back key answers as Confirm does. Each new message starts without it.</summary>
    public bool BackAnswers;

    public ConfirmWin(Node obj) : base(obj) { }

    public override void GetComponent()
    {
        base.GetComponent();
        _confromBtn = Panel?.Find("Button_Confirm")?.GetComponent<Button>();
        _confirmBtnTxt = LabelOf(_confromBtn);
        if (_confromBtn == null) Log.Error($"{GetType().Name}: the window has no \"Button_Confirm\".");
        if (_confirmBtnTxt != null) _confirmColor = _confirmBtnTxt.Color;
    }

    public override void AddEvent()
    {
        if (_confromBtn != null) AddBtnEvent(_confromBtn, ConfirmBtnCall);
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
    }

    /// <summary>The text on the first child of a button.</summary>
    protected static Text? LabelOf(Button? btn) =>
        btn != null && btn.Node.ChildCount > 0 ? btn.Node.GetChild(0).GetComponent<Text>() : null;

    /// <summary>
    /// Shows the window above every panel; its back key handler goes first in the chain too, so the
    /// back key closes this window before a panel under it (the chain runs in registration order).
    /// </summary>
    public override WinBase ShowMsg(string msg)
    {
        EventMgr.Instance.MoveLinkEventFirst(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
        return base.ShowMsg(msg);
    }

    public virtual WinBase ShowMsg(string msg, Action<bool, bool> call, string btnTxt = "Confirm")
    {
        if (_confirmBtnTxt != null) _confirmBtnTxt.Value = btnTxt ?? "";
        BtnCall = call;
        BackAnswers = false;
        return ShowMsg(msg);
    }

    public override void SetColor()
    {
        base.SetColor();
        if (_confirmBtnTxt != null) _confirmBtnTxt.Color = _confirmColor;
    }

    public void SetColor(Color msgColor, Color btnColor)
    {
        SetColor(msgColor);
        if (_confirmBtnTxt != null) _confirmBtnTxt.Color = btnColor;
    }

    /// <summary>Closes and answers (true, false). A press while the window is already closing is ignored, so a double tap answers once.</summary>
    public virtual void ConfirmBtnCall()
    {
        if (IsClosing) return;
        Close(0.5f, 0.5f, null, Ease.InOutBack);
        BtnCall?.Invoke(true, false);
    }

    /// <summary>Back key: an open window closes (no answer) and consumes the press; a hidden one passes it on.</summary>
    public int ReturnBtnLinkCall(int state)
    {
        if (state == 0) return 0;
        if (!IsPlay) return 1;
        if (BackAnswers) ConfirmBtnCall();
        else Close(0.5f, 0.5f, null, Ease.InOutBack);
        return 0;
    }
}
