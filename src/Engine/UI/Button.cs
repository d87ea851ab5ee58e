namespace Quib.Engine.UI;

public enum ButtonTransition { None, ColorTint, Scale }

/// <summary>
/// A pressable element: a release over the button it went down on clicks it, unless the press
/// turned into a drag. While held it shows its pressed look (a darker tint or a slight shrink,
/// drawn without touching the node's own colour or scale); when not interactable it takes
/// touches without reacting and shows its disabled tint.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IVisualScale
{
    bool _interactable = true;
    bool _down, _inside;
    Graphic? _target;

    public UIEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) _down = false; Refresh(); }
    }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The graphic that shows the tint; the graphic on the button's own node unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= Node.GetComponent<Graphic>();
        set { if (_target != null) _target.TransitionTint = Color.White; _target = value; Refresh(); }
    }

    public bool IsPressed => _down && _inside && _interactable;

    public float VisualScale => Transition == ButtonTransition.Scale && IsPressed ? PressedScale : 1f;

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        _down = _inside = false;
        Refresh();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!_interactable) return;
        _down = true;
        _inside = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _down = false;
        Refresh();
    }

    public void OnPointerEnter(PointerEventData e) { _inside = true; Refresh(); }
    public void OnPointerExit(PointerEventData e) { _inside = false; Refresh(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        World.GetSystem<ButtonClicks>()?.Raise(this);
        OnClick.Invoke();
    }

    /// <summary>Clicks the button as a tap would (scripts and tests).</summary>
    public void Press()
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        World.GetSystem<ButtonClicks>()?.Raise(this);
        OnClick.Invoke();
    }

    void Refresh()
    {
        var g = TargetGraphic;
        if (g == null) return;
        if (Transition != ButtonTransition.ColorTint) { g.TransitionTint = _interactable ? Color.White : DisabledColor; return; }
        g.TransitionTint = !_interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
