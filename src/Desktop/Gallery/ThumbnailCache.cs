using System.Globalization;

namespace Quib.Desktop.Gallery;

/// <summary>
/// Pictures of unplayed models, one PNG per model and version of its file
/// ("thumb_7_p1a2b3c4d-3429.png"): a changed model file has a new version, so its old picture is
/// never shown and is deleted when the new one is stored.
/// </summary>
public sealed class ThumbnailCache
{
    public const int Size = 256;

    public ThumbnailCache(string folder) { Folder = folder; }

    public string Folder { get; }

    public string PathOf(GalleryModel model) =>
        Path.Combine(Folder, "thumb_" + model.Number.ToString(CultureInfo.InvariantCulture) + "_" + model.Version + ".png");

    public bool Has(GalleryModel model) => File.Exists(PathOf(model));

    /// <summary>
    /// The picture of the player's archive of a model as it was at <paramref name="archive"/>'s
    /// length and time of writing ("played_7_3429-638…png"): a newer archive has a new name.
    /// </summary>
    public string PlayedPathOf(int number, FileInfo archive) =>
        Path.Combine(Folder, "played_" + number.ToString(CultureInfo.InvariantCulture) + "_" + archive.Length.ToString(CultureInfo.InvariantCulture)
            + "-" + archive.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture) + ".png");

    /// <summary>Deletes the pictures of a model's archive other than <paramref name="keep"/> (null: all of them).</summary>
    public void DropPlayed(int number, string? keep)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var old in Directory.EnumerateFiles(Folder, "played_" + number.ToString(CultureInfo.InvariantCulture) + "_*.png"))
                if (old != keep) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: old pictures of the archive of model {number} cannot be removed: {e.Message}");
        }
    }

    /// <summary>Deletes this model's pictures of other versions.</summary>
    public void DropOtherVersions(GalleryModel model)
    {
        var keep = Path.GetFileName(PathOf(model));
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var old in Directory.EnumerateFiles(Folder, "thumb_" + model.Number.ToString(CultureInfo.InvariantCulture) + "_*.png"))
                if (Path.GetFileName(old) != keep) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: old pictures of model {model.Number} cannot be removed: {e.Message}");
        }
    }
}
