using System.Numerics;

namespace Quib.Game.UI;

/// <summary>
/// Keeps a panel at the share of the window's height that it has in a portrait window. The
/// interface is laid out for 720 × 1280 units; a landscape window gives the canvas only about
/// 580 units of height, where an alert panel of 440 units would fill three quarters of it and the
/// painting screen's two bars more than half. The panel is scaled by the canvas height over the
/// portrait height (never above 1), so it keeps its shape and its place in the layout.
/// </summary>
public sealed class PortraitFit : Component
{
    /// <summary>The canvas height, in units, of a portrait window.</summary>
    public float ReferenceHeight = 1280;

    /// <summary>
    /// For a bar stretched across its parent: once scaled down it is widened by the inverse of
    /// the scale, so it still spans the window and its contents get the extra room.
    /// </summary>
    public bool SpanWidth;

    RectTransform? _canvas;
    RectTransform? _rect, _parent;
    Vector2 _templateSizeDelta;
    bool _haveTemplate;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        _canvas ??= FindCanvas();
        if (_canvas == null || ReferenceHeight <= 0) return;
        float s = Math.Min(1f, _canvas.Size.Y / ReferenceHeight);
        if (s <= 0) return;
        var scale = new Vector3(s, s, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (SpanWidth) Span(s);
    }

    void Span(float s)
    {
        _rect ??= Node.GetComponent<RectTransform>();
        _parent ??= Node.Parent?.GetComponent<RectTransform>();
        if (_rect == null || _parent == null) return;
        if (!_haveTemplate)
        {
            _templateSizeDelta = _rect.SizeDelta;
            _haveTemplate = true;
        }
        var delta = _templateSizeDelta;
        if (s < 1)
        {
            // The anchors' share of the parent, as wide as the template leaves it, seen at scale s.
            float anchored = _parent.Size.X * (_rect.AnchorMax.X - _rect.AnchorMin.X);
            delta.X = (anchored + delta.X) / s - anchored;
        }
        if (_rect.SizeDelta != delta) _rect.SizeDelta = delta;
    }

    RectTransform? FindCanvas()
    {
        RectTransform? found = null;
        for (var n = Node; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() != null) found = n.GetComponent<RectTransform>();
        return found;
    }
}
