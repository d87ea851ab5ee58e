using System.Numerics;

namespace Quib.Engine.Tweening;

/// <summary>Which transform value a <see cref="TransformTween"/> animates.</summary>
public enum TransformChannel { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>
/// A tween of a transform's position, rotation or scale. World and local forms of one value are
/// the same property for the overlap rule. Rotations take the shortest way (spherical blend).
/// </summary>
public sealed class TransformTween : Tween
{
    internal const string PositionProperty = "position";
    internal const string RotationProperty = "rotation";
    internal const string ScaleProperty = "scale";

    readonly Transform _transform;
    readonly Vector3 _endVector;
    readonly Quaternion _endRotation;
    Vector3 _startVector;
    Quaternion _startRotation;

    public TransformChannel Channel { get; }

    internal TransformTween(Transform transform, TransformChannel channel, Vector3 end, float duration) : base(duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        Channel = channel;
        _endVector = end;
        Init();
    }

    internal TransformTween(Transform transform, TransformChannel channel, Quaternion end, float duration) : base(duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        Channel = channel;
        _endRotation = Quaternion.Normalize(end);
        Init();
    }

    void Init()
    {
        Target = _transform;
        Property = Channel switch
        {
            TransformChannel.Position or TransformChannel.LocalPosition => PositionProperty,
            TransformChannel.Rotation or TransformChannel.LocalRotation => RotationProperty,
            _ => ScaleProperty,
        };
    }

    bool IsRotation => Channel is TransformChannel.Rotation or TransformChannel.LocalRotation;

    protected override void CaptureStart()
    {
        switch (Channel)
        {
            case TransformChannel.Position: _startVector = _transform.Position; break;
            case TransformChannel.LocalPosition: _startVector = _transform.LocalPosition; break;
            case TransformChannel.LocalScale: _startVector = _transform.LocalScale; break;
            case TransformChannel.Rotation: _startRotation = _transform.Rotation; break;
            case TransformChannel.LocalRotation: _startRotation = _transform.LocalRotation; break;
        }
    }

    protected override void Apply(float t)
    {
        if (IsRotation) SetRotation(Quaternion.Slerp(_startRotation, _endRotation, t));
        else SetVector(_startVector + (_endVector - _startVector) * t);
    }

    protected override void WriteEnd(bool atStart)
    {
        if (IsRotation) SetRotation(atStart ? _startRotation : _endRotation);
        else SetVector(atStart ? _startVector : _endVector);
    }

    void SetVector(Vector3 v)
    {
        switch (Channel)
        {
            case TransformChannel.Position: _transform.Position = v; break;
            case TransformChannel.LocalPosition: _transform.LocalPosition = v; break;
            default: _transform.LocalScale = v; break;
        }
    }

    void SetRotation(Quaternion q)
    {
        if (Channel == TransformChannel.Rotation) _transform.Rotation = q;
        else _transform.LocalRotation = q;
    }
}
