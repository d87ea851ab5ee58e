
namespace Quib.Game.UI;

/// <summary>A message with confirm and cancel buttons: the answer is (true, false) or (false, false).</summary>
public sealed class CancelConfirmWin : ConfirmWin
{
    Button? _cancelBtn;
    Text? _cancelBtnTxt;
    Color _cancelColor = Color.White;

    public CancelConfirmWin(Node obj) : base(obj) { }

    public override void GetComponent()
    {
        base.GetComponent();
        _cancelBtn = Panel?.Find("Button_Cancel")?.GetComponent<Button>();
        _cancelBtnTxt = LabelOf(_cancelBtn);
        if (_cancelBtn == null) Log.Error("CancelConfirmWin: the window has no \"Button_Cancel\".");
        if (_cancelBtnTxt != null) _cancelColor = _cancelBtnTxt.Color;
    }

    public override void AddEvent()
    {
        base.AddEvent();
        if (_cancelBtn != null) AddBtnEvent(_cancelBtn, CancelBtnCall);
    }

    public WinBase ShowMsg(string msg, Action<bool, bool> call, string btnTxt = "Confirm", string cancelBtnTxt = "Cancel")
    {
        if (_cancelBtnTxt != null) _cancelBtnTxt.Value = cancelBtnTxt ?? "";
        return base.ShowMsg(msg, call, btnTxt);
    }

    public override void SetColor()
    {
        base.SetColor();
        if (_cancelBtnTxt != null) _cancelBtnTxt.Color = _cancelColor;
    }

    public void SetColor(Color msgColor, Color cancelBtnColor, Color confirmBtnColor)
    {
        SetColor(msgColor, confirmBtnColor);
        if (_cancelBtnTxt != null) _cancelBtnTxt.Color = cancelBtnColor;
    }

    /// <summary>Closes and answers (false, false); ignored while the window is already closing.</summary>
    public void CancelBtnCall()
    {
        if (IsClosing) return;
        Close(0.5f, 0.5f, null, Ease.InOutBack);
        BtnCall?.Invoke(false, false);
    }
}
