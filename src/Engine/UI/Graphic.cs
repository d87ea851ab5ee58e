using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// Something the interface draws: it fills its rectangle with triangles or text when the canvas
/// is drawn, and it can be hit by touches when it is a raycast target.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? _rect;

    /// <summary>The colour the element is drawn in (multiplied with its picture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop at this element (the hit test and the event system see it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material to draw with instead of the plain interface shader; null for none.</summary>
    public Material? Material { get; set; }

    /// <summary>Colour applied on top by a button's pressed or disabled look.</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The colour as drawn this frame.</summary>
    public Color DrawColor => Color * TransitionTint;

    /// <summary>Adds this element's drawing to the list; <paramref name="ctx"/> maps local units to pixels.</summary>
    protected internal abstract void Populate(UIDrawContext ctx);

    /// <summary>Whether a window point falls on this element (its rectangle).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);
}
