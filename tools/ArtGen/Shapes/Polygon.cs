using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// Filled closed contours with the non-zero winding rule (what TrueType outlines use).
/// The distance is to the nearest edge, signed by the winding number.
/// </summary>
public sealed class Polygon : Shape
{
    readonly float[] _ax, _ay, _bx, _by;
    readonly RectF _bounds;

    public Polygon(IEnumerable<IReadOnlyList<Vector2>> contours)
    {
        var ax = new List<float>(); var ay = new List<float>();
        var bx = new List<float>(); var by = new List<float>();
        var bounds = RectF.Empty;
        foreach (var c in contours)
        {
            for (int i = 0; i < c.Count; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Count];
                if (a == b) continue;
                ax.Add(a.X); ay.Add(a.Y); bx.Add(b.X); by.Add(b.Y);
                bounds = bounds.Union(new RectF(a.X, a.Y, a.X, a.Y));
            }
        }
        _ax = ax.ToArray(); _ay = ay.ToArray(); _bx = bx.ToArray(); _by = by.ToArray();
        _bounds = bounds;
    }

    public Polygon(params Vector2[] points) : this(new[] { points }) { }

    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        int winding = 0;
        float px = p.X, py = p.Y;
        for (int i = 0; i < _ax.Length; i++)
        {
            float ax = _ax[i], ay = _ay[i], ex = _bx[i] - ax, ey = _by[i] - ay;
            float wx = px - ax, wy = py - ay;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            float dx = wx - ex * t, dy = wy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
            float cross = ex * wy - ey * wx;
            if (ay <= py)
            {
                if (_by[i] > py && cross > 0) winding++;
            }
            else if (_by[i] <= py && cross < 0) winding--;
        }
        float dist = MathF.Sqrt(best);
        return winding != 0 ? -dist : dist;
    }

    public override RectF Bounds => _bounds;

    /// <summary>Moves every edge of a convex polygon inwards by the amount.</summary>
    public static Vector2[] Inset(Vector2[] pts, float amount)
    {
        int n = pts.Length;
        float area = 0;
        for (int i = 0; i < n; i++) area += pts[i].X * pts[(i + 1) % n].Y - pts[(i + 1) % n].X * pts[i].Y;
        float side = area > 0 ? 1 : -1;
        var res = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // the two edges that meet at point i, each shifted inwards
            var a0 = pts[(i - 1 + n) % n]; var a1 = pts[i]; var b1 = pts[(i + 1) % n];
            var na = Normal(a1 - a0) * side * amount;
            var nb = Normal(b1 - a1) * side * amount;
            res[i] = Intersect(a0 + na, a1 + na, a1 + nb, b1 + nb);
        }
        return res;
    }

    static Vector2 Normal(Vector2 d) => Vector2.Normalize(new Vector2(-d.Y, d.X));

    static Vector2 Intersect(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4)
    {
        var d1 = p2 - p1; var d2 = p4 - p3;
        float den = d1.X * d2.Y - d1.Y * d2.X;
        if (MathF.Abs(den) < 1e-9f) return p2;
        float t = ((p3.X - p1.X) * d2.Y - (p3.Y - p1.Y) * d2.X) / den;
        return p1 + d1 * t;
    }

    /// <summary>A convex polygon with its corners rounded by the radius, staying inside the original outline less inset.</summary>
    public static Shape Rounded(float inset, float radius, params Vector2[] pts) =>
        new Polygon(Inset(pts, inset + radius)).Offset(radius);

    public static Polygon Ellipse(Vector2 c, float rx, float ry, int steps = 72)
    {
        var pts = new Vector2[steps];
        for (int i = 0; i < steps; i++)
        {
            float a = i * MathF.PI * 2 / steps;
            pts[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return new Polygon(pts);
    }

    /// <summary>A regular star with rounded tips, pointing up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int points, float round, float rotationDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = (i % 2 == 0 ? outer : inner) - round;
            float a = (rotationDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Polygon(pts).Offset(round);
    }
}
