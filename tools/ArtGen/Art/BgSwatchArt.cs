using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// Background-strip swatches: rounded squares, so they read as "backdrop" next to the
/// round paint swatches. 200 px canvas (100 layout units), white parts are tinted.
/// </summary>
public static class BgSwatchArt
{
    public const int Size = 200;
    static RoundRect Face() => new(26, 26, 174, 174, 34);

    public static Canvas Swatch()
    {
        var cv = new Canvas(Size, Size);
        var face = Face();
        cv.Fill(face, new LinearPaint(new Vector2(0, 26), new Vector2(0, 174), Rgba.White, Rgba.Grey(0.93f)));
        // a thin darker edge keeps a white swatch visible on the white strip
        cv.Fill(face.Minus(face.Offset(-3)), Rgba.Grey(0.80f), 0.7f);
        return cv;
    }

    public static Canvas Ring()
    {
        var cv = new Canvas(Size, Size);
        cv.Fill(new RoundRect(12, 12, 188, 188, 46).Offset(-5).Outline(10), Rgba.White);
        return cv;
    }

    /// <summary>Swatch 0: a small copy of the backdrop picture, shown untinted.</summary>
    public static Canvas Default()
    {
        var cv = new Canvas(Size, Size);
        var face = Face();
        cv.Fill(face, BackdropArt.Paint(new RectF(26, 26, 174, 174)));
        cv.Fill(face.Minus(face.Offset(-3)), Rgba.Grey(0.80f), 0.5f);
        cv.Fill(new Glyphs(new Vector2(100, 100), 1.15f).Picture(), Palette.AccentLight.WithAlpha(0.75f));
        return cv;
    }
}
