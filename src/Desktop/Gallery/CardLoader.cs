using System.Collections.Concurrent;
using Quib.Engine;
using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// Reads what the cards show on worker threads: the progress from the player's archive
/// (model_M_1.bytes), the module's 480 × 480 preview (preview_M_1.txt, PNG bytes) and, for an
/// unplayed model, its cached thumbnail. Damaged files give a log line and a plain card. A newer
/// request for a card wins over an older one still under way.
/// </summary>
public sealed class CardLoader
{
    public const int Archive = 1;

    readonly ThumbnailCache _thumbnails;
    readonly ConcurrentQueue<CardState> _ready = new();
    readonly Dictionary<int, int> _generation = new();
    readonly List<Task> _running = new();

    public CardLoader(ThumbnailCache thumbnails) { _thumbnails = thumbnails; }

    public void Request(GalleryModel model)
    {
        int generation = _generation.GetValueOrDefault(model.Number) + 1;
        _generation[model.Number] = generation;
        var archivePath = ArchivePath(model.Number);
        var previewPath = PathUtils.ToUserPreviewFile(model.Number, Archive);
        var thumbnailPath = _thumbnails.PathOf(model);
        _running.RemoveAll(t => t.IsCompleted);
        _running.Add(Task.Run(() => _ready.Enqueue(Read(model.Number, generation, archivePath, previewPath, thumbnailPath))));
    }

    /// <summary>Waits for every request under way (fixed-step runs, so a frame's picture does not depend on the machine's speed).</summary>
    public void WaitForAll()
    {
        Task.WaitAll(_running.ToArray());
        _running.Clear();
    }

    /// <summary>The next finished request that is still the newest for its card.</summary>
    public bool TryTake(out CardState state)
    {
        while (_ready.TryDequeue(out state))
            if (_generation.GetValueOrDefault(state.Number) == state.Generation) return true;
        state = null;
        return false;
    }

    public static string ArchivePath(int model) => PathUtils.ToUserModelBackPath(true) + PathUtils.CombineModelName(model, Archive, true);

    public static CardState Read(int number, int generation, string archivePath, string previewPath, string thumbnailPath)
    {
        var progress = ArchiveProgress.None;
        bool hasArchive = false;
        var archive = ReadFile(archivePath);
        if (archive != null)
        {
            if (ArchiveProgress.TryRead(archive, out progress, out string error)) hasArchive = true;
            else Log.Warning($"Gallery: the archive {archivePath} is damaged ({error}); model {number} shows no progress.");
        }

        var picture = CardPicture.None;
        var preview = ReadFile(previewPath);
        if (preview != null)
        {
            if (Png.TryDecode(preview, out int w, out int h, out var pixels, out string error)) picture = Shrunk(CardPictureKind.Preview, w, h, pixels);
            else Log.Warning($"Gallery: the preview {previewPath} is damaged ({error}); model {number} shows its plain picture.");
        }
        bool needsThumbnail = false;
        if (picture.Kind == CardPictureKind.None)
        {
            var thumb = ReadFile(thumbnailPath);
            string error = null;
            if (thumb != null && Png.TryDecode(thumb, out int w, out int h, out var pixels, out error)) picture = new CardPicture(CardPictureKind.Thumbnail, w, h, pixels);
            else
            {
                if (thumb != null) Log.Warning($"Gallery: the cached picture {thumbnailPath} is damaged ({error}); it is made again.");
                needsThumbnail = true;
            }
        }
        return new CardState(number, generation, picture, progress, hasArchive, needsThumbnail);
    }

    // The module's previews are larger than a card: a card-sized copy made once here draws
    // smoother than the full picture minified every frame, and holds less than a third of the memory.
    static CardPicture Shrunk(CardPictureKind kind, int w, int h, Color32[] pixels)
    {
        int longest = Math.Max(w, h);
        if (longest <= ThumbnailCache.Size) return new CardPicture(kind, w, h, pixels);
        int nw = Math.Max(1, w * ThumbnailCache.Size / longest), nh = Math.Max(1, h * ThumbnailCache.Size / longest);
        var colors = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) colors[i] = pixels[i];
        var scaled = TextureScale.Bilinear(w, h, colors, nw, nh);
        var result = new Color32[scaled.Length];
        for (int i = 0; i < scaled.Length; i++) result[i] = scaled[i];
        return new CardPicture(kind, nw, nh, result);
    }

    static byte[] ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: {path} cannot be read: {e.Message}");
            return null;
        }
    }
}
