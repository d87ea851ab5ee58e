using System.Numerics;

namespace Quib.Engine.Tweening;

/// <summary>Tweens of a transform: <c>transform.TweenLocalPosition(target, 0.3f).SetEase(Ease.OutQuad).OnComplete(cb)</c>.</summary>
public static class TransformTweenExtensions
{
    static TransformTween Add(Transform t, TransformTween tween) => TweenManager.For(t.Node.World).Add(tween);

    public static TransformTween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Add(t, new TransformTween(t, TransformChannel.Position, end, duration));

    public static TransformTween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Add(t, new TransformTween(t, TransformChannel.LocalPosition, end, duration));

    public static TransformTween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Add(t, new TransformTween(t, TransformChannel.Rotation, end, duration));

    /// <summary>World rotation to the rotation with these Euler angles (degrees), the shortest way.</summary>
    public static TransformTween TweenRotation(this Transform t, Vector3 endEulerDegrees, float duration) =>
        TweenRotation(t, Rotation.Euler(endEulerDegrees), duration);

    public static TransformTween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Add(t, new TransformTween(t, TransformChannel.LocalRotation, end, duration));

    /// <summary>Local rotation to the rotation with these Euler angles (degrees), the shortest way.</summary>
    public static TransformTween TweenLocalRotation(this Transform t, Vector3 endEulerDegrees, float duration) =>
        TweenLocalRotation(t, Rotation.Euler(endEulerDegrees), duration);

    public static TransformTween TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Add(t, new TransformTween(t, TransformChannel.LocalScale, end, duration));

    public static TransformTween TweenLocalScale(this Transform t, float end, float duration) =>
        TweenLocalScale(t, new Vector3(end), duration);

    /// <summary>Kills every tween of this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) =>
        TweenManager.For(t.Node.World).Kill(t, complete);

    public static int KillTweens(this Node node, bool complete = false) => KillTweens(node.Transform, complete);
}
