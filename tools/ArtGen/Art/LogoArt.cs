using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// The "Quib" logo used as the watermark: a small violet cube beside the name in white
/// with a deep violet outline, readable on light and dark backdrops alike.
/// Designed on a 332 x 80 grid and scaled for the smaller size.
/// </summary>
public static class LogoArt
{
    const float DesignW = 332, DesignH = 80;

    public static Canvas Draw(TrueTypeFont font, int width, int height)
    {
        var cv = new Canvas(width, height);
        float k = MathF.Min(width / DesignW, height / DesignH);
        var pivot = Vector2.Zero;
        var off = new Vector2((width - DesignW * k) / 2, (height - DesignH * k) / 2);
        Shape S(Shape s) => s.Scale(k, pivot).Move(off.X, off.Y);

        // the letters' whole ink, Q's tail included, fits the height with room for outline and shadow
        const float gap = 10, pad = 8, tracking = 0.01f;
        var (_, unit) = TextShape.Measure(font, "Quib", 100, tracking);
        float textSize = 100 * (DesignH - 2 * pad) / unit.Height;
        var (_, ink) = TextShape.Measure(font, "Quib", textSize, tracking);
        float cubeR = 26, cubeW = cubeR * 1.732f;
        float total = cubeW + gap + ink.Width;
        float x0 = (DesignW - total) / 2;
        float baseline = DesignH / 2 - (ink.MinY + ink.MaxY) / 2 - 1;
        // the cube sits on the middle of the x-height, where the eye reads the word's centre
        var (_, xh) = TextShape.Measure(font, "u", textSize);
        var cubeC = new Vector2(x0 + cubeW / 2, baseline + (xh.MinY + xh.MaxY) / 2 - 3);
        var text = TextShape.Build(font, "Quib", textSize, new Vector2(x0 + cubeW + gap - ink.MinX, baseline), tracking, out _);

        var word = S(text.Offset(1.5f));
        var cube = Cube(cubeC, cubeR);
        var cubeAll = S(Shape.Union(cube.Top, cube.Left, cube.Right));

        var outline = Shape.Union(word.Offset(5 * k), cubeAll.Offset(4 * k));
        cv.Shadow(outline, 0, 2.5f * k, 4 * k, Palette.Shadow(0.35f));
        cv.Fill(outline, Palette.AccentDeep);
        cv.Fill(S(cube.Left), Palette.Accent);
        cv.Fill(S(cube.Right), Palette.AccentDeep.Mix(Rgba.Black, 0.12f));
        cv.Fill(S(cube.Top), Palette.AccentLight.Mix(Rgba.White, 0.25f));
        cv.Fill(word, new LinearPaint(new Vector2(0, off.Y + 14 * k), new Vector2(0, off.Y + 62 * k), Rgba.White, Rgba.Hex("EDE8FF")));
        return cv;
    }

    /// <summary>The three faces of an isometric cube, slightly rounded, split by thin gaps.</summary>
    public static (Shape Top, Shape Left, Shape Right) Cube(Vector2 c, float r)
    {
        float s = r * 0.866f, h = r / 2, g = 1.6f, round = 2.5f;
        Shape Face(params Vector2[] pts) => Polygon.Rounded(g, round, pts);
        var top = Face(c + new Vector2(0, -r), c + new Vector2(s, -h), c, c + new Vector2(-s, -h));
        var left = Face(c + new Vector2(-s, -h), c, c + new Vector2(0, r), c + new Vector2(-s, h));
        var right = Face(c, c + new Vector2(s, -h), c + new Vector2(s, h), c + new Vector2(0, r));
        return (top, left, right);
    }
}
