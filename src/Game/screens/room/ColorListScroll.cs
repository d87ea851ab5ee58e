using System.Numerics;
using Quib.Engine;

namespace Quib.Game.Screens.Room;

/// <summary>
/// The scrolling of the painting screen's colour list: its content sized to the items and to the
/// visible width (a short list stands in the middle), the scroll position, and scrolling an item
/// into view, which stops the list's wheel or drag glide. Positions are layout units of the
/// content; the items are laid out from <see cref="ItemsLeft"/> at a step of item width + spacing.
/// </summary>
public sealed class ColorListScroll
{
    readonly HorizontalLayoutGroup _layout;
    readonly RectTransform _content;
    readonly RectTransform? _view;
    readonly ScrollRect? _scroll;
    readonly int _left, _space;
    // The visible width and height of the list, following the window.
    float _width, _height;
    int _count;
    float _itemWidth;

    /// <summary>The scrolled content, parent of the items.</summary>
    public RectTransform Content => _content;
    public ScrollRect? Scroll => _scroll;

    /// <summary>Where the first item starts in the content: centred when the items do not fill the list, else at the left margin.</summary>
    public float ItemsLeft { get; private set; }

    /// <param name="layout">the layout group on the scrolled content</param>
    /// <param name="scroll">the scroll view around it, or null</param>
    /// <param name="left">left margin of the items inside the content</param>
    /// <param name="space">gap between items</param>
    public ColorListScroll(HorizontalLayoutGroup layout, ScrollRect? scroll, int left, int space)
    {
        _layout = layout;
        _scroll = scroll;
        _left = left;
        _space = space;
        layout.PaddingLeft = left;
        ItemsLeft = left;
        layout.Spacing = space;
        _content = layout.Node.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the colour list's layout group has no rectangle");
        _view = scroll?.Viewport ?? _content.Node.Parent?.GetComponent<RectTransform>();
        var size = _content.Size;
        _width = size.X;
        _height = size.Y;
        var watch = scroll?.Node.GetComponent<WidthWatch>();
        if (watch != null) watch.Changed = _ => Refit();
    }

    /// <summary>
    /// Sizes the content for <paramref name="count"/> items of <paramref name="itemWidth"/>:
    /// width max(visible width, (item width + spacing) × count), scrolled to the start.
    /// </summary>
    public void SizeContent(int count, float itemWidth)
    {
        _count = count;
        _itemWidth = itemWidth;
        RefreshVisibleSize();
        float width = MathF.Max(_width, (_itemWidth + _space) * count);
        _content.SetSizeWithCurrentAnchors(true, width);
        _content.SetSizeWithCurrentAnchors(false, _height);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll?.StopMovement();
        CentreItems();
    }

    /// <summary>Scrolls so that item count − 1 shows, when it is out of view: its right edge meets the list's right end.</summary>
    public void ScrollTo(int count)
    {
        RefreshVisibleSize();
        float right = (_itemWidth + _space) * count;
        float shown = right + _content.AnchoredPosition.X;
        if (shown <= 0 || shown >= _width)
        {
            _scroll?.StopMovement();
            _content.AnchoredPosition = new Vector2(-MathF.Max(0, right - _width), 0);
        }
    }

    /// <summary>Scrolls as little as needed for item <paramref name="i"/> to be wholly in view.</summary>
    public void ScrollIntoView(int i)
    {
        RefreshVisibleSize();
        float step = _itemWidth + _space;
        float x0 = ItemsLeft + step * i, x1 = x0 + _itemWidth;
        float pos = _content.AnchoredPosition.X;
        if (x0 + pos < 0) pos = -x0 + _left;
        else if (x1 + pos > _width) pos = _width - x1 - _left;
        pos = Math.Clamp(pos, MathF.Min(0, _width - _content.Size.X), 0);
        _scroll?.StopMovement();
        _content.AnchoredPosition = new Vector2(pos, 0);
    }

    /// <summary>
    /// The index of item <paramref name="k"/> (0-based) of the list as it is scrolled now, counting
    /// from the first item whose centre is in view; it may lie past the last item. -1 for a
    /// negative <paramref name="k"/> or a list without item width.
    /// </summary>
    public int VisibleIndex(int k)
    {
        if (k < 0) return -1;
        RefreshVisibleSize();
        float step = _itemWidth + _space;
        if (step <= 0) return -1;
        // Item i's centre stands at ItemsLeft + step × i + width / 2 in the content.
        float first = (-_content.AnchoredPosition.X - ItemsLeft - _itemWidth / 2) / step;
        return Math.Max(0, (int)MathF.Ceiling(first - 1e-3f)) + k;
    }

    // A wide window leaves most of the bar empty after a short list: the items stand in its middle.
    void CentreItems()
    {
        int n = _count;
        float used = n * _itemWidth + Math.Max(0, n - 1) * _space;
        float pad = MathF.Max(_left, (_width - used) * 0.5f);
        ItemsLeft = pad;
        if (_layout.PaddingLeft != pad) _layout.PaddingLeft = pad;
    }

    // A resized window changes the visible width: the content is sized again by the same rule,
    // and kept in its range, so a list sized in a wide window does not scroll on into blank.
    void Refit()
    {
        RefreshVisibleSize();
        float width = MathF.Max(_width, (_itemWidth + _space) * _count);
        if (MathF.Abs(_content.Size.X - width) > 0.01f) _content.SetSizeWithCurrentAnchors(true, width);
        CentreItems();
        float x = Math.Clamp(_content.AnchoredPosition.X, MathF.Min(0, _width - width), 0);
        if (x != _content.AnchoredPosition.X)
        {
            _scroll?.StopMovement();
            _content.AnchoredPosition = new Vector2(x, _content.AnchoredPosition.Y);
        }
    }

    // The visible width follows the window: a landscape window shows more of the list than the
    // portrait one the screen woke in.
    void RefreshVisibleSize()
    {
        if (_view == null) return;
        var size = _view.Size;
        if (size.X > 0) _width = size.X;
        if (size.Y > 0) _height = size.Y;
    }
}
