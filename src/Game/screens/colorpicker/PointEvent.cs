
namespace Quib.Game.Screens.ColorPicker;

/// <summary>Forwards presses and drag steps on its node to the handlers chained on <see cref="PointCall"/> and <see cref="DragCall"/>.</summary>
public sealed class PointEvent : Component, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    public Action<PointerEventData>? PointCall;
    public Action<PointerEventData>? DragCall;

    public void OnPointerDown(PointerEventData e) => PointCall?.Invoke(e);

    // The knob follows the finger from its first movement, not only past the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => DragCall?.Invoke(e);
}
