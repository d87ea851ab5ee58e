
namespace Quib.Desktop.Host;

/// <summary>
/// When the program ends in the middle of a game, the model leaves the way the back key makes it
/// leave: its archive is saved, its 480 × 480 preview shot and written, and the host told. Without
/// this the gallery of the next run shows the picture of the last time the player went back.
/// </summary>
public static class LeaveOnQuit
{
    /// <summary>Starts the leaving; null when no model is in play. The answer says when it is done.</summary>
    public static Func<bool>? Begin()
    {
        var root = SceneRoot.Instance;
        // A model still loading has nothing to show yet: the program ends at once, as before.
        if (root == null || !root.Playing || root.VM?.ModelNode?.ActiveInHierarchy != true) return null;
        // A picture or video being shot holds the shot camera (the recording is cancelled on the
        // way out); the gallery draws the archive instead of the then older preview.
        if (root.CameraMgr?.shot?.Renderer?.shoting == true) return null;
        Log.Info("Leaving the model in play before the program ends: its archive and preview are saved.");
        root.BackToMenu();
        return () => !root.Playing;
    }
}
