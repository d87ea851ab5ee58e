namespace Quib.Engine.UI;

/// <summary>Clips the element's children to its rectangle (the viewport of a scroll view); touches outside it miss them.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The rectangle in window pixels (the bounds of its corners).</summary>
    public UIRect ScreenRect
    {
        get
        {
            var rt = Node.GetComponent<RectTransform>();
            if (rt == null) return default;
            Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
            rt.GetWorldCorners(c);
            return UILayout.Bounds(c);
        }
    }
}
