
namespace Quib.Game.Data;

/// <summary>Writes and deletes the player's preview, capture and archive files in the saved folder.</summary>
public static class DataUtils
{
    /// <summary>Replaces the preview; on a failed write (a full disk) the old picture stays whole, and the error passes to the caller.</summary>
    public static void SavePreview(byte[] data, int mapId, int archiveId) =>
        FileReplace.WriteAllBytes(PathUtils.ToUserPreviewFile(mapId, archiveId), data);

    /// <summary>Replaces the capture file; on a failed write (a full disk) the old picture stays whole, and the error passes to the caller.</summary>
    public static void SaveCapture(byte[] data, int mapId, int archiveId) =>
        FileReplace.WriteAllBytes(PathUtils.ToUserCaptureFile(mapId, archiveId), data);

    public static void DeletePreview(int mapId, int archiveId)
    {
        var path = PathUtils.ToUserPreviewFile(mapId, archiveId);
        if (File.Exists(path)) File.Delete(path);
    }

    public static void DeleteMap(int mapId, int archieveId)
    {
        var path = PathUtils.ToUserModelBackPath(true) + PathUtils.ToModelName(mapId, archieveId, true);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The suffix of an archive that was read and found damaged, kept beside where it was.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Moves the archive aside to its name with <see cref="DamagedSuffix"/>, replacing an older
    /// damaged copy, so the next start begins fresh and nothing is lost. Answers the new path, or
    /// null when there was no archive.
    /// </summary>
    public static string? SetMapAside(int mapId, int archieveId)
    {
        var path = PathUtils.ToUserModelBackPath(true) + PathUtils.ToModelName(mapId, archieveId, true);
        if (!File.Exists(path)) return null;
        File.Move(path, path + DamagedSuffix, overwrite: true);
        return path + DamagedSuffix;
    }

    /// <summary>Writes the bytes as Base64 text to the "archive_" file.</summary>
    public static void SaveArchive(byte[] data, int mapId, int archiveId) =>
        File.WriteAllText(PathUtils.ToUserArchiveFile(mapId, archiveId), Convert.ToBase64String(data));

    /// <summary>The bytes of the "archive_" file, or null when there is none or its text is not Base64.</summary>
    public static byte[]? LoadArchive(int mapId, int archiveId)
    {
        var path = PathUtils.ToUserArchiveFile(mapId, archiveId);
        if (!File.Exists(path)) return null;
        try
        {
            return Convert.FromBase64String(File.ReadAllText(path));
        }
        catch (FormatException)
        {
            Log.Error("Archive file is not Base64 text: " + path);
            return null;
        }
    }

    public static byte[]? LoadCapture(int mapId, int archiveId) => throw new NotImplementedException("接口未实现。。。");
}
