
namespace Quib.Game.Game;

/// <summary>A platform with no host behind it: each request only leaves a line in the log.</summary>
public sealed class EditPreview : AbsPreview
{
    public override void OnBackToMenu() => Log.Info("OnBackToMenu  未实现...");
    public override void SaveImage(int mapId, int archiveId) => Log.Info("SaveImage  未实现...");
    public override void Vibrate(int msc) => Log.Info("Vibrate  未实现...");
    public override void ShareImage(int mapId, int archiveId, int type) => Log.Info("ShareImage Not Implemented ");
    public override void ShareVideo(string path, int type) => Log.Info("ShareVideo Not Implemented ");
    public override void SaveVideo(string path) => Log.Info("SaveVideo Not Implemented ");
    public override void CompleteModelCall() => Log.Info("CompleteModelCall Not Implemented ");
    public override bool VideoAbility() => true;
}
