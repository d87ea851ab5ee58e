namespace Quib.Desktop.Gallery;

/// <summary>What the gallery is built with: the host application, its input and where its files are (null: the usual folders).</summary>
public sealed class GallerySetup
{
    public required HostApp App { get; init; }
    public required GalleryInput Input { get; init; }
    /// <summary>Whether the module's model is in its scene (the loading panel stays up until it is).</summary>
    public Func<bool>? ModelShown { get; init; }
    public Action<string>? SetTitle { get; init; }
    /// <summary>Start the helper process that draws missing pictures.</summary>
    public bool MakeThumbnails { get; init; } = true;
    /// <summary>Finish reading a card's files before the frame goes on (fixed-step runs and tests).</summary>
    public bool WaitForLoads { get; init; }
    public string? PackPath { get; init; }
    public string? UserMapFolder { get; init; }
    public string? ThumbnailFolder { get; init; }
}
