/*
 * Turns linear progress into eased progress with pure functions that keep no state. Evaluate
 * settles both ends first, then picks a formula by the Ease value; the bounce curves share
 * OutBounce, and many whole-number powers go through Pow. A playing Tween calls Evaluate before
 * Apply unless a custom ease is set, so results below 0 or above 1 reach the animated value
 * unclamped.
 */
namespace Quib.Engine.Tweening;

/// <summary>
/// The usual closed forms of the easing curves: progress in [0, 1] to eased progress, 0 at 0 and
/// 1 at 1 (Back and Elastic overshoot in between).
/// </summary>
public static class EaseCurves
{
    const float HalfPi = MathF.PI / 2f;
    const float BackC1 = 1.70158f;
    const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that InBack ends at BackC3 - BackC1 = 1. At t = 0.5 InBack gives
    /// about -0.088, its dip below the start.
    /// </summary>
    const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// Sets the swing of the sine: with 10t one full swing takes 0.3 of the progress, while
    /// ElasticC5 with 20t takes 0.225.
    /// </summary>
    const float ElasticC4 = 2f * MathF.PI / 3f;
    const float ElasticC5 = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Some formulas miss the ends slightly: InExpo would give 2^-10, about 0.001, at t = 0.
        // Returning early makes both ends exact and keeps the Circ square roots from getting
        // negative arguments.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The two halves mirror each other and meet at 0.5: t = 0.25 gives 0.125 and t = 0.75
            // gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack: return 1f + BackC3 * Pow(t - 1f, 3) + BackC1 * Pow(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackC2 + 1f) * (2f * t - 2f) + BackC2) + 2f) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticC4);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabola pieces that meet at 1, because n1 equals d1 * d1. Each subtraction recentres t
    /// on the low point of its arc: t = 0.5 becomes about -0.045 and yields about 0.766.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    static float Pow(float x, int n)
    {
        // Starts at x and multiplies n - 1 times, so n must be at least 1; the curves pass 2 to 5.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
