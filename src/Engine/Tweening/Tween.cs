namespace Quib.Engine.Tweening;

/// <summary>
/// A value animated over time on the world's clock. Made by the transform extensions
/// (<c>transform.TweenLocalPosition(target, 0.3f)</c>), by <see cref="To(Func{float}, Action{float}, float, float)"/>
/// and its overloads, or as a timer by <see cref="Delay(float, Action)"/>; configured with the fluent
/// settings of <see cref="TweenSettings"/>. The default curve is <see cref="Ease.OutQuad"/>.
/// See <see cref="TweenManager"/> for the timing and overlap rules.
/// </summary>
public abstract class Tween
{
    internal TweenManager? Manager;
    internal double CreatedGameTime, CreatedRealTime;
    internal Action? CompleteCallback;
    internal Func<float, float>? CustomEase;
    internal bool UsesRealtime;

    /// <summary>The object the tween animates (a Transform for transform tweens); used by Kill(target).</summary>
    public object? Target { get; internal set; }
    /// <summary>The animated property of <see cref="Target"/>; tweens with the same target and property overlap.</summary>
    public string? Property { get; internal set; }

    public float Duration { get; }
    public float StartDelay { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public TweenState State { get; internal set; }
    /// <summary>A newer tween of the same property has started: this one no longer writes, but still runs to its end.</summary>
    public bool IsSuperseded { get; internal set; }

    public bool IsActive => State == TweenState.Waiting || State == TweenState.Playing;
    public bool IsComplete => State == TweenState.Completed;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (unless a
    /// newer tween owns the property) and runs its completion callback; without, the value stays
    /// where it is and the callback never runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (State == TweenState.Waiting && !TryBegin()) return;
            Complete();
        }
        else Finish(TweenState.Killed);
    }

    // Timing --------------------------------------------------------------------------------

    internal void Step(double gameTime, double realTime)
    {
        double now = UsesRealtime ? realTime - CreatedRealTime : gameTime - CreatedGameTime;
        double local = now - StartDelay;
        if (State == TweenState.Waiting)
        {
            if (local + TweenManager.Epsilon < 0) return;
            if (!TryBegin()) return;
        }
        else if (IsTargetGone()) { Finish(TweenState.Killed); return; }

        if (Duration <= 0f || (Loops >= 0 && local + TweenManager.Epsilon >= (double)Duration * Loops))
        {
            Complete();
            return;
        }
        if (IsSuperseded) return;

        double cycles = Math.Max(local, 0) / Duration;
        double loop = Math.Floor(cycles);
        float progress = (float)(cycles - loop);
        if (LoopType == LoopType.Yoyo && ((long)loop & 1) == 1) progress = 1f - progress;
        Apply(Evaluate(progress));
    }

    float Evaluate(float progress) => CustomEase != null ? CustomEase(progress) : EaseCurves.Evaluate(Ease, progress);

    bool TryBegin()
    {
        if (IsTargetGone()) { Finish(TweenState.Killed); return false; }
        State = TweenState.Playing;
        CaptureStart();
        Manager?.Claim(this);
        return true;
    }

    void Complete()
    {
        // Even yoyo cycles come back to the start value.
        bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        if (!IsSuperseded) WriteEnd(endsAtStart);
        Finish(TweenState.Completed);
        var callback = CompleteCallback;
        CompleteCallback = null;
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween completion callback failed: {e}"); }
    }

    internal void Finish(TweenState state)
    {
        State = state;
        Manager?.Release(this);
        if (state == TweenState.Killed) CompleteCallback = null;
    }

    /// <summary>Called when a newer tween of the same property starts.</summary>
    internal void Supersede()
    {
        IsSuperseded = true;
        // An endless tween would never complete; nothing is left for it to do.
        if (Loops < 0) Finish(TweenState.Killed);
    }

    bool IsTargetGone() => Target switch
    {
        Transform t => t.Node.IsDestroyed,
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start value; runs once, when the delay is over.</summary>
    protected abstract void CaptureStart();
    /// <summary>Writes the value at eased progress <paramref name="t"/> (may lie outside [0, 1]).</summary>
    protected abstract void Apply(float t);
    /// <summary>Writes exactly the end value (or the start value, for an even yoyo).</summary>
    protected abstract void WriteEnd(bool atStart);

    // Factories on the current world -----------------------------------------------------------

    static TweenManager CurrentManager =>
        TweenManager.For(World.Current ?? throw new InvalidOperationException("No world: create a World first."));

    /// <summary>A one-shot timer on the tween clock: runs <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public static DelayedCall Delay(float seconds, Action callback) => CurrentManager.Delay(seconds, callback);

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        CurrentManager.To(getter, setter, end, duration);

    public static ValueTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration) =>
        CurrentManager.To(getter, setter, end, duration);

    public static ValueTween<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration) =>
        CurrentManager.To(getter, setter, end, duration);

    public static ValueTween<System.Numerics.Vector4> To(Func<System.Numerics.Vector4> getter, Action<System.Numerics.Vector4> setter, System.Numerics.Vector4 end, float duration) =>
        CurrentManager.To(getter, setter, end, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        CurrentManager.To(getter, setter, end, duration);

    /// <summary>Kills the tweens of <paramref name="target"/> in the current world; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => CurrentManager.Kill(target, complete);
}
