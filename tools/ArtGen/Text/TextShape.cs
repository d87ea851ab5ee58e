using System.Numerics;

namespace Quib.ArtGen;

/// <summary>Lays out a line of text in one font as a filled polygon in pixel space.</summary>
public static class TextShape
{
    /// <summary>Width and ink box of the text at the size, origin at the baseline start.</summary>
    public static (float Advance, RectF Ink) Measure(TrueTypeFont font, string text, float sizePx, float tracking = 0)
    {
        var shape = Build(font, text, sizePx, Vector2.Zero, tracking, out float advance);
        return (advance, shape.Bounds);
    }

    /// <param name="baselineStart">pixel point where the baseline begins</param>
    /// <param name="tracking">extra space between letters, in em</param>
    public static Polygon Build(TrueTypeFont font, string text, float sizePx, Vector2 baselineStart, float tracking, out float advance)
    {
        float scale = sizePx / font.UnitsPerEm;
        var contours = new List<List<Vector2>>();
        float pen = 0;
        int prev = -1;
        foreach (char ch in text)
        {
            int g = font.GlyphIndex(ch);
            if (prev >= 0) pen += font.Kerning(prev, g) * scale;
            foreach (var c in font.Outline(g))
                contours.Add(c.Select(q => new Vector2(baselineStart.X + pen + q.X * scale, baselineStart.Y - q.Y * scale)).ToList());
            pen += font.Advance(g) * scale + tracking * sizePx;
            prev = g;
        }
        advance = pen - tracking * sizePx;
        return new Polygon(contours);
    }

    /// <summary>Text whose ink box is centred on the point.</summary>
    public static Polygon Centred(TrueTypeFont font, string text, float sizePx, Vector2 centre, float tracking = 0)
    {
        var (_, ink) = Measure(font, text, sizePx, tracking);
        var origin = new Vector2(centre.X - (ink.MinX + ink.MaxX) * 0.5f, centre.Y - (ink.MinY + ink.MaxY) * 0.5f);
        return Build(font, text, sizePx, origin, tracking, out _);
    }
}
