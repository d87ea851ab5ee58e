using System.Numerics;

namespace Quib.Engine.Collision;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    /// <summary>Unit length (zero when made from a zero vector; such a ray hits nothing).</summary>
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 0 && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
