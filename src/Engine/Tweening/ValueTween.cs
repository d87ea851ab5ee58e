using System.Numerics;

namespace Quib.Engine.Tweening;

/// <summary>A tween of a plain value through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    readonly T _end;
    T _start;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = end;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    protected override void CaptureStart() => _start = _getter();
    protected override void Apply(float t) => _setter(_lerp(_start, _end, t));
    protected override void WriteEnd(bool atStart) => _setter(atStart ? _start : _end);
}

/// <summary>Unclamped interpolation, so that overshooting curves (Back, Elastic) overshoot.</summary>
internal static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}
