namespace Quib.Engine.Assets;

/// <summary>
/// Assets by path: "vox/Cube" is the file vox/Cube.&lt;ext&gt; under <see cref="Root"/> (the
/// "resources" folder of the packaged data), built by the loader registered for its extension.
/// Loaded assets are cached per path and type, so every caller shares one object.
/// </summary>
public static class Resources
{
    public const string FolderName = "resources";

    static readonly object Gate = new();
    // By request, each world's own (its folder is its own); the process's outside any world.
    static readonly WorldLocal<Dictionary<(string, Type), object>?> Requests = new();
    static readonly Dictionary<(string, Type), object> Built = new();      // by file and loader type
    static readonly WorldLocal<string?> OwnRoot = new();

    static Dictionary<(string, Type), object> Cache => Requests.GetOrCreate(static () => new Dictionary<(string, Type), object>());

    /// <summary>
    /// The resources folder (each world's own); by default inside the packaged data folder. Setting
    /// it empties the world's cache and forgets what was built from the files of either folder.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string Root
    {
        get => OwnRoot.Value ?? Path.Combine(AppFolders.PackagedDataPath, FolderName);
        set
        {
            var old = Root;
            OwnRoot.Value = string.IsNullOrEmpty(value) ? null : value;
            lock (Gate)
            {
                Cache.Clear();
                ForgetBuilt(old);
                ForgetBuilt(Root);
            }
        }
    }

    // Other worlds keep what they built from their own folders.
    static void ForgetBuilt(string root)
    {
        var prefix = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        foreach (var key in Built.Keys.Where(k => k.Item1.StartsWith(prefix, StringComparison.Ordinal)).ToList()) Built.Remove(key);
    }

    /// <summary>The asset at <paramref name="path"/> of whatever kind its file is; null when there is none.</summary>
    public static object? Load(string path) => Load<object>(path);

    /// <summary>The asset at <paramref name="path"/> whose loader makes a <typeparamref name="T"/>; null when there is none.</summary>
    public static T? Load<T>(string? path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string? path, Type type)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("A resource was asked for without a path.");
            return null;
        }
        var key = (path, type);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }

        var root = Root;
        var (file, loader) = Find(root, path, type);
        if (file == null)
        {
            Log.Error($"Resource \"{path}\" not found in {root}.");
            return null;
        }
        lock (Gate)
        {
            if (Built.TryGetValue((file, loader!.AssetType), out var shared)) return Cache[key] = shared;
        }
        var asset = AssetLoaders.Load(new AssetSource(Path.GetFileName(file), file, () => File.OpenRead(file), file), loader);
        if (asset == null) return null;
        lock (Gate) Cache[key] = Built[(file, loader.AssetType)] = asset;
        return asset;
    }

    /// <summary>Forgets every cached asset; the next load reads the files again.</summary>
    public static void UnloadAll()
    {
        lock (Gate) { Cache.Clear(); Built.Clear(); }
    }

    // The file whose name without extension is the last part of the path and whose loader gives
    // the wanted type; names are compared exactly and candidates taken in name order.
    static (string?, AssetLoaders.Loader?) Find(string root, string path, Type type)
    {
        var relative = path.Replace('\\', '/').Trim('/');
        var slash = relative.LastIndexOf('/');
        var dir = slash < 0 ? root : Path.Combine(root, relative.Substring(0, slash));
        var stem = slash < 0 ? relative : relative.Substring(slash + 1);
        if (stem.Length == 0 || !Directory.Exists(dir)) return (null, null);

        var candidates = Directory.GetFiles(dir, stem + ".*");
        Array.Sort(candidates, StringComparer.Ordinal);
        foreach (var file in candidates)
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal)) continue;
            var loader = AssetLoaders.For(file, type);
            if (loader != null) return (file, loader);
        }
        return (null, null);
    }
}
