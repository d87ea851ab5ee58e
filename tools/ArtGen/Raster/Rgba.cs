namespace Quib.ArtGen;

/// <summary>A colour with straight alpha, channels 0..1 in sRGB space.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        hex = hex.TrimStart('#');
        int v = Convert.ToInt32(hex, 16);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public static Rgba Grey(float v, float a = 1f) => new(v, v, v, a);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // blend premultiplied so a fade to a clear stop does not darken
        float pa = a.A * (1 - t), pb = b.A * t, al = pa + pb;
        if (al <= 0) return Clear;
        return new Rgba((a.R * pa + b.R * pb) / al, (a.G * pa + b.G * pb) / al,
                        (a.B * pa + b.B * pb) / al, al);
    }

    /// <summary>Mixes the colour channels only (alpha blended linearly).</summary>
    public Rgba Mix(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);
}
