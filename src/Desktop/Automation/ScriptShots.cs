
namespace Quib.Desktop.Automation;

/// <summary>
/// The script's way to the module's shots, as the review screen takes them: a picture, a video,
/// the end of a recording and its cancel. A finished shot is logged with its video flag.
/// </summary>
static class ScriptShots
{
    public static readonly string[] Kinds = { "capture", "video", "stop", "pause" };

    public static void Run(string kind)
    {
        var root = SceneRoot.Instance;
        if (root == null)
        {
            Log.Error($"script: shot {kind}: the game's scene controller is not up.");
            return;
        }
        switch (kind)
        {
            case "capture": root.CaptureShot(video => Log.Info($"script: shot capture done (video {video})")); break;
            case "video": root.VideoShot(video => Log.Info($"script: shot video done (video {video})")); break;
            case "stop": root.StopShot(); break;
            case "pause": root.PauseShot(); break;
        }
    }
}
