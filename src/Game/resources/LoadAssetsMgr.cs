
namespace Quib.Game.Data;

/// <summary>
/// The one cache of bulky loads. Requests for the same full path share one <see cref="Assets"/>;
/// callbacks wait until its load has finished, later requests are answered at once.
/// </summary>
public sealed class LoadAssetsMgr
{
    static readonly WorldLocal<LoadAssetsMgr?> _instance = new();

    /// <summary>The current world's cache, made at the first use.</summary>
    public static LoadAssetsMgr Instance => _instance.GetOrCreate(static () => new LoadAssetsMgr());

    /// <summary>The archive folder: the packaged data folder, as a file:// URL, followed by "/Android/".</summary>
    public static string StreamAssetsPath => AppFolders.PackagedDataUrl + PathUtils.OutDir;

    public readonly Dictionary<string, Assets> assetsDic = new(StringComparer.Ordinal);
    Component? _mono;

    internal LoadAssetsMgr() { }

    /// <summary>Stores the component whose routines run the archive fetches.</summary>
    public void Init(Component mono) => _mono = mono;

    /// <summary>A packed archive by URL (without its extension), fetched over later frames.</summary>
    public void Load(string? fullPath, Action<Assets>? call, bool resident = false, Component? mono = null)
    {
        var key = fullPath ?? "";
        if (!assetsDic.TryGetValue(key, out var assets))
        {
            assets = new Assets(key, resident);
            assetsDic[key] = assets;
            assets.AddEventCall(call);
            assets.Start(mono ?? _mono);
            return;
        }
        Answer(assets, call);
    }

    /// <summary>A plain file, read at once: its callbacks run before this returns.</summary>
    public void LoadStream(string? fullPath, Action<Assets>? call, bool resident = false)
    {
        var key = fullPath ?? "";
        if (!assetsDic.TryGetValue(key, out var assets))
        {
            assets = new Assets(key, resident);
            assetsDic[key] = assets;
            assets.AddEventCall(call);
            assets.Start();
            return;
        }
        Answer(assets, call);
    }

    public void LoadFromStreamAssets(string path, Action<Assets>? call, bool resident = false, Component? mono = null) =>
        Load(StreamAssetsPath + path, call, resident, mono);

    public void UnloadAssets(Assets assets, bool unloadAll) => assets.UnLoadAsset(unloadAll);

    /// <summary>Takes a non-resident object out of the cache and releases its content.</summary>
    public void RemoveAssets(Assets? assets, bool unloadAll)
    {
        if (assets == null || assets.Resident) return;
        // Only this very object: a later load of the same path may have taken its place.
        if (assetsDic.TryGetValue(assets.Path, out var cached) && cached == assets) assetsDic.Remove(assets.Path);
        else Log.Error("delete data failed，Path：" + assets.Path);
        assets.UnLoadAsset(unloadAll);
    }

    static void Answer(Assets assets, Action<Assets>? call)
    {
        if (assets.State < 1) assets.AddEventCall(call);
        else call?.Invoke(assets);
    }

    /// <summary>Drops the singleton and its cache (tests).</summary>
    internal static void ResetInstance() => _instance.Reset();
}
