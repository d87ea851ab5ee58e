namespace Quib.Engine.Assets;

/// <summary>
/// What a loader gets to build an asset from: one file of the resources folder or one entry of
/// a packed archive. Loaders read it through <see cref="ReadAllBytes"/> or <see cref="Open"/>.
/// </summary>
public sealed class AssetSource
{
    readonly Func<Stream> _open;

    public AssetSource(string name, string location, Func<Stream> open, string? filePath = null, PackedArchive? archive = null)
    {
        Name = name;
        Location = location;
        _open = open;
        FilePath = filePath;
        Archive = archive;
    }

    /// <summary>File or entry name with its extension, e.g. "model_7.bytes".</summary>
    public string Name { get; }

    /// <summary>Lower-case extension with its dot, e.g. ".bytes"; the key of the loader registry.</summary>
    public string Extension => AssetLoaders.ExtensionOf(Name);

    /// <summary>Where it came from, for log lines: a file path, or archive path + "!/" + entry.</summary>
    public string Location { get; }

    /// <summary>The file on disk for a resource; null for an archive entry.</summary>
    public string? FilePath { get; }

    /// <summary>The archive that holds an entry, so a loader can load the entries it refers to; null for a resource.</summary>
    public PackedArchive? Archive { get; }

    public Stream Open() => _open();

    public byte[] ReadAllBytes()
    {
        using var stream = Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public override string ToString() => Location;
}
