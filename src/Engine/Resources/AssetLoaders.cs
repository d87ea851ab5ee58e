namespace Quib.Engine;

/// <summary>
/// Registry of asset loaders by file kind (extension). Resources by path and packed archives both
/// build their assets through it, so a new kind of asset (templates, materials, textures, video
/// clips) needs one <see cref="Register{T}"/> call at start-up and nothing else.
/// Text kinds load as <see cref="TextAsset"/> out of the box.
/// </summary>
public static class AssetLoaders
{
    public sealed record Loader(string Extension, Type AssetType, Func<AssetSource, object> Load);

    static readonly object Gate = new();
    static readonly Dictionary<string, Loader> ByExtension = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Extensions loaded as text assets unless a loader replaces them.</summary>
    public static readonly IReadOnlyList<string> TextExtensions =
        new[] { ".txt", ".json", ".bytes", ".xml", ".csv", ".yaml", ".html", ".htm", ".fnt" };

    static AssetLoaders()
    {
        foreach (var ext in TextExtensions) Register(ext, s => new TextAsset(s.Name, s.ReadAllBytes()));
    }

    /// <summary>
    /// Makes files ending in <paramref name="extension"/> (".prefab", ".png" …) load through
    /// <paramref name="load"/>. A later registration of the same extension replaces the earlier.
    /// </summary>
    public static void Register<T>(string extension, Func<AssetSource, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        var ext = NormaliseExtension(extension);
        lock (Gate) ByExtension[ext] = new Loader(ext, typeof(T), s => load(s));
    }

    public static bool Unregister(string extension)
    {
        lock (Gate) return ByExtension.Remove(NormaliseExtension(extension));
    }

    /// <summary>The loader for a file name's extension, or null.</summary>
    public static Loader For(string fileName)
    {
        var ext = ExtensionOf(fileName);
        lock (Gate) return ext.Length > 0 && ByExtension.TryGetValue(ext, out var l) ? l : null;
    }

    /// <summary>Builds the asset of <paramref name="source"/>; a loader failure is logged and gives null.</summary>
    public static object Load(AssetSource source, Loader loader)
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

    /// <summary>Lower-case extension with its dot, or "" when there is none.</summary>
    public static string ExtensionOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "";
        var slash = fileName.LastIndexOfAny(new[] { '/', '\\' });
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
