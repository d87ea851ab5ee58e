namespace Quib.Game.Model;

/// <summary>
/// CIELAB (D65 white) of sRGB colours, where the straight distance is how far apart two colours
/// look: about 2 is the smallest step a trained eye sees side by side.
/// </summary>
public static class ColorSpace
{
    /// <summary>CIELAB of an sRGB colour 0xRRGGBB.</summary>
    public static (double L, double A, double B) ToLab(int rgb)
    {
        double r = Linear((rgb >> 16) & 255), g = Linear((rgb >> 8) & 255), b = Linear(rgb & 255);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIELAB distance between two sRGB colours 0xRRGGBB.</summary>
    public static double Distance(int rgbA, int rgbB)
    {
        var (l1, a1, b1) = ToLab(rgbA);
        var (l2, a2, b2) = ToLab(rgbB);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static double Linear(int c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
}
