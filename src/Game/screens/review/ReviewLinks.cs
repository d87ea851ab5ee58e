namespace Quib.Game.Screens.Review;

/// <summary>
/// What the review screen asks of the model and the scene controller, in one place so that tests
/// can put fakes in.
/// </summary>
public static class ReviewLinks
{
    public static Action<ReviewType> StartReview = rt => SceneRoot.Instance?.VM?.StartReview((int)rt);
    public static Action StopReview = () => SceneRoot.Instance?.VM?.StopReview();
    public static Action<bool, float, float, Action?> SetModelDefault = (anim, s, r, call) => SceneRoot.Instance?.VM?.SetModelDefault(anim, s, r, call);
    public static Action<Action<bool>> CaptureShot = call => SceneRoot.Instance?.CaptureShot(call);
    public static Action<Action<bool>> VideoShot = call => SceneRoot.Instance?.VideoShot(call);
    /// <summary>Pauses the shot object when there is one, which cancels a running recording without a report.</summary>
    public static Action PauseShot = () => SceneRoot.Instance?.PauseShot();
}
