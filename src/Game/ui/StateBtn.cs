
namespace Quib.Game.UI;

/// <summary>A button whose back and front pictures follow a numbered state.</summary>
public class StateBtn : Component
{
    public List<Sprite> BackImages = new();
    public List<Sprite> ForeImages = new();
    public int State;

    Button? _btn;
    Image? _backImage, _foreImage;

    public virtual Button? Btn => _btn ??= Node.GetComponent<Button>();
    public virtual Image? BackImage => _backImage ??= Node.GetComponent<Image>();
    public virtual Image? ForeImage => _foreImage ??= Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    public void SetBtnEvent(Action _btnCall) => Btn?.OnClick.AddListener(_btnCall);

    public void SetState(int state)
    {
        State = state;
        SetBackState(state);
        SetForeState(state);
    }

    public void SetBackState(int state)
    {
        if (state < 0 || state >= BackImages.Count || BackImage == null) return;
        BackImage.Sprite = BackImages[state];
    }

    public void SetForeState(int state)
    {
        if (state < 0 || state >= ForeImages.Count || ForeImage == null) return;
        ForeImage.Sprite = ForeImages[state];
    }

    /// <summary>Makes the button clickable or not.</summary>
    public void SetInteract(bool state)
    {
        var btn = Btn;
        if (btn != null && btn.Interactable != state) btn.Interactable = state;
    }
}
