using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// Lines up the active children from left to right: first at <see cref="PaddingLeft"/>, then
/// <see cref="Spacing"/> apart. Children keep their own widths unless <see cref="ChildControlWidth"/>
/// (then they get <see cref="ChildWidth"/>); with <see cref="ChildControlHeight"/> they fill the
/// height between the top and bottom padding, otherwise they are placed by <see cref="ChildAlignment"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Component, ILayoutGroup
{
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleLeft;
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public float ChildWidth { get; set; } = 100f;

    /// <summary>Width the children need with padding and spacing.</summary>
    public float PreferredWidth { get; private set; }

    public void ApplyLayout()
    {
        var own = Node.GetComponent<RectTransform>();
        if (own == null) return;
        var rect = own.Rect;
        float x = PaddingLeft;
        int placed = 0;
        int row = (int)ChildAlignment / 3;
        float inner = rect.Height - PaddingTop - PaddingBottom;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed > 0) x += Spacing;
            var size = rt.Size;
            float w = ChildControlWidth ? ChildWidth : size.X;
            float h = ChildControlHeight ? inner : size.Y;
            var pivot = rt.Pivot;
            // Anchored to the top-left corner of the content, as a layout engine would drive it.
            float yTop = ChildControlHeight ? -PaddingTop : row switch
            {
                0 => -PaddingTop,
                1 => -PaddingTop - (inner - h) * 0.5f,
                _ => -(rect.Height - PaddingBottom - h),
            };
            var pos = new Vector2(x + pivot.X * w, yTop - (1 - pivot.Y) * h);
            var corner = new Vector2(0, 1);
            if (rt.AnchorMin != corner || rt.AnchorMax != corner || rt.AnchoredPosition != pos || rt.SizeDelta != new Vector2(w, h))
                rt.Set(corner, corner, pivot, pos, new Vector2(w, h));
            x += w;
            placed++;
        }
        PreferredWidth = x + PaddingRight;
    }
}
