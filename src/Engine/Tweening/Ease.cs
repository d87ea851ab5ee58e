/*
 * Names the curve a tween applies to its progress; EaseCurves.Evaluate has a case for each name
 * and treats undefined values as Linear.
 */
namespace Quib.Engine.Tweening;

/// <summary>The standard easing curves, by their usual names.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
