namespace Quib.Game;

/// <summary>
/// What the review screen asks of the model and the scene controller. Stub seam: the model's
/// review playback and the scene controller's picture and video shots are not in this build yet,
/// so those calls only log; tests replace them with fakes. The view reset goes to the model now.
/// </summary>
public static class ReviewLinks
{
    public static Action<ReviewType> StartReview = rt => Engine.Log.Info($"Review: the model's playback is not built yet ({rt}).");
    public static Action StopReview = () => { };
    public static Action<bool, float, float, Action> SetModelDefault = (anim, s, r, call) => SceneRoot.Instance?.VM?.SetModelDefault(anim, s, r, call);
    public static Action<Action<bool>> CaptureShot = call => Engine.Log.Info("Review: picture shots are not built yet; nothing is shared.");
    public static Action<Action<bool>> VideoShot = call => Engine.Log.Info("Review: video shots are not built yet; nothing is shared.");
    /// <summary>Pauses the shot object when there is one, which cancels a running recording without a report.</summary>
    public static Action PauseShot = () => { };
}
