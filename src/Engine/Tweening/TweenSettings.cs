namespace Quib.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween itself. Set them in the frame the tween is made.</summary>
public static class TweenSettings
{
    /// <summary>Waits this many seconds before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.State == TweenState.Waiting) tween.StartDelay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A curve of one's own: progress in [0, 1] to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Follows real time since start-up instead of game time.</summary>
    public static T SetRealtime<T>(this T tween, bool realtime = true) where T : Tween
    {
        if (tween.State == TweenState.Waiting) tween.UsesRealtime = realtime;
        return tween;
    }

    /// <summary>Sets the callback that runs once when the tween completes (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        if (tween.IsActive) tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>
    /// Names what a value or timer tween animates: Kill(target) finds it, and with a property name
    /// it takes part in the overlap rule with other tweens of that target and property.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target, string? property = null) where T : Tween
    {
        if (tween is TransformTween)
            throw new InvalidOperationException("A transform tween's target is its transform.");
        if (tween.State != TweenState.Waiting) return tween;
        tween.Target = target is Node n ? n.Transform : target;
        tween.Property = target == null ? null : property;
        return tween;
    }
}
