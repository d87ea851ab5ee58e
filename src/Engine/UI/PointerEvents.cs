using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>One finger as the interface sees it, from press to release.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Window pixels, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The graphic under the finger this frame, or null.</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>The graphic the finger went down on.</summary>
    public Graphic? PressHit { get; internal set; }
    /// <summary>The node that took the press (has a click or press handler), or null.</summary>
    public Node? PointerPress { get; internal set; }
    /// <summary>The node that takes the drag, or null.</summary>
    public Node? PointerDrag { get; internal set; }
    /// <summary>The node the finger is over that handles enter and exit.</summary>
    public Node? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>A drag starts only after the finger moved this far from the press (a handler may clear it).</summary>
    public bool UseDragThreshold { get; set; } = true;
    public double PressTime { get; internal set; }
    /// <summary>Wheel notches of a scroll event (positive: away from the user); zero otherwise.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    internal void Reset(int id)
    {
        PointerId = id;
        Position = Delta = PressPosition = default;
        Hit = PressHit = null;
        PointerPress = PointerDrag = PointerEnter = null;
        Dragging = EligibleForClick = false;
        UseDragThreshold = true;
        PressTime = 0;
        ScrollDelta = default;
    }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
