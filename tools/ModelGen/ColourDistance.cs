namespace Quib.ModelGen;

/// <summary>
/// How far apart two colours look: the straight distance in CIELAB (D65 white), where about 2 is
/// the smallest step a trained eye sees side by side. Swatches in the colour list sit apart, with
/// numerals on them: the cat's shaded ginger and its stripes, 10.8 apart, were hard to tell apart there.
/// </summary>
public static class ColourDistance
{
    /// <summary>Colour swatches closer than this are too easily confused in the colour list.</summary>
    public const double Least = 12;

    public static double Between((byte r, byte g, byte b) a, (byte r, byte g, byte b) b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static (double l, double a, double b) Lab((byte r, byte g, byte b) c)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
}
