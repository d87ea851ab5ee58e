using System.Numerics;

namespace Quib.ArtGen;

/// <summary>The completion burst sprite sheet and the paint-burst particle.</summary>
public static class EffectArt
{
    public const int Frame = 256, Cols = 4, Rows = 4;

    enum Kind { Star, Confetti, Dot }

    sealed record Piece(Kind Kind, float Angle, float Distance, float Size, Rgba Colour, float Spin, float Delay);

    static List<Piece> Pieces()
    {
        var rng = new Rng(20240611);
        var list = new List<Piece>();
        const int n = 24;
        for (int i = 0; i < n + 12; i++)
        {
            if (i >= n)
            {
                // an inner ring of small bits fills the middle as the burst opens
                float a = (i - n + rng.Range(-0.4f, 0.4f)) / 12 * 360f + 15;
                var k = i % 2 == 0 ? Kind.Dot : Kind.Confetti;
                list.Add(new Piece(k, a, rng.Range(22, 42), k == Kind.Dot ? rng.Range(3.5f, 5) : rng.Range(5, 7),
                    Palette.Confetti[(i * 7) % Palette.Confetti.Length], rng.Range(-300, 300), rng.Range(0.02f, 0.1f)));
                continue;
            }
            var kind = (i % 3) switch { 0 => Kind.Star, 1 => Kind.Confetti, _ => Kind.Dot };
            float angle = (i + rng.Range(-0.3f, 0.3f)) / n * 360f;
            // spread over the whole disc, not one ring; the far edge stays inside the frame
            float dist = kind == Kind.Star ? rng.Range(52, 84) : rng.Range(36, 92);
            float size = kind switch { Kind.Star => rng.Range(13, 18), Kind.Confetti => rng.Range(7, 10), _ => rng.Range(4.5f, 7) };
            var colour = Palette.Confetti[(i / 3 + (i % 3) * 2) % Palette.Confetti.Length];
            list.Add(new Piece(kind, angle, dist, size, colour, rng.Range(-300, 300), rng.Range(0, 0.08f)));
        }
        return list;
    }

    static float OutCubic(float t) => 1 - MathF.Pow(1 - Math.Clamp(t, 0, 1), 3);

    static float OutBack(float t)
    {
        t = Math.Clamp(t, 0, 1);
        const float c1 = 1.9f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    /// <summary>
    /// 1024 x 1024, a 4 x 4 grid of 256 px frames read like text: frame k is in column
    /// k mod 4 and row k div 4 counted from the top of the picture.
    /// </summary>
    public static Canvas CompletionSheet()
    {
        var sheet = new Canvas(Frame * Cols, Frame * Rows);
        var pieces = Pieces();
        int count = Cols * Rows;
        for (int k = 0; k < count; k++)
        {
            var f = new Canvas(Frame, Frame);
            DrawFrame(f, k / (float)(count - 1), pieces);
            sheet.Draw(f, (k % Cols) * Frame, (k / Cols) * Frame, 1);
        }
        return sheet;
    }

    static void DrawFrame(Canvas f, float t, List<Piece> pieces)
    {
        var c = new Vector2(Frame / 2f, Frame / 2f);

        // flash at the start: a warm glow and a bright four-point spark
        if (t < 0.25f)
        {
            float u = t / 0.25f, a = MathF.Sqrt(1 - u);
            f.Shadow(new Circle(c, 16 + 50 * u), 0, 0, 24, Rgba.Hex("FFE58A").WithAlpha(0.7f * a));
            float r = 40 * MathF.Pow(1 - u, 1.5f);
            if (r > 3) f.Fill(Polygon.Star(c, r, r * 0.2f, 4, MathF.Min(2, r * 0.05f), 45 * u), Rgba.White, a);
        }
        // shock ring
        if (t < 0.4f)
        {
            float u = t / 0.4f;
            float r = 20 + 90 * OutCubic(u), w = 7 * (1 - u) + 1;
            f.Fill(new Circle(c, r).Outline(w), Rgba.White, 0.9f * (1 - u));
            f.Shadow(new Circle(c, r).Outline(w), 0, 0, 6, Rgba.Hex("FFD86B").WithAlpha(0.5f * (1 - u)));
        }
        foreach (var p in pieces)
        {
            float u = Math.Clamp((t - p.Delay) / (1 - p.Delay), 0, 1);
            if (u <= 0) continue;
            float rad = p.Angle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var pos = c + dir * (10 + p.Distance * OutCubic(u)) + new Vector2(0, 14 * u * u);
            float scale = OutBack(u / 0.22f) * (1 - Canvas.SmoothStep(0.62f, 1f, u));
            float alpha = 1 - Canvas.SmoothStep(0.75f, 1f, u);
            if (scale <= 0.02f || alpha <= 0.01f) continue;
            float s = p.Size * scale;
            Shape shape = p.Kind switch
            {
                Kind.Star => Polygon.Star(pos, s, s * 0.48f, 5, s * 0.18f, p.Spin * u),
                Kind.Confetti => new RoundRect(pos.X - s, pos.Y - s * 0.55f, pos.X + s, pos.Y + s * 0.55f, s * 0.3f)
                    .Rotate(p.Angle + p.Spin * u, pos),
                _ => new Circle(pos, s),
            };
            if (p.Kind == Kind.Star) f.Shadow(shape, 0, 0, 5, p.Colour.WithAlpha(0.35f * alpha));
            f.Fill(shape, p.Colour, alpha);
            if (p.Kind == Kind.Star) // a small highlight keeps the stars from looking flat
                f.Fill(new Circle(pos + new Vector2(-s * 0.18f, -s * 0.22f), s * 0.2f), Rgba.White, 0.55f * alpha);
        }
        // twinkles in the second half
        var rng = new Rng(77);
        for (int i = 0; i < 7; i++)
        {
            float start = rng.Range(0.2f, 0.55f), life = 0.32f;
            float ang = rng.Range(0, MathF.PI * 2), dist = rng.Range(40, 100);
            float u = (t - start) / life;
            if (u <= 0 || u >= 1) continue;
            float s = 11 * MathF.Sin(u * MathF.PI);
            var pos = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * dist;
            f.Fill(Polygon.Star(pos, s, s * 0.22f, 4, s * 0.08f), Rgba.White, 0.95f);
        }
    }

    /// <summary>The paint-burst particle, 128 x 128: a white splash with droplets, tinted by the paint colour.</summary>
    public static Canvas Splash()
    {
        var cv = new Canvas(128, 128);
        var c = new Vector2(64, 64);
        var rng = new Rng(4242);
        Shape blob = new Circle(c, 26);
        for (int i = 0; i < 7; i++)
        {
            float a = (i + rng.Range(-0.25f, 0.25f)) / 7 * MathF.PI * 2;
            float d = rng.Range(20, 28), r = rng.Range(9, 14);
            blob = Shape.SmoothUnion(blob, new Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, r), 8);
        }
        var drops = new List<Shape>();
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f + rng.Range(-0.3f, 0.3f)) / 6 * MathF.PI * 2;
            float d = rng.Range(46, 54), r = rng.Range(3.5f, 6.5f);
            drops.Add(new Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, r));
        }
        var splash = Shape.Union(blob, Shape.Union(drops.ToArray()));
        cv.Shadow(splash, 0, 0, 5, Rgba.White.WithAlpha(0.35f));
        cv.Fill(splash, new RadialPaint(c, 60, new Ramp((0, Rgba.White), (0.6f, Rgba.White.WithAlpha(0.92f)), (1, Rgba.White.WithAlpha(0.8f)))));
        return cv;
    }
}
