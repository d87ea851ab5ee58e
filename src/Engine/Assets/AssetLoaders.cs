namespace Quib.Engine.Assets;

/// <summary>
/// Registry of asset loaders by file kind (extension) and asset type. Resources by path and packed
/// archives both build their assets through it, so a new kind of asset (templates, materials,
/// textures, video clips) needs one <see cref="Register{T}"/> call at start-up and nothing else.
/// Text kinds load as <see cref="TextAsset"/> out of the box; a loader of another type for the
/// same extension (".json" templates, say) sits beside that one, and the type asked for decides.
/// </summary>
public static class AssetLoaders
{
    public sealed record Loader(string Extension, Type AssetType, Func<AssetSource, object?> Load);

    static readonly object Gate = new();
    // Per extension, newest registration first.
    static readonly Dictionary<string, List<Loader>> ByExtension = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Extensions loaded as text assets unless a loader replaces them.</summary>
    public static readonly IReadOnlyList<string> TextExtensions =
        new[] { ".txt", ".json", ".bytes", ".xml", ".csv", ".yaml", ".html", ".htm", ".fnt" };

    static AssetLoaders()
    {
        // Node trees: a ".json" asked for as a template parses as one; asked for as anything else it
        // stays text (the text loader is registered after it, so it answers untyped requests).
        Register(".json", static s => NodeTemplate.Parse(System.Text.Encoding.UTF8.GetString(s.ReadAllBytes()), s.Location));
        foreach (var ext in TextExtensions) Register(ext, s => new TextAsset(s.Name, s.ReadAllBytes()));
    }

    /// <summary>
    /// Makes files ending in <paramref name="extension"/> (".prefab", ".png" …) load as
    /// <typeparamref name="T"/> through <paramref name="load"/>. Registering the same extension and
    /// type again replaces the earlier loader; the newest registration answers untyped requests.
    /// </summary>
    public static void Register<T>(string extension, Func<AssetSource, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        var ext = NormaliseExtension(extension);
        var loader = new Loader(ext, typeof(T), s => load(s));
        lock (Gate)
        {
            if (!ByExtension.TryGetValue(ext, out var list)) ByExtension[ext] = list = new List<Loader>();
            list.RemoveAll(l => l.AssetType == typeof(T));
            list.Insert(0, loader);
        }
    }

    /// <summary>Removes every loader of the extension, or only the one of <paramref name="assetType"/>.</summary>
    public static bool Unregister(string extension, Type? assetType = null)
    {
        var ext = NormaliseExtension(extension);
        lock (Gate)
        {
            if (!ByExtension.TryGetValue(ext, out var list)) return false;
            var removed = assetType == null ? list.Count : list.RemoveAll(l => l.AssetType == assetType);
            if (assetType == null || list.Count == 0) ByExtension.Remove(ext);
            return removed > 0;
        }
    }

    /// <summary>The newest loader for a file name's extension that makes a <paramref name="wanted"/>, or null.</summary>
    public static Loader? For(string fileName, Type? wanted = null)
    {
        var ext = ExtensionOf(fileName);
        if (ext.Length == 0) return null;
        wanted ??= typeof(object);
        lock (Gate)
        {
            if (!ByExtension.TryGetValue(ext, out var list)) return null;
            foreach (var l in list)
                if (wanted.IsAssignableFrom(l.AssetType)) return l;
            return null;
        }
    }

    /// <summary>Builds the asset of <paramref name="source"/>; a loader failure is logged and gives null.</summary>
    public static object? Load(AssetSource source, Loader loader)
    {
        try
        {
            var asset = loader.Load(source);
            if (asset == null) Log.Error($"Asset {source.Location} could not be loaded.");
            return asset;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Asset {source.Location} could not be loaded: {e.Message}");
            return null;
        }
    }

    static readonly System.Buffers.SearchValues<char> Slashes = System.Buffers.SearchValues.Create("/\\");

    /// <summary>Lower-case extension with its dot, or "" when there is none.</summary>
    public static string ExtensionOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "";
        var slash = fileName.AsSpan().LastIndexOfAny(Slashes);
        var dot = fileName.LastIndexOf('.');
        return dot > slash + 1 ? fileName.Substring(dot).ToLowerInvariant() : "";
    }

    static string NormaliseExtension(string extension)
    {
        if (string.IsNullOrWhiteSpace(extension)) throw new ArgumentException("An extension is required.", nameof(extension));
        var ext = extension.Trim().ToLowerInvariant();
        return ext[0] == '.' ? ext : "." + ext;
    }
}
