namespace Quib.Engine.Tweening;

public enum TweenState
{
    /// <summary>Created, its delay not over yet; the start value is not taken yet.</summary>
    Waiting,
    /// <summary>Running (possibly superseded by a newer tween of the same property).</summary>
    Playing,
    /// <summary>Ran to its end; its completion callback has run.</summary>
    Completed,
    /// <summary>Stopped by Kill or because its target was destroyed.</summary>
    Killed,
}
