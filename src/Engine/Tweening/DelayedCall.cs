namespace Quib.Engine.Tweening;

/// <summary>A one-shot timer on the tween clock: its completion callback is the call.</summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall(float seconds) : base(seconds) { }

    protected override void CaptureStart() { }
    protected override void Apply(float t) { }
    protected override void WriteEnd(bool atStart) { }
}
