using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// The application icon for the desktop's menu: the logo's violet cube, large, on a light rounded
/// tile. Designed on a 512 x 512 grid and scaled for the smaller sizes.
/// </summary>
public static class AppIconArt
{
    const float Design = 512;

    public static Canvas Draw(int size)
    {
        var cv = new Canvas(size, size);
        float k = size / Design;
        Shape S(Shape s) => s.Scale(k, Vector2.Zero);

        // The tile leaves a margin, as icon themes do, so it sits level with other icons.
        var tile = S(new RoundRect(32, 32, 480, 480, 96));
        cv.Shadow(tile, 0, 6 * k, 14 * k, Palette.Shadow(0.30f));
        cv.Fill(tile, new LinearPaint(new Vector2(0, 32 * k), new Vector2(0, 480 * k), Rgba.White, Palette.AccentSoft));

        var cube = LogoArt.Cube(new Vector2(256, 262), 168);
        var whole = S(Shape.Union(cube.Top, cube.Left, cube.Right));
        var outline = whole.Offset(14 * k);
        cv.Shadow(outline, 0, 8 * k, 12 * k, Palette.Shadow(0.30f));
        cv.Fill(outline, Palette.AccentDeep);
        cv.Fill(S(cube.Left), Palette.Accent);
        cv.Fill(S(cube.Right), Palette.AccentDeep.Mix(Rgba.Black, 0.12f));
        cv.Fill(S(cube.Top), Palette.AccentLight.Mix(Rgba.White, 0.25f));
        return cv;
    }
}
