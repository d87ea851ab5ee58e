using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// The backdrop's starting picture: a soft lavender-to-peach gradient, lighter in the
/// middle where the model stands, with a gentle vignette and a few faint light discs.
/// </summary>
public static class BackdropArt
{
    public const int Width = 720, Height = 1280;

    static readonly Ramp Vertical = new(
        (0.00f, Rgba.Hex("DCD6FF")),
        (0.45f, Rgba.Hex("EEE9FF")),
        (0.80f, Rgba.Hex("FCEAF0")),
        (1.00f, Rgba.Hex("FFE3DA")));

    /// <summary>The backdrop's colour field mapped onto a rectangle.</summary>
    public static Paint Paint(RectF r) => new FuncPaint(p =>
    {
        float u = (p.X - r.MinX) / r.Width, v = (p.Y - r.MinY) / r.Height;
        var c = Vertical.At(v);
        // light pool behind the model, slightly above the middle
        float dx = (u - 0.5f) * 1.25f, dy = (v - 0.44f);
        float pool = MathF.Exp(-(dx * dx + dy * dy) * 5.5f);
        c = c.Mix(Rgba.White, pool * 0.55f);
        // vignette towards the corners
        float ex = u - 0.5f, ey = (v - 0.5f) * 0.8f;
        float vig = Canvas.SmoothStep(0.25f, 0.75f, MathF.Sqrt(ex * ex + ey * ey));
        return c.Mix(Rgba.Hex("B9B0F0"), vig * 0.28f);
    });

    public static Canvas Draw()
    {
        var cv = new Canvas(Width, Height);
        var full = new RectF(0, 0, Width, Height);
        cv.Fill(new RoundRect(-2, -2, Width + 2, Height + 2, 0), Paint(full));
        // a few large, very faint discs of light for depth
        foreach (var (x, y, r, a) in new[] { (120f, 230f, 170f, 0.16f), (640f, 420f, 120f, 0.12f),
                                              (90f, 1010f, 140f, 0.12f), (610f, 1150f, 190f, 0.14f),
                                              (560f, 120f, 80f, 0.10f) })
            cv.Shadow(new Circle(x, y, r * 0.8f), 0, 0, r * 0.35f, Rgba.White.WithAlpha(a));
        return cv;
    }
}
