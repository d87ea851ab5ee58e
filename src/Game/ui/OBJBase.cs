
namespace Quib.Game.UI;

/// <summary>
/// A plain object wrapping one scene node: a node given at construction, or one instantiated from
/// a template in a packed asset archive once the archive has loaded. Subclasses look up their
/// parts in <see cref="GetComponent"/> and connect their events in <see cref="AddEvent"/>; both
/// run from the constructor (node given) or from the loader's callback (archive).
/// </summary>
public class OBJBase
{
    public string _ABPath = "";
    public string _AssetPath = "";
    public Transform? transform;

    public OBJBase() { }

    public OBJBase(Node? obj)
    {
        transform = obj?.Transform;
        GetComponent();
        AddEvent();
    }

    public OBJBase(Transform? tran)
    {
        transform = tran;
        GetComponent();
        AddEvent();
    }

    public OBJBase(string abPath, string assetPath = "", bool stream = false)
    {
        _ABPath = abPath;
        _AssetPath = assetPath;
        LoadAsset(abPath, stream);
    }

    /// <summary>The wrapped node; null until one is given or instantiated.</summary>
    public Node? node
    {
        get => transform?.Node;
        set => transform = value?.Transform;
    }

    /// <summary>Looks up the node's parts; empty here.</summary>
    public virtual void GetComponent() { }

    /// <summary>Connects buttons and events; empty here.</summary>
    public virtual void AddEvent() { }

    /// <summary>The archive is there: make the node, then look up its parts and connect them.</summary>
    public virtual void LoadAssetCall(Assets asset)
    {
        GetTemplates(asset);
        GetComponent();
        AddEvent();
    }

    /// <summary>
    /// Instantiates the template <see cref="_AssetPath"/> (by default the archive's own file name)
    /// from the loaded archive and wraps the new node. The node is not placed on a layer here.
    /// </summary>
    public virtual void GetTemplates(Assets asset)
    {
        if (_AssetPath == "") _AssetPath = FileNamePart(_ABPath);
        if (string.IsNullOrEmpty(_AssetPath)) return;
        var made = UITemplates.Instantiate(asset, _AssetPath);
        if (made != null) transform = made.Transform;
    }

    /// <summary>Asks the asset loader for the archive at <paramref name="path"/>, with <see cref="LoadAssetCall"/> as its callback.</summary>
    protected void LoadAsset(string path, bool stream = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("loading " + GetType().Name + "failed");
            return;
        }
        if (stream) LoadAssetsMgr.Instance.LoadStream(path, LoadAssetCall, false);
        else LoadAssetsMgr.Instance.LoadFromStreamAssets(path, LoadAssetCall, false);
    }

    /// <summary>Shows or hides the node when its own flag differs; nothing without a node.</summary>
    public void SetActive(bool active)
    {
        var n = node;
        if (n != null && n.ActiveSelf != active) n.SetActive(active);
    }

    static readonly System.Buffers.SearchValues<char> Slashes = System.Buffers.SearchValues.Create("/\\");

    internal static string FileNamePart(string path)
    {
        if (string.IsNullOrEmpty(path)) return path ?? "";
        int slash = path.AsSpan().LastIndexOfAny(Slashes);
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
