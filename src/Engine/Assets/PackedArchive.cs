using System.IO.Compression;

namespace Quib.Engine.Assets;

/// <summary>
/// A packed asset archive: a zip file whose entries are assets, built through the loader registry
/// by their extension and named by their entry name ("model_7.bytes", "common.prefab").
/// The archive stays open until <see cref="Unload"/>; entries are read when first asked for.
/// </summary>
public sealed class PackedArchive
{
    /// <summary>The file extension of every packed archive, here and in the build's packaging step.</summary>
    public const string Extension = ".pak";

    readonly ZipArchive _zip;
    readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object> _loaded = new();
    readonly List<string> _names = new();

    PackedArchive(string path, ZipArchive zip)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        _zip = zip;
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue; // folder entries
            var name = entry.FullName.Replace('\\', '/');
            if (_entries.TryAdd(name, entry)) _names.Add(name);
        }
    }

    /// <summary>Opens the archive file; throws <see cref="InvalidDataException"/> when it is not a zip.</summary>
    public static PackedArchive Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return new PackedArchive(path, new ZipArchive(stream, ZipArchiveMode.Read, false));
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>The archive's own name, its file name without the extension ("modelfile").</summary>
    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<string>? AssetNames => _names;

    public bool Contains(string name) => Resolve(name) != null;

    /// <summary>
    /// The asset of that entry name, built once and then shared; null (with a log line) when the
    /// archive has no such entry, its kind has no loader, or it cannot be read. Names match exactly,
    /// then ignoring case, then without their extension.
    /// </summary>
    public object? LoadAsset(string name) => LoadAsset<object>(name);

    /// <summary>The asset of that entry name built by its loader for <paramref name="type"/> (see <see cref="LoadAsset(string)"/>).</summary>
    public object? LoadAsset(string name, Type type)
    {
        if (IsUnloaded)
        {
            Log.Error($"Asset \"{name}\" asked of the unloaded archive {Path}.");
            return null;
        }
        var entryName = Resolve(name);
        if (entryName == null) return null;
        var loader = AssetLoaders.For(entryName, type);
        if (loader == null)
        {
            if (AssetLoaders.For(entryName) == null) Log.Error($"No loader for \"{entryName}\" in archive {Path}.");
            return null; // it is there, but not of the kind asked for
        }
        // One object per entry and loader, whatever type the caller named.
        if (_loaded.TryGetValue((entryName, loader.AssetType), out var cached)) return cached;
        var entry = _entries[entryName];
        var asset = AssetLoaders.Load(new AssetSource(System.IO.Path.GetFileName(entryName), Path + "!/" + entryName, () => ReadChecked(entry), null, this), loader);
        if (asset != null) _loaded[(entryName, loader.AssetType)] = asset;
        return asset;
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The main asset: the entry named like the archive itself, or the only entry there is.</summary>
    public object? LoadMainAsset() => LoadMainAsset(typeof(object));

    public object? LoadMainAsset(Type type)
    {
        var main = _names.FirstOrDefault(n => string.Equals(System.IO.Path.GetFileNameWithoutExtension(n), Name, StringComparison.OrdinalIgnoreCase))
                   ?? (_names.Count == 1 ? _names[0] : null);
        return main == null ? null : LoadAsset(main, type);
    }

    /// <summary>Closes the archive. With <paramref name="unloadAllLoadedObjects"/>, assets built from it are disposed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        _zip.Dispose();
        if (unloadAllLoadedObjects)
            foreach (var asset in _loaded.Values) (asset as IDisposable)?.Dispose();
        _loaded.Clear();
    }

    // Reads the whole entry and checks it against its CRC: stored entries are not checked otherwise.
    static MemoryStream ReadChecked(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var data = new byte[entry.Length];
        stream.ReadExactly(data);
        if (System.IO.Hashing.Crc32.HashToUInt32(data) != entry.Crc32) throw new InvalidDataException($"entry {entry.FullName} is damaged (checksum mismatch)");
        return new MemoryStream(data, false);
    }

    string? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        name = name.Replace('\\', '/');
        if (_entries.ContainsKey(name)) return name;
        foreach (var n in _names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        foreach (var n in _names)
            if (string.Equals(StripExtension(n), name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    static string StripExtension(string n)
    {
        var ext = AssetLoaders.ExtensionOf(n);
        return n.Substring(0, n.Length - ext.Length);
    }
}
