using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// The rectangle of an interface element. Anchors and pivot are fractions with (0, 0) at the
/// bottom-left; the anchored position is where the pivot sits relative to the anchor reference
/// point inside the parent's rectangle, in canvas units. The node's local position is kept in
/// step with it both ways: tweening the local position moves the element, and a change of the
/// parent's size moves the local position so that the anchors hold.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    bool _hooked, _writing;

    public Vector2 AnchorMin { get { Hook(); return _anchorMin; } set => ChangeLayout(() => _anchorMin = value); }
    public Vector2 AnchorMax { get { Hook(); return _anchorMax; } set => ChangeLayout(() => _anchorMax = value); }
    public Vector2 Pivot { get { Hook(); return _pivot; } set => ChangeLayout(() => _pivot = value); }
    public Vector2 SizeDelta { get { Hook(); return _sizeDelta; } set => ChangeLayout(() => _sizeDelta = value); }

    public Vector2 AnchoredPosition
    {
        get { Hook(); return _anchoredPosition; }
        set
        {
            Hook();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            ApplyPosition();
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot is the origin).</summary>
    public UIRect Rect
    {
        get
        {
            var size = SizeIn(ParentRect());
            return new UIRect(-_pivot * size, size);
        }
    }

    public Vector2 Size => SizeIn(ParentRect());

    /// <summary>Sets all four layout values at once (one update of the subtree).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        ChangeLayout(() =>
        {
            _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
            _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        });

    /// <summary>Makes the element this wide (horizontal) or tall, whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parent = ParentRect().Size;
        var delta = _sizeDelta;
        if (horizontal) delta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Anchors the element to fill its parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, _pivot,
            new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y),
            new Vector2(-left - right, -bottom - top));

    /// <summary>World-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>
    /// Converts a screen point (pixels, y up) into this element's local space by meeting the
    /// element's plane along the view direction. False when the plane is edge-on to the view.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(new Vector3(screen, -1000f), toLocal);
        var dir = Vector3.TransformNormal(Vector3.UnitZ, toLocal);
        local = default;
        if (MathF.Abs(dir.Z) < 1e-6f) return false;
        float t = -origin.Z / dir.Z;
        var p = origin + dir * t;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && Rect.Contains(p);

    // ---- keeping the local position in step ----

    internal void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        Transform.Watchers++;
        var p = Transform.LocalPosition;
        _anchoredPosition = new Vector2(p.X, p.Y) - AnchorReference(ParentRect());
    }

    protected internal override void OnDestroy()
    {
        if (_hooked) Transform.Watchers--;
    }

    protected internal override void OnParentChanged()
    {
        // The anchored position holds under the new parent; the local position follows it.
        Hook();
        ApplyPosition();
    }

    internal override void OnLocalTransformChanged()
    {
        if (!_hooked || _writing || IsDestroyed) return;
        var p = Transform.LocalPosition;
        _anchoredPosition = new Vector2(p.X, p.Y) - AnchorReference(ParentRect());
    }

    void ChangeLayout(Action change)
    {
        Hook();
        HookSubtree(Node);
        change();
        ApplyPosition();
        Reflow(Node);
    }

    // Children that never read their rectangle still hold positions relative to the old size:
    // take their anchored positions before the size changes.
    static void HookSubtree(Node node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].GetComponent<RectTransform>();
            rt?.Hook();
            HookSubtree(children[i]);
        }
    }

    static void Reflow(Node node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GetComponent<RectTransform>()?.ApplyPosition();
            Reflow(children[i]);
        }
    }

    void ApplyPosition()
    {
        var reference = AnchorReference(ParentRect());
        var target = reference + _anchoredPosition;
        var p = Transform.LocalPosition;
        if (p.X == target.X && p.Y == target.Y) return;
        _writing = true;
        try { Transform.LocalPosition = new Vector3(target, p.Z); }
        finally { _writing = false; }
    }

    /// <summary>Called by the canvas walk so that rectangles nobody touched join the layout.</summary>
    internal void EnsureLaidOut()
    {
        if (_hooked) return;
        Hook();
    }

    UIRect ParentRect()
    {
        var parent = Node.Parent?.GetComponent<RectTransform>();
        return parent?.Rect ?? default;
    }

    Vector2 SizeIn(UIRect parent) => parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;

    Vector2 AnchorReference(UIRect parent)
    {
        var min = parent.PointAt(_anchorMin);
        var max = parent.PointAt(_anchorMax);
        return min + (max - min) * _pivot;
    }
}
