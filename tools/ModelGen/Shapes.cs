namespace Quib.ModelGen;

/// <summary>An axis-aligned box between two corners (continuous coordinates).</summary>
public sealed class BoxShape(Vec lo, Vec hi) : Shape
{
    const double Eps = 1e-9;
    public override (Vec min, Vec max) Bounds => (lo, hi);

    public override bool Contains(Vec p) =>
        p.X > lo.X + Eps && p.X < hi.X - Eps &&
        p.Y > lo.Y + Eps && p.Y < hi.Y - Eps &&
        p.Z > lo.Z + Eps && p.Z < hi.Z - Eps;

    public override Shape Map(Func<Vec, Vec> point, double lengthScale)
    {
        Vec a = point(lo), b = point(hi);
        return new BoxShape(Vec.Min(a, b), Vec.Max(a, b));
    }
}

public sealed class EllipsoidShape(Vec center, Vec radii) : Shape
{
    public override (Vec min, Vec max) Bounds => (center - radii, center + radii);

    public override bool Contains(Vec p)
    {
        double x = (p.X - center.X) / radii.X, y = (p.Y - center.Y) / radii.Y, z = (p.Z - center.Z) / radii.Z;
        return x * x + y * y + z * z <= 1.0;
    }

    public override Shape Map(Func<Vec, Vec> point, double lengthScale) => new EllipsoidShape(point(center), radii * lengthScale);
}

/// <summary>
/// A solid of revolution around the segment a–b whose radius runs linearly from ra to rb:
/// a cylinder, a cone or a truncated cone; round caps make it a capsule. With both ends in
/// one point it is a flat disc.
/// </summary>
public sealed class SegmentShape(Vec a, Vec b, double ra, double rb, bool roundCaps) : Shape
{
    public override (Vec min, Vec max) Bounds
    {
        get
        {
            double r = Math.Max(ra, rb);
            var pad = new Vec(r, r, r);
            return (Vec.Min(a, b) - pad, Vec.Max(a, b) + pad);
        }
    }

    public override bool Contains(Vec p)
    {
        Vec d = b - a, ap = p - a;
        double len2 = d.LengthSquared;
        if (len2 == 0)
        {
            // Both ends in one cell: a disc one cell thick, lying flat.
            if (Math.Abs(ap.Y) >= 0.5) return false;
            double r0 = Math.Max(ra, rb);
            return ap.X * ap.X + ap.Z * ap.Z <= r0 * r0;
        }
        double t = ap.Dot(d) / len2;
        if (roundCaps)
        {
            double tc = Math.Clamp(t, 0, 1);
            double rr = ra + (rb - ra) * tc;
            return (ap - d * tc).LengthSquared <= rr * rr;
        }
        if (t < 0 || t > 1) return false;
        double r = ra + (rb - ra) * t;
        return (ap - d * t).LengthSquared <= r * r;
    }

    public override Shape Map(Func<Vec, Vec> point, double lengthScale) =>
        new SegmentShape(point(a), point(b), ra * lengthScale, rb * lengthScale, roundCaps);
}

/// <summary>A ring around an axis-parallel line through the centre.</summary>
public sealed class TorusShape(Vec center, int axis, double major, double minor) : Shape
{
    public override (Vec min, Vec max) Bounds
    {
        get
        {
            double R = major + minor;
            var ext = axis switch { 0 => new Vec(minor, R, R), 1 => new Vec(R, minor, R), _ => new Vec(R, R, minor) };
            return (center - ext, center + ext);
        }
    }

    public override bool Contains(Vec p)
    {
        Vec q = p - center;
        double h = q[axis];
        double ring2 = q.LengthSquared - h * h;
        double ring = Math.Sqrt(ring2) - major;
        return ring * ring + h * h <= minor * minor;
    }

    public override Shape Map(Func<Vec, Vec> point, double lengthScale) =>
        new TorusShape(point(center), axis, major * lengthScale, minor * lengthScale);
}
