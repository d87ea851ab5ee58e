using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// A 2D shape as a signed distance in pixels: negative inside, positive outside.
/// Distances never overstate the true distance, which lets the rasteriser skip
/// pixels that are clearly inside or outside.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point with a distance of 0 or less.</summary>
    public abstract RectF Bounds { get; }

    public Shape Offset(float r) => new OffsetShape(this, r);
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);
    public Shape Minus(Shape other) => new SubtractShape(this, other);
    public Shape Within(Shape other) => new IntersectShape(this, other);
    public Shape Move(float dx, float dy) => new TransformShape(this, new Vector2(dx, dy), 0, 1, Vector2.Zero);
    public Shape Rotate(float degrees, Vector2 pivot) => new TransformShape(this, Vector2.Zero, degrees, 1, pivot);
    public Shape Scale(float s, Vector2 pivot) => new TransformShape(this, Vector2.Zero, 0, s, pivot);

    public static Shape Union(params Shape[] parts) => new UnionShape(parts);
    public static Shape SmoothUnion(Shape a, Shape b, float k) => new SmoothUnionShape(a, b, k);
    public Shape SmoothMinus(Shape other, float k) => new SmoothSubtractShape(this, other, k);
}

/// <summary>Grows (positive r) or shrinks a shape; growing rounds its corners.</summary>
public sealed class OffsetShape(Shape inner, float r) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - r;
    public override RectF Bounds => inner.Bounds.Expand(MathF.Max(0, r));
}

/// <summary>A band of the given half width around the shape's edge (or around a curve).</summary>
public sealed class OutlineShape(Shape inner, float halfWidth) : Shape
{
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
    public override RectF Bounds => inner.Bounds.Expand(halfWidth);
}

public sealed class UnionShape(Shape[] parts) : Shape
{
    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s.Distance(p));
        return d;
    }

    public override RectF Bounds
    {
        get
        {
            var b = RectF.Empty;
            foreach (var s in parts) b = b.Union(s.Bounds);
            return b;
        }
    }
}

public sealed class SmoothUnionShape(Shape a, Shape b, float k) : Shape
{
    public override float Distance(Vector2 p)
    {
        float d1 = a.Distance(p), d2 = b.Distance(p);
        float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0, 1);
        return d2 + (d1 - d2) * h - k * h * (1 - h);
    }

    public override RectF Bounds => a.Bounds.Union(b.Bounds).Expand(k * 0.25f);
}

/// <summary>Cuts b out of a with the new edges rounded by k.</summary>
public sealed class SmoothSubtractShape(Shape a, Shape b, float k) : Shape
{
    public override float Distance(Vector2 p)
    {
        float d1 = a.Distance(p), d2 = -b.Distance(p);
        float h = Math.Clamp(0.5f - 0.5f * (d2 - d1) / k, 0, 1);
        return d2 + (d1 - d2) * h + k * h * (1 - h);
    }

    public override RectF Bounds => a.Bounds;
}

public sealed class SubtractShape(Shape a, Shape b) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override RectF Bounds => a.Bounds;
}

public sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override RectF Bounds => a.Bounds.Intersect(b.Bounds);
}

/// <summary>Scales and rotates about a pivot, then moves.</summary>
public sealed class TransformShape : Shape
{
    readonly Shape _inner;
    readonly Vector2 _move, _pivot;
    readonly float _cos, _sin, _scale;

    public TransformShape(Shape inner, Vector2 move, float degrees, float scale, Vector2 pivot)
    {
        _inner = inner;
        _move = move;
        _pivot = pivot;
        _scale = scale;
        float a = degrees * MathF.PI / 180f;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
    }

    public override float Distance(Vector2 p)
    {
        var q = p - _move - _pivot;
        // inverse rotation, inverse scale
        var r = new Vector2(q.X * _cos + q.Y * _sin, -q.X * _sin + q.Y * _cos) / _scale + _pivot;
        return _inner.Distance(r) * _scale;
    }

    public override RectF Bounds
    {
        get
        {
            var b = _inner.Bounds;
            if (b.IsEmpty) return b;
            var res = RectF.Empty;
            foreach (var c in new[] { new Vector2(b.MinX, b.MinY), new Vector2(b.MaxX, b.MinY),
                                      new Vector2(b.MinX, b.MaxY), new Vector2(b.MaxX, b.MaxY) })
            {
                var q = (c - _pivot) * _scale;
                var r = new Vector2(q.X * _cos - q.Y * _sin, q.X * _sin + q.Y * _cos) + _pivot + _move;
                res = res.Union(new RectF(r.X, r.Y, r.X, r.Y));
            }
            return res;
        }
    }
}
