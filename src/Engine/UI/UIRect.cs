using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>An axis-aligned rectangle with y up: <see cref="Min"/> is the bottom-left corner.</summary>
public struct UIRect : IEquatable<UIRect>
{
    public float X, Y, Width, Height;

    public UIRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public UIRect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new UIRect(x0, y0, 0, 0) : new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Point at normalised coordinates (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    public bool Equals(UIRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is UIRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UIRect a, UIRect b) => a.Equals(b);
    public static bool operator !=(UIRect a, UIRect b) => !a.Equals(b);
    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}
