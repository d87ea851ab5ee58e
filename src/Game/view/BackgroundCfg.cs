
namespace Quib.Game.View;

/// <summary>
/// Switches the two backdrops, the on-screen "MainBG" and the shot camera's "ShotBG", between the
/// starting picture and a flat colour.
/// </summary>
public class BackgroundCfg : Component
{
    public const string MainBGName = "MainBG";
    public const string ShotBGName = "ShotBG";

    static readonly WorldLocal<BackgroundCfg?> _instance = new();

    /// <summary>The current world's backdrops, set when they wake.</summary>
    public static BackgroundCfg? Instance => _instance.Value;

    BackItem? _mainItem;
    BackItem? _shotItem;

    public BackItem? MainItem => _mainItem ??= Item(MainBGName);
    public BackItem? ShotItem => _shotItem ??= Item(ShotBGName);

    protected override void Awake() => _instance.Set(World, this);

    protected override void OnDestroy()
    {
        if (_instance.Get(World) == this) _instance.Set(World, null);
    }

    /// <summary>Background item <paramref name="id"/> with its colour: item 0 is the starting picture, any other a flat colour.</summary>
    public void SetBGColor(int id, Color col)
    {
        int type = (int)TransSkyBoxType(id);
        MainItem?.SetBGColor(type, col);
        ShotItem?.SetBGColor(type, col);
    }

    public SkyBoxType TransSkyBoxType(int id) => id > 0 ? SkyBoxType.Color : SkyBoxType.Tex;

    /// <summary>Hangs the shot backdrop in front of <paramref name="cam"/>; null takes it away again.</summary>
    public void SetCamera(Camera? cam) => ShotItem?.SetCamera(cam);

    BackItem? Item(string name)
    {
        var item = Node.Find(name)?.GetComponent<BackItem>();
        if (item == null) Log.Error($"Backdrop \"{name}\" with a BackItem is missing under {Node.Name}.");
        return item;
    }
}
