namespace Quib.Game.Game;

/// <summary>The host platform that receives the module's requests.</summary>
public abstract class AbsPreview
{
    public abstract void OnBackToMenu();
    public abstract void ShareImage(int mapId, int archiveId, int type);
    public abstract void ShareVideo(string path, int type);
    public abstract void SaveImage(int mapId, int archiveId);
    public abstract void SaveVideo(string path);
    public abstract void Vibrate(int msc);
    public abstract bool VideoAbility();
    public abstract void CompleteModelCall();
}
