using System.Numerics;

namespace Quib.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text in the element's rectangle. Lines are broken and measured at the size the text will
/// have on screen in pixels, so type stays crisp at any window size; with best fit the size
/// shrinks (down to <see cref="MinSize"/>) until the text fits.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    readonly List<string> _lines = new();
    readonly List<float> _lineWidths = new();
    string? _cachedText, _cachedFont;
    float _cachedSize = -1, _cachedWidth = -1, _cachedHeight = -1, _cachedPixelSize;
    ITextMeasurer? _cachedMeasurer;

    public Text() { RaycastTarget = false; }

    public string Value { get => _text; set => _text = value ?? ""; }
    /// <summary>Font name as the backend knows it; empty for the default font.</summary>
    public string Font { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float LineSpacing { get; set; } = 1f;
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 10f;

    /// <summary>The lines of the last layout (for tests and tools).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Pixel size the text was last laid out at.</summary>
    public float LaidOutPixelSize => _cachedPixelSize;

    protected internal override void Populate(UIDrawContext ctx)
    {
        if (_text.Length == 0) return;
        var color = DrawColor;
        if (color.a <= 0) return;
        float scale = ctx.PixelScale;
        if (scale <= 0) return;
        var rect = RectTransform.Rect;
        Layout(rect.Width * scale, rect.Height * scale, scale);

        var measurer = Engine.UI.TextMeasurer.For(World);
        float px = _cachedPixelSize;
        float lineH = measurer.LineHeight(Font, px) * LineSpacing;
        int count = _lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
            count = Math.Min(count, Math.Max(1, (int)MathF.Floor(rect.Height * scale / lineH + 1e-3f)));
        float blockH = count * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - blockH / scale) * 0.5f,
            _ => rect.Y + blockH / scale,
        };
        for (int i = 0; i < count; i++)
        {
            float w = _lineWidths[i] / scale;
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.XMax - w };
            float y = top - i * lineH / scale;
            // Whole pixels keep glyph edges sharp.
            var topLeft = Snap(ctx, new Vector2(x, y), scale);
            ctx.TextLine(_lines[i], Font, px, topLeft, color);
        }
    }

    static Vector2 Snap(UIDrawContext ctx, Vector2 local, float scale)
    {
        var p = ctx.Pixel(local);
        var snapped = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        return local + (snapped - p) / scale;
    }

    /// <summary>Breaks the text into lines for a box of this many pixels; cached until something changes.</summary>
    public void Layout(float widthPx, float heightPx, float pixelsPerUnit)
    {
        var measurer = Engine.UI.TextMeasurer.For(World);
        float size = FontSize * pixelsPerUnit;
        if (ReferenceEquals(_cachedText, _text) && _cachedFont == Font && _cachedSize == size && _cachedWidth == widthPx
            && _cachedHeight == heightPx && ReferenceEquals(_cachedMeasurer, measurer))
            return;
        _cachedText = _text; _cachedFont = Font; _cachedSize = size; _cachedWidth = widthPx; _cachedHeight = heightPx;
        _cachedMeasurer = measurer;

        float px = MathF.Max(1f, MathF.Round(size));
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        BreakLines(measurer, px, wrap ? widthPx : float.MaxValue);
        if (BestFit)
        {
            float min = MathF.Max(1f, MathF.Round(MinSize * pixelsPerUnit));
            while (px > min && !Fits(measurer, px, widthPx, heightPx))
            {
                px = MathF.Max(min, MathF.Floor(px * 0.92f));
                BreakLines(measurer, px, wrap ? widthPx : float.MaxValue);
            }
        }
        _cachedPixelSize = px;
    }

    bool Fits(ITextMeasurer m, float px, float widthPx, float heightPx)
    {
        float lineH = m.LineHeight(Font, px) * LineSpacing;
        if (_lines.Count * lineH > heightPx + 0.5f) return false;
        foreach (var w in _lineWidths) if (w > widthPx + 0.5f) return false;
        return true;
    }

    void BreakLines(ITextMeasurer m, float px, float maxWidth)
    {
        _lines.Clear();
        _lineWidths.Clear();
        var text = _text.AsSpan();
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            BreakParagraph(m, px, maxWidth, start, end);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    void BreakParagraph(ITextMeasurer m, float px, float maxWidth, int start, int end)
    {
        var text = _text.AsSpan();
        if (start >= end) { AddLine(m, px, start, start); return; }
        int lineStart = start;
        var paragraph = text[start..end];
        bool japanese = LineBreaks.IsJapanese(paragraph);
        while (lineStart < end)
        {
            int fitEnd = lineStart, lastBreak = -1, i = lineStart;
            while (i < end)
            {
                int next = i + 1;
                if (m.Measure(Font, text[lineStart..next].TrimEnd(' '), px) > maxWidth && i > lineStart) break;
                if (text[i] == ' ' || LineBreaks.CanBreakAfter(paragraph, i - start, japanese)) lastBreak = next;
                fitEnd = next;
                i = next;
            }
            int lineEnd = fitEnd;
            if (fitEnd < end && lastBreak > lineStart) lineEnd = lastBreak;
            AddLine(m, px, lineStart, lineEnd);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    void AddLine(ITextMeasurer m, float px, int start, int end)
    {
        var line = _text.AsSpan(start, end - start).TrimEnd(' ');
        _lines.Add(line.ToString());
        _lineWidths.Add(m.Measure(Font, line, px));
    }

    /// <summary>Width in canvas units the text needs on one line at its font size.</summary>
    public float PreferredWidth => Engine.UI.TextMeasurer.For(World).Measure(Font, _text, FontSize);
}
