namespace Quib.Game;

/// <summary>
/// What the review screen asks of the model and the scene controller, in one place so that tests
/// can put fakes in. The picture and video shots are a stub for now: the scene controller's shot
/// operations are not in this build yet, so those two only log and nothing is shared.
/// </summary>
public static class ReviewLinks
{
    public static Action<ReviewType> StartReview = rt => SceneRoot.Instance?.VM?.StartReview((int)rt);
    public static Action StopReview = () => SceneRoot.Instance?.VM?.StopReview();
    public static Action<bool, float, float, Action> SetModelDefault = (anim, s, r, call) => SceneRoot.Instance?.VM?.SetModelDefault(anim, s, r, call);
    public static Action<Action<bool>> CaptureShot = call => Engine.Log.Info("Review: picture shots are not built yet; nothing is shared.");
    public static Action<Action<bool>> VideoShot = call => Engine.Log.Info("Review: video shots are not built yet; nothing is shared.");
    /// <summary>Pauses the shot object when there is one, which cancels a running recording without a report.</summary>
    public static Action PauseShot = () => { };
}
