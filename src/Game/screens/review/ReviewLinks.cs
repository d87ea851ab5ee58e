namespace Quib.Game.Screens.Review;

/// <summary>
/// What the review screen asks of the model and the scene controller, in one place so that tests
/// can put fakes in. Each world keeps its own links; a world that sets none uses the process's.
/// </summary>
public static class ReviewLinks
{
    static readonly WorldLocal<Action<ReviewType>> _startReview = new(rt => SceneRoot.Instance?.VM?.StartReview((int)rt));
    static readonly WorldLocal<Action> _stopReview = new(() => SceneRoot.Instance?.VM?.StopReview());
    static readonly WorldLocal<Action<bool, float, float, Action?>> _setModelDefault = new((anim, s, r, call) => SceneRoot.Instance?.VM?.SetModelDefault(anim, s, r, call));
    static readonly WorldLocal<Action<Action<bool>>> _captureShot = new(call => SceneRoot.Instance?.CaptureShot(call));
    static readonly WorldLocal<Action<Action<bool>>> _videoShot = new(call => SceneRoot.Instance?.VideoShot(call));
    static readonly WorldLocal<Action> _pauseShot = new(() => SceneRoot.Instance?.PauseShot());

    public static Action<ReviewType> StartReview { get => _startReview.Value; set => _startReview.Value = value; }
    public static Action StopReview { get => _stopReview.Value; set => _stopReview.Value = value; }
    public static Action<bool, float, float, Action?> SetModelDefault { get => _setModelDefault.Value; set => _setModelDefault.Value = value; }
    public static Action<Action<bool>> CaptureShot { get => _captureShot.Value; set => _captureShot.Value = value; }
    public static Action<Action<bool>> VideoShot { get => _videoShot.Value; set => _videoShot.Value = value; }
    /// <summary>Pauses the shot object when there is one, which cancels a running recording without a report.</summary>
    public static Action PauseShot { get => _pauseShot.Value; set => _pauseShot.Value = value; }
}
