using System.Numerics;

namespace Quib.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain colour filling the element's rectangle. Sliced images keep their 9-slice
/// borders at their size while the middle stretches; filled images show only the part given by
/// <see cref="FillAmount"/> (a bar or a clock hand sweep).
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    static Image() => UIAssets.EnsureLoaders();

    public Sprite? Sprite { get; set; }
    /// <summary>How the picture fills the rectangle (named so templates do not mistake it for the component type).</summary>
    public ImageType ImageType { get; set; } = ImageType.Simple;
    /// <summary>9-slice borders in picture pixels (left, bottom, right, top) that replace the picture's own; zero keeps them.</summary>
    public Vector4 Border { get; set; }
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    /// <summary>Scales the 9-slice borders (2 draws them half as wide).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sizes the element to its picture.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(true, Sprite.NativeSize.X);
        rt.SetSizeWithCurrentAnchors(false, Sprite.NativeSize.Y);
    }

    protected internal override void Populate(UIDrawContext ctx)
    {
        var rect = RectTransform.Rect;
        var color = DrawColor;
        var tex = Sprite?.Texture;
        var uv = Sprite?.UV ?? new UIRect(0, 0, 1, 1);
        switch (ImageType)
        {
            case ImageType.Sliced when Sprite != null && (Sprite.HasBorder || Border != Vector4.Zero):
                Sliced(ctx, rect, uv, color, tex);
                break;
            case ImageType.Filled:
                Filled(ctx, rect, uv, color, tex);
                break;
            default:
                if (PreserveAspect && Sprite != null) rect = FitAspect(rect, Sprite.Rect.Width / MathF.Max(1e-6f, Sprite.Rect.Height));
                ctx.Quad(rect, uv, color, tex, Material);
                break;
        }
    }

    static UIRect FitAspect(UIRect r, float aspect)
    {
        if (r.Width / MathF.Max(1e-6f, r.Height) > aspect)
        {
            float w = r.Height * aspect;
            return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    void Sliced(UIDrawContext ctx, UIRect r, UIRect uv, Color color, Texture? tex)
    {
        var s = Sprite!;   // sliced drawing happens only with a sprite
        var border = Border != Vector4.Zero ? Border : s.Border;
        float unit = 100f / s.PixelsPerUnit / MathF.Max(1e-4f, PixelsPerUnitMultiplier);
        float l = border.X * unit, b = border.Y * unit, rr = border.Z * unit, t = border.W * unit;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (l + rr > r.Width && l + rr > 0) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }

        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - t, r.YMax };
        float tw = s.TextureWidth, th = s.TextureHeight;
        Span<float> us = stackalloc float[] { uv.X, uv.X + border.X / tw, uv.XMax - border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + border.Y / th, uv.YMax - border.W / th, uv.YMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                ctx.Quad(new UIRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                         new UIRect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color, tex, Material);
            }
    }

    void Filled(UIDrawContext ctx, UIRect r, UIRect uv, Color color, Texture? tex)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == 1;
                var part = new UIRect(fromRight ? r.XMax - r.Width * f : r.X, r.Y, r.Width * f, r.Height);
                var partUV = new UIRect(fromRight ? uv.XMax - uv.Width * f : uv.X, uv.Y, uv.Width * f, uv.Height);
                ctx.Quad(part, partUV, color, tex, Material);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == 1;
                var part = new UIRect(r.X, fromTop ? r.YMax - r.Height * f : r.Y, r.Width, r.Height * f);
                var partUV = new UIRect(uv.X, fromTop ? uv.YMax - uv.Height * f : uv.Y, uv.Width, uv.Height * f);
                ctx.Quad(part, partUV, color, tex, Material);
                break;
            }
            default:
                Radial(ctx, r, uv, color, tex, f);
                break;
        }
    }

    void Radial(UIDrawContext ctx, UIRect r, UIRect uv, Color color, Texture? tex, float f)
    {
        if (f >= 1f) { ctx.Quad(r, uv, color, tex, Material); return; }
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        if (hw <= 0 || hh <= 0) return;
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * f * (FillClockwise ? -1f : 1f);

        Span<Vector2> ring = stackalloc Vector2[8];
        int n = 0;
        ring[n++] = Boundary(c, hw, hh, start);
        // Corners passed on the way, in sweep order.
        Span<float> corners = stackalloc float[4];
        float ca = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        corners[0] = ca; corners[1] = 180f - ca; corners[2] = 180f + ca; corners[3] = 360f - ca;
        Span<float> passed = stackalloc float[4];
        int m = 0;
        for (int i = 0; i < 4; i++)
        {
            float d = FillClockwise ? Mod360(start - corners[i]) : Mod360(corners[i] - start);
            if (d > 0 && d < MathF.Abs(sweep)) passed[m++] = d;
        }
        passed[..m].Sort();
        for (int i = 0; i < m; i++) ring[n++] = Boundary(c, hw, hh, start + (FillClockwise ? -passed[i] : passed[i]));
        ring[n++] = Boundary(c, hw, hh, start + sweep);
        ctx.Fan(c, ring[..n], r, uv, color, tex, Material);
    }

    static float Mod360(float a) => ((a % 360f) + 360f) % 360f;

    static Vector2 Boundary(Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
