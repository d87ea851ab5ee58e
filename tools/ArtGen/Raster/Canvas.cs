using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// A premultiplied RGBA float image (rows top to bottom) that shapes are painted on
/// with analytic, supersampled anti-aliasing and source-over blending.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    readonly float[] _px;

    /// <summary>Samples per axis inside a pixel on shape edges.</summary>
    public int Samples { get; set; } = 4;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public Rgba Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0 ? Rgba.Clear : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public void Clear(Rgba c)
    {
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.R * c.A; _px[i + 1] = c.G * c.A; _px[i + 2] = c.B * c.A; _px[i + 3] = c.A;
        }
    }

    /// <summary>Fraction of the pixel at (x, y) (its top-left corner) that the shape covers.</summary>
    public float Coverage(Shape s, int x, int y)
    {
        var c = new Vector2(x + 0.5f, y + 0.5f);
        float d = s.Distance(c);
        // a pixel's farthest point is 0.71 from its centre
        if (d >= 0.75f) return 0;
        if (d <= -0.75f) return 1;
        int n = Samples;
        if (n <= 1) return Math.Clamp(0.5f - d, 0, 1);
        float sum = 0, step = 1f / n;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            var q = new Vector2(x + (i + 0.5f) * step, y + (j + 0.5f) * step);
            sum += Math.Clamp(0.5f - s.Distance(q) * n, 0, 1);
        }
        return sum / (n * n);
    }

    public void Fill(Shape s, Paint paint, float opacity = 1f)
    {
        var b = s.Bounds.Expand(1);
        ForEach(b, (x, y) =>
        {
            float cov = Coverage(s, x, y);
            if (cov <= 0) return;
            var c = paint.At(new Vector2(x + 0.5f, y + 0.5f));
            Blend(x, y, c, cov * opacity);
        });
    }

    /// <summary>A soft shadow (or glow) of the shape, moved by offset and blurred by blur pixels.</summary>
    public void Shadow(Shape s, float dx, float dy, float blur, Rgba colour)
    {
        var b = s.Bounds.Expand(blur + 1).Offset(dx, dy);
        ForEach(b, (x, y) =>
        {
            float d = s.Distance(new Vector2(x + 0.5f - dx, y + 0.5f - dy));
            float a = 1 - SmoothStep(-blur, blur, d);
            if (a <= 0) return;
            Blend(x, y, colour, a);
        });
    }

    /// <summary>A shadow cast inside the shape by its own edge, as if the shape were a hollow.</summary>
    public void InnerShadow(Shape s, float dx, float dy, float blur, Rgba colour)
    {
        ForEach(s.Bounds.Expand(1), (x, y) =>
        {
            float cov = Coverage(s, x, y);
            if (cov <= 0) return;
            float d = s.Distance(new Vector2(x + 0.5f - dx, y + 0.5f - dy));
            float a = SmoothStep(-blur, blur, d + blur * 0.5f);
            if (a <= 0) return;
            Blend(x, y, colour, a * cov);
        });
    }

    /// <summary>Paints another canvas onto this one, scaled by an area filter.</summary>
    public void Draw(Canvas src, float x0, float y0, float scale) => Draw(src, x0, y0, scale, Rgba.White);

    /// <summary>Paints another canvas multiplied by a tint, as a UI image with a colour draws.</summary>
    public void Draw(Canvas src, float x0, float y0, float scale, Rgba tint)
    {
        int w = (int)MathF.Ceiling(src.Width * scale), h = (int)MathF.Ceiling(src.Height * scale);
        float inv = 1 / scale;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int tx = (int)x0 + x, ty = (int)y0 + y;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            // source area covered by this target pixel
            float sx0 = x * inv, sy0 = y * inv, sx1 = MathF.Min(src.Width, sx0 + inv), sy1 = MathF.Min(src.Height, sy0 + inv);
            float r = 0, g = 0, bl = 0, a = 0, area = 0;
            for (int sy = (int)sy0; sy < MathF.Ceiling(sy1); sy++)
            {
                float wy = MathF.Min(sy + 1, sy1) - MathF.Max(sy, sy0);
                for (int sx = (int)sx0; sx < MathF.Ceiling(sx1); sx++)
                {
                    float wx = MathF.Min(sx + 1, sx1) - MathF.Max(sx, sx0);
                    float wgt = wx * wy;
                    int i = (sy * src.Width + sx) * 4;
                    r += src._px[i] * wgt; g += src._px[i + 1] * wgt; bl += src._px[i + 2] * wgt; a += src._px[i + 3] * wgt;
                    area += wgt;
                }
            }
            if (area <= 0) continue;
            float ta = tint.A;
            BlendPremul(tx, ty, r / area * tint.R * ta, g / area * tint.G * ta, bl / area * tint.B * ta, a / area * ta);
        }
    }

    public void Blend(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        BlendPremul(x, y, c.R * a, c.G * a, c.B * a, a);
    }

    void BlendPremul(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        float k = 1 - a;
        _px[i] = r + _px[i] * k;
        _px[i + 1] = g + _px[i + 1] * k;
        _px[i + 2] = b + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Multiplies the alpha of every pixel (a clear fade of the whole picture).</summary>
    public void Fade(float k)
    {
        for (int i = 0; i < _px.Length; i++) _px[i] *= k;
    }

    void ForEach(RectF b, Action<int, int> body)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(b.MinX)), y0 = Math.Max(0, (int)MathF.Floor(b.MinY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.MaxX)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.MaxY));
        if (x1 < x0 || y1 < y0) return;
        // rows are independent, so they can be painted in parallel; results stay deterministic
        Parallel.For(y0, y1 + 1, y =>
        {
            for (int x = x0; x <= x1; x++) body(x, y);
        });
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// 8-bit straight-alpha RGBA, rows top to bottom. With dither, a fixed per-pixel
    /// offset below one level breaks up gradient bands; exact levels stay exact.
    /// </summary>
    public byte[] ToRgba8(bool dither = false)
    {
        var o = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            float a = Math.Clamp(_px[i + 3], 0, 1);
            float n = dither ? Noise(x, y) * 0.98f : 0;
            byte A = Quant(a, 0);
            o[i + 3] = A;
            if (A == 0) continue;
            float inv = 1 / MathF.Max(a, 1e-6f);
            o[i] = Quant(_px[i] * inv, n);
            o[i + 1] = Quant(_px[i + 1] * inv, n);
            o[i + 2] = Quant(_px[i + 2] * inv, n);
        }
        return o;
    }

    static byte Quant(float v, float noise) =>
        (byte)Math.Clamp((int)MathF.Floor(Math.Clamp(v, 0, 1) * 255f + 0.5f + noise), 0, 255);

    /// <summary>A fixed hash of the pixel position in (-0.5, 0.5).</summary>
    static float Noise(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65536f - 0.5f;
    }

    // The smallest output: these files are committed, and the bytes depend only on the pixels.
    public byte[] ToPng(bool dither = false) => Quib.Engine.Rendering.Png.EncodeRgba(Width, Height, ToRgba8(dither), System.IO.Compression.CompressionLevel.SmallestSize);
}
