using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// Parts of one colour-list entry and of the batch-paint button. They share one
/// 240 px canvas (120 layout units) and one centre, so the template can lay every
/// part over the item's full rectangle. White parts are tinted by the game.
/// </summary>
public static class ColorItemArt
{
    public const int Size = 240;
    public static readonly Vector2 C = new(120, 120);
    public const float SwatchR = 88, InnerR = 60, RingR = 110, RingWidth = 12;

    /// <summary>The swatch: white, shaded a little towards its rim so the tinted colour looks like a bead.</summary>
    public static Canvas Swatch()
    {
        var cv = new Canvas(Size, Size);
        var disc = new Circle(C, SwatchR);
        cv.Fill(disc, new RadialPaint(C + new Vector2(-18, -24), SwatchR * 1.25f,
            new Ramp((0, Rgba.White), (0.55f, Rgba.Grey(0.97f)), (1, Rgba.Grey(0.86f)))));
        // a thin darker rim gives light colours an edge on the white panel
        cv.Fill(disc.Minus(new Circle(C, SwatchR - 3)), Rgba.Grey(0.82f), 0.6f);
        return cv;
    }

    /// <summary>The inner circle behind the number, flat white (tinted with the darkened colour).</summary>
    public static Canvas Inner()
    {
        var cv = new Canvas(Size, Size);
        cv.Fill(new Circle(C, InnerR), Rgba.White);
        return cv;
    }

    /// <summary>The selection ring around the swatch, white (tinted with the darkened colour).</summary>
    public static Canvas Ring()
    {
        var cv = new Canvas(Size, Size);
        cv.Fill(new Circle(C, RingR - RingWidth / 2).Outline(RingWidth), Rgba.White);
        return cv;
    }

    /// <summary>The completion mark: a bold check, black for light colours, white for dark ones.</summary>
    public static Canvas Check(bool white)
    {
        var cv = new Canvas(Size, Size);
        var check = new Glyphs(C, 2.1f).Check(8.5f);
        if (white) cv.Shadow(check, 0, 3, 4, Rgba.Black.WithAlpha(0.25f));
        cv.Fill(check, white ? Rgba.White : Rgba.Hex("1C1D24"));
        return cv;
    }

    /// <summary>The batch-paint button face: a white disc with a paint bucket pouring an accent drop.</summary>
    public static Canvas BatchButton()
    {
        var cv = new Canvas(Size, Size);
        var c = C + new Vector2(0, -3);
        ButtonArt.Disc(cv, c, SwatchR, ButtonArt.WhiteFace(c, SwatchR));
        var bucket = new Glyphs(c, 1.55f).Bucket(out var paint);
        cv.Fill(bucket, Palette.Ink);
        cv.Fill(paint, new LinearPaint(c - new Vector2(0, 30), c + new Vector2(0, 40), Palette.AccentLight, Palette.Accent));
        return cv;
    }

    /// <summary>The ring shown round the batch-paint button while batch mode is on.</summary>
    public static Canvas BatchRing()
    {
        var cv = new Canvas(Size, Size);
        var ring = new Circle(C + new Vector2(0, -3), RingR - RingWidth / 2).Outline(RingWidth);
        cv.Shadow(ring, 0, 0, 6, Palette.Accent.WithAlpha(0.35f));
        cv.Fill(ring, new LinearPaint(new Vector2(0, 10), new Vector2(0, 230), Palette.AccentLight, Palette.AccentDeep));
        return cv;
    }

    /// <summary>The small badge on the batch-paint button; its text comes from the UI.</summary>
    public static Canvas BatchBadge()
    {
        var cv = new Canvas(112, 72);
        var pill = new RoundRect(10, 8, 102, 60, 26);
        cv.Shadow(pill, 0, 3, 5, Palette.Shadow(0.25f));
        cv.Fill(pill, Rgba.White);
        cv.Fill(pill.Offset(-4), new LinearPaint(new Vector2(0, 12), new Vector2(0, 56), Palette.AccentLight, Palette.Accent));
        return cv;
    }
}
