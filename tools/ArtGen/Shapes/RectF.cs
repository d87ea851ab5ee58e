namespace Quib.ArtGen;

/// <summary>Axis-aligned box in pixel space (y down).</summary>
public readonly record struct RectF(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly RectF Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public float Width => MaxX - MinX;
    public float Height => MaxY - MinY;
    public bool IsEmpty => MaxX < MinX || MaxY < MinY;

    public RectF Expand(float r) => IsEmpty ? this : new(MinX - r, MinY - r, MaxX + r, MaxY + r);
    public RectF Offset(float dx, float dy) => IsEmpty ? this : new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);

    public RectF Union(RectF o) =>
        IsEmpty ? o : o.IsEmpty ? this :
        new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public RectF Intersect(RectF o) =>
        new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));
}
