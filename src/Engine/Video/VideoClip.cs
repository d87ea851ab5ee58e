#nullable enable
namespace Quib.Engine.Video;

/// <summary>
/// A video file as an asset: the decoder reads it from disk. A clip from a packed archive is
/// written out to a temporary file first, since the decoder is another program.
/// </summary>
public sealed class VideoClip
{
    public const string Extension = ".mp4";

    public VideoClip(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>The file the decoder opens.</summary>
    public string FilePath { get; }

    /// <summary>Set once a decode of this clip has failed and been logged, so it is not logged (or tried) again.</summary>
    public string? Failure { get; internal set; }

    /// <summary>Makes ".mp4" files load as clips, unless a loader for them is registered already.</summary>
    public static void EnsureLoader()
    {
        if (AssetLoaders.For("clip" + Extension, typeof(VideoClip)) != null) return;
        AssetLoaders.Register<VideoClip>(Extension, FromSource);
    }

    static VideoClip FromSource(AssetSource source)
    {
        var name = Path.GetFileNameWithoutExtension(source.Name);
        if (source.FilePath != null) return new VideoClip(name, source.FilePath);
        var folder = AppFolders.TemporaryFolder("video");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, $"{name}-{Guid.NewGuid():N}{Extension}");
        File.WriteAllBytes(file, source.ReadAllBytes());
        return new VideoClip(name, file);
    }

    public override string ToString() => Name;
}
