using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Quib.Desktop.Gallery;

/// <summary>
/// Reads what the cards show on worker threads: the progress from the player's archive
/// (model_M_1.bytes), the module's 480 × 480 preview (preview_M_1.txt, PNG bytes) and, for an
/// unplayed model, its cached thumbnail; for the player's own models also the model file, whose
/// damage marks the card. Other damaged files give a log line and a plain card. A newer request
/// for a card wins over an older one still under way.
/// </summary>
public sealed class CardLoader
{
    public const int Archive = 1;

    readonly ThumbnailCache _thumbnails;
    readonly ConcurrentQueue<CardState> _ready = new();
    readonly Dictionary<int, int> _generation = new();
    readonly List<Task> _running = new();

    public CardLoader(ThumbnailCache thumbnails) { _thumbnails = thumbnails; }

    /// <param name="modelPath">the player's own model file (read for its cubes and to tell a damaged file), or null</param>
    public void Request(GalleryModel model, string? modelPath = null)
    {
        int generation = _generation.GetValueOrDefault(model.Number) + 1;
        _generation[model.Number] = generation;
        var archivePath = ArchivePath(model.Number);
        var previewPath = PathUtils.ToUserPreviewFile(model.Number, Archive);
        var thumbnailPath = _thumbnails.PathOf(model);
        var thumbnails = _thumbnails;
        var packPath = modelPath == null ? ModelShelf.PackPath : null;
        _running.RemoveAll(t => t.IsCompleted);
        _running.Add(Task.Run(() => _ready.Enqueue(Read(model.Number, generation, archivePath, previewPath, thumbnailPath, modelPath, thumbnails, packPath))));
    }

    /// <summary>Waits for every request under way (fixed-step runs, so a frame's picture does not depend on the machine's speed).</summary>
    public void WaitForAll()
    {
        Task.WaitAll(_running.ToArray());
        _running.Clear();
    }

    /// <summary>The next finished request that is still the newest for its card.</summary>
    public bool TryTake([NotNullWhen(true)] out CardState? state)
    {
        while (_ready.TryDequeue(out state))
            if (_generation.GetValueOrDefault(state.Number) == state.Generation) return true;
        state = null;
        return false;
    }

    public static string ArchivePath(int model) => PathUtils.ToUserModelBackPath(true) + PathUtils.CombineModelName(model, Archive, true);

    /// <param name="played">where pictures of archives are kept; without it a preview older than its archive is shown as it is</param>
    /// <param name="packPath">the pack of the built-in models, to tell an archive that is not its model's; null for the player's own models (their file is <paramref name="modelPath"/>)</param>
    public static CardState Read(int number, int generation, string archivePath, string previewPath, string thumbnailPath, string? modelPath = null,
        ThumbnailCache? played = null, string? packPath = null)
    {
        var progress = ArchiveProgress.None;
        string? damage = null;
        byte[]? modelFile = null;
        if (modelPath != null)
        {
            damage = ReadOwnModel(modelPath, out modelFile, out string? detail) ?? ArchiveProgress.Check(modelFile, out progress, out detail);
            if (damage != null) Log.Warning($"Gallery: the model file {modelPath} is damaged ({detail}).");
        }
        bool hasArchive = false;
        var archive = damage == null ? ReadFile(archivePath) : null;
        if (archive != null)
        {
            if (!ArchiveProgress.TryRead(archive, out var saved, out string? error))
                Log.Warning($"Gallery: the archive {archivePath} is damaged ({error}); model {number} shows no progress.");
            else if (NotItsModels(archive, modelFile ?? (packPath != null ? ModelShelf.ReadModelFile(number, packPath, "") : null)) is { } fault)
                // The game moves such an archive aside and starts the model afresh.
                Log.Warning($"Gallery: the archive {archivePath} is not model {number}'s ({fault}); model {number} shows no progress.");
            else { hasArchive = true; progress = saved; }
        }
        if (damage != null) return new CardState(number, generation, CardPicture.None, progress, false, false) { Damage = damage };

        var picture = Decoded(previewPath, CardPictureKind.Preview, number);
        string? wanted = null;
        if (hasArchive && played != null && OlderThan(previewPath, archivePath, picture != null))
        {
            // The program ended without shooting the preview (a lost display, a crash): the
            // helper draws the archive as it is, and the old preview stands in meanwhile.
            var path = played.PlayedPathOf(number, new FileInfo(archivePath));
            var drawn = Decoded(path, CardPictureKind.Progress, number);
            if (drawn != null) picture = drawn;
            else wanted = path;
        }
        bool needsThumbnail = false;
        if (picture == null)
        {
            picture = Decoded(thumbnailPath, CardPictureKind.Thumbnail, number);
            needsThumbnail = picture == null;
        }
        return new CardState(number, generation, picture ?? CardPicture.None, progress, hasArchive, needsThumbnail) { PlayedPictureWanted = wanted };
    }

    // The module writes the preview after the archive when a game is left: a preview written
    // before its archive shows an older state of it.
    static bool OlderThan(string previewPath, string archivePath, bool hasPreview)
    {
        if (!hasPreview) return true;
        try { return File.GetLastWriteTimeUtc(previewPath) < File.GetLastWriteTimeUtc(archivePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // Read and decoded once per version of the file (DecodedPictures); a damaged picture is logged and left out.
    static CardPicture? Decoded(string path, CardPictureKind kind, int number)
    {
        try
        {
            return DecodedPictures.Get(path, bytes =>
            {
                if (!Png.TryDecode(bytes, out int w, out int h, out var pixels, out string? error) || pixels == null)
                {
                    Log.Warning(kind == CardPictureKind.Preview
                        ? $"Gallery: the preview {path} is damaged ({error}); model {number} shows its plain picture."
                        : $"Gallery: the cached picture {path} is damaged ({error}); it is made again.");
                    return null;
                }
                return kind == CardPictureKind.Preview
                    ? PreviewFraming.Frame(w, h, pixels, ThumbnailCache.Size)
                    : new CardPicture(kind, w, h, pixels);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: {path} cannot be read: {e.Message}");
            return null;
        }
    }

    static string? NotItsModels(byte[] archive, byte[]? model)
    {
        try { return QuibArchiveCheck.Fault(archive, model); }
        catch (QuibReadException e) { return e.Message; }
    }

    // A file that is gone or cannot be read says so on its card, not that it is empty.
    static string? ReadOwnModel(string path, out byte[]? bytes, out string? detail)
    {
        bytes = null;
        detail = null;
        try
        {
            bytes = File.ReadAllBytes(path);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            detail = "the file is missing";
            return ArchiveProgress.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = $"it cannot be read: {e.Message}";
            return ArchiveProgress.Unreadable;
        }
    }

    static byte[]? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
