using System.Numerics;

namespace Quib.ArtGen;

public sealed class Circle(Vector2 centre, float radius) : Shape
{
    public Circle(float x, float y, float r) : this(new Vector2(x, y), r) { }
    public override float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
    public override RectF Bounds => new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}

/// <summary>Box given by its edges, with rounded corners.</summary>
public sealed class RoundRect(float x0, float y0, float x1, float y1, float radius) : Shape
{
    public override float Distance(Vector2 p)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = (x1 - x0) * 0.5f - radius, hy = (y1 - y0) * 0.5f - radius;
        float qx = MathF.Abs(p.X - cx) - hx, qy = MathF.Abs(p.Y - cy) - hy;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    public override RectF Bounds => new(x0, y0, x1, y1);
}

/// <summary>A polyline as a zero-width curve; give it width with Outline.</summary>
public sealed class Polyline(bool closed, params Vector2[] points) : Shape
{
    public Polyline(params Vector2[] points) : this(false, points) { }

    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        int n = points.Length, count = closed ? n : n - 1;
        for (int i = 0; i < count; i++)
            best = MathF.Min(best, SegmentDistance(p, points[i], points[(i + 1) % n]));
        return best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public override RectF Bounds
    {
        get
        {
            var b = RectF.Empty;
            foreach (var q in points) b = b.Union(new RectF(q.X, q.Y, q.X, q.Y));
            return b;
        }
    }
}

/// <summary>
/// A circular arc as a zero-width curve, from angle a0 sweeping to a1 (degrees,
/// 0 = +x, growing clockwise on screen because y points down).
/// </summary>
public sealed class Arc(Vector2 centre, float radius, float a0, float a1) : Shape
{
    public override float Distance(Vector2 p)
    {
        var d = p - centre;
        float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        // bring the angle into [lo, lo + 360)
        float rel = ((ang - lo) % 360 + 360) % 360;
        if (rel <= hi - lo) return MathF.Abs(d.Length() - radius);
        return MathF.Min(Vector2.Distance(p, Point(a0)), Vector2.Distance(p, Point(a1)));
    }

    public Vector2 Point(float deg)
    {
        float r = deg * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    public override RectF Bounds => new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}
