using System.Globalization;
using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// Mock-ups for the contact sheet only: the white parts put together and tinted the way
/// the screens do it, to check that they fit and read.
/// </summary>
public static class PreviewArt
{
    /// <summary>A strip of the painting screen's bottom panel: batch button and five colour items.</summary>
    public static Canvas ColourList(TrueTypeFont font, Func<string, Canvas> part)
    {
        const int item = ColorItemArt.Size;
        var cv = new Canvas(item * 6 + 40, item + 60);
        var panel = new RoundRect(6, 10, cv.Width - 6, cv.Height - 10, 40);
        cv.Shadow(panel, 0, 6, 14, Palette.Shadow(0.14f));
        cv.Fill(panel, Rgba.White);

        float x = 20, y = 30;
        cv.Draw(part("batch_paint.png"), x, y, 1);
        cv.Draw(part("batch_paint_ring.png"), x, y, 1);
        cv.Draw(part("batch_paint_badge.png"), x + 150, y + 6, 1);
        var (adv, _) = TextShape.Measure(font, "ON", 30);
        cv.Fill(TextShape.Build(font, "ON", 30, new Vector2(x + 150 + 56 - adv / 2, y + 6 + 45), 0.02f, out _), Rgba.White);

        var items = new (Rgba C, int N, bool Sel, bool Full)[]
        {
            (Rgba.Hex("E8463C"), 1, true, false),
            (Rgba.Hex("FFD23F"), 2, false, false),
            (Rgba.White, 3, false, true),
            (Rgba.Hex("2F5DA8"), 4, false, true),
            (Rgba.Hex("7BC96F"), 12, false, false),
        };
        foreach (var (c, n, sel, full) in items)
        {
            x += item;
            var d = new Rgba(c.R * c.R * 0.9f, c.G * c.G * 0.9f, c.B * c.B * 0.9f, 0.9f);
            bool light = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 0.91f;
            cv.Draw(part("color_swatch.png"), x, y, 1, c);
            cv.Draw(part("color_inner.png"), x, y, 1, d);
            if (sel && !full) cv.Draw(part("color_ring.png"), x, y, 1, d);
            if (full) cv.Draw(part(light ? "color_full_black.png" : "color_full_white.png"), x, y, 1);
            else
                cv.Fill(TextShape.Centred(font, n.ToString(CultureInfo.InvariantCulture), 64, new Vector2(x + 120, y + 120)).Offset(1),
                    light ? Rgba.Black : Rgba.White);
        }
        return cv;
    }

    /// <summary>The background strip: swatch 0 selected, then a few tinted swatches.</summary>
    public static Canvas BackgroundStrip(Func<string, Canvas> part)
    {
        const int s = BgSwatchArt.Size;
        var cols = new[] { Rgba.Hex("FFFFFF"), Rgba.Hex("000000"), Rgba.Hex("F7C8D0"), Rgba.Hex("9ED8F0"), Rgba.Hex("2E3A59") };
        var cv = new Canvas(s * 6 + 40, s + 40);
        var panel = new RoundRect(6, 6, cv.Width - 6, cv.Height - 6, 40);
        cv.Shadow(panel, 0, 6, 14, Palette.Shadow(0.14f));
        cv.Fill(panel, Rgba.White);
        float x = 20, y = 20;
        cv.Draw(part("bg_swatch_default.png"), x, y, 1);
        cv.Draw(part("bg_swatch_ring.png"), x, y, 1, Rgba.Grey(0.8f, 0.8f));
        foreach (var c in cols)
        {
            x += s;
            cv.Draw(part("bg_swatch.png"), x, y, 1, c);
        }
        return cv;
    }
}
