using System.Numerics;

namespace Quib.ArtGen;

/// <summary>What a filled shape is coloured with, per point.</summary>
public abstract class Paint
{
    public abstract Rgba At(Vector2 p);

    public static implicit operator Paint(Rgba c) => new SolidPaint(c);
}

public sealed class SolidPaint(Rgba colour) : Paint
{
    public override Rgba At(Vector2 p) => colour;
}

/// <summary>Colour stops along a parameter 0..1.</summary>
public sealed class Ramp
{
    readonly (float T, Rgba C)[] _stops;

    public Ramp(params (float, Rgba)[] stops) => _stops = stops;

    public Rgba At(float t)
    {
        if (t <= _stops[0].T) return _stops[0].C;
        for (int i = 1; i < _stops.Length; i++)
        {
            if (t <= _stops[i].T)
            {
                var (t0, c0) = _stops[i - 1];
                var (t1, c1) = _stops[i];
                float u = (t - t0) / MathF.Max(1e-6f, t1 - t0);
                return Rgba.Lerp(c0, c1, Smooth(u));
            }
        }
        return _stops[^1].C;
    }

    // an eased blend between stops hides the kinks a linear ramp shows
    static float Smooth(float u) => u * u * (3 - 2 * u) * 0.5f + u * 0.5f;
}

public sealed class LinearPaint(Vector2 from, Vector2 to, Ramp ramp) : Paint
{
    public LinearPaint(Vector2 from, Vector2 to, Rgba a, Rgba b) : this(from, to, new Ramp((0, a), (1, b))) { }

    public override Rgba At(Vector2 p)
    {
        var d = to - from;
        float t = Vector2.Dot(p - from, d) / d.LengthSquared();
        return ramp.At(t);
    }
}

public sealed class RadialPaint(Vector2 centre, float radius, Ramp ramp, float aspectY = 1f) : Paint
{
    public override Rgba At(Vector2 p)
    {
        var d = p - centre;
        d.Y /= aspectY;
        return ramp.At(d.Length() / radius);
    }
}

/// <summary>Any colour function.</summary>
public sealed class FuncPaint(Func<Vector2, Rgba> f) : Paint
{
    public override Rgba At(Vector2 p) => f(p);
}
