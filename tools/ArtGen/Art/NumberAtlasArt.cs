using System.Globalization;
using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// The numbers on unpainted cubes: 1024 x 1024, opaque white, cell c shows the number c
/// in a neutral dark grey (cell 0 blank). Every numeral keeps a wide white margin inside
/// its cell, so mip levels down to 8 px a cell never mix neighbouring cells.
/// </summary>
public static class NumberAtlasArt
{
    public const float MaxInk = 92;  // widest numeral's ink width, px, of a 128 px cell
    public const float Bold = 2.6f;  // extra weight, px

    public static Canvas Draw(TrueTypeFont font)
    {
        var cv = new Canvas(AtlasLayout.SizePx, AtlasLayout.SizePx);
        cv.Clear(Rgba.White);
        float size = FontSize(font);
        for (int c = 1; c < AtlasLayout.Cells * AtlasLayout.Cells; c++)
        {
            var (x, y, w, h) = AtlasLayout.CellPixels(c);
            var centre = new Vector2(x + w / 2f, y + h / 2f);
            cv.Fill(Numeral(font, c, size, centre), Palette.Numeral);
        }
        return cv;
    }

    const float Tracking = 0.02f;

    /// <summary>One size for all numbers, the largest at which the widest still fits.</summary>
    static float FontSize(TrueTypeFont font)
    {
        float size = 90;
        float widest = 0;
        for (int c = 1; c < 64; c++)
            widest = MathF.Max(widest, TextShape.Measure(font, c.ToString(CultureInfo.InvariantCulture), size, Tracking).Ink.Width + 2 * Bold);
        return size * MathF.Min(1, MaxInk / widest);
    }

    static Shape Numeral(TrueTypeFont font, int n, float size, Vector2 centre)
    {
        // centre on the digits' common height so 1 and 7 sit at the same level as 8
        var (_, ink) = TextShape.Measure(font, n.ToString(CultureInfo.InvariantCulture), size, Tracking);
        var (_, zero) = TextShape.Measure(font, "0", size);
        var origin = new Vector2(centre.X - (ink.MinX + ink.MaxX) / 2, centre.Y - (zero.MinY + zero.MaxY) / 2);
        return TextShape.Build(font, n.ToString(CultureInfo.InvariantCulture), size, origin, Tracking, out _).Offset(Bold);
    }
}
