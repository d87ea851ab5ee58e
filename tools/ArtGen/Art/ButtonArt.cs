using System.Numerics;

namespace Quib.ArtGen;

/// <summary>Round icon buttons: a white disc with a soft shadow and a dark-grey glyph.</summary>
public static class ButtonArt
{
    public const int Size = 160;          // 80 layout units at 2x
    public const float DiscRadius = 64;   // a 64-unit button face
    public static readonly Vector2 Centre = new(80, 77);

    public static void Disc(Canvas cv, Vector2 c, float r, Paint face, float shadowAlpha = 0.16f, Rgba? shadowTint = null)
    {
        var disc = new Circle(c, r);
        var tint = shadowTint ?? Palette.Shadow(1);
        cv.Shadow(disc, 0, r * 0.09f, r * 0.2f, tint.WithAlpha(shadowAlpha));
        cv.Shadow(disc, 0, r * 0.025f, r * 0.04f, tint.WithAlpha(shadowAlpha * 0.6f));
        cv.Fill(disc, face);
    }

    public static Paint WhiteFace(Vector2 c, float r) =>
        new LinearPaint(c - new Vector2(0, r), c + new Vector2(0, r), Palette.Panel, Palette.PanelBottom);

    public static Paint AccentFace(Vector2 c, float r) =>
        new LinearPaint(c - new Vector2(0, r), c + new Vector2(0, r), Palette.AccentLight, Palette.AccentDeep);

    /// <summary>A white round button with the glyph the function makes for the button's centre.</summary>
    public static Canvas Icon(Func<Glyphs, Shape> glyph)
    {
        var cv = new Canvas(Size, Size);
        Disc(cv, Centre, DiscRadius, WhiteFace(Centre, DiscRadius));
        cv.Fill(glyph(new Glyphs(Centre, 1)), Palette.Ink);
        return cv;
    }

    public static Canvas Help(TrueTypeFont font)
    {
        var cv = new Canvas(Size, Size);
        Disc(cv, Centre, DiscRadius, WhiteFace(Centre, DiscRadius));
        cv.Fill(TextShape.Centred(font, "?", 74, Centre + new Vector2(1, 0)).Offset(1.2f), Palette.Ink);
        return cv;
    }

    public static Canvas ConfirmInactive()
    {
        var cv = new Canvas(Size, Size);
        Disc(cv, Centre, DiscRadius, WhiteFace(Centre, DiscRadius));
        cv.Fill(new Glyphs(Centre, 1).Check(), Palette.InkMuted);
        return cv;
    }

    /// <summary>The finished state: an accent disc with a soft halo that reads well while it pulses.</summary>
    public static Canvas ConfirmActive()
    {
        var cv = new Canvas(Size, Size);
        var disc = new Circle(Centre, DiscRadius);
        cv.Shadow(disc.Offset(4), 0, 0, 12, Palette.Accent.WithAlpha(0.35f));
        Disc(cv, Centre, DiscRadius, AccentFace(Centre, DiscRadius), 0.3f, Palette.AccentDeep);
        // a faint sheen on the upper half keeps the flat disc from looking dull
        cv.Fill(new Circle(Centre, DiscRadius),
            new LinearPaint(Centre - new Vector2(0, DiscRadius), Centre, Rgba.White.WithAlpha(0.16f), Rgba.White.WithAlpha(0)));
        var check = new Glyphs(Centre, 1).Check();
        cv.Shadow(check, 0, 2, 2, Palette.AccentDeep.WithAlpha(0.5f));
        cv.Fill(check, Rgba.White);
        return cv;
    }
}
