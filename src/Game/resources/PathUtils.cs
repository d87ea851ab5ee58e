using System.Globalization;

namespace Quib.Game.Data;

/// <summary>
/// Where the module keeps its files and what they are called. The host reads and places some of
/// these files, so every folder and name here is part of the contract with it.
/// </summary>
public static class PathUtils
{
    public const string OutDir = "/Android/";
    public const string KernoUriFile = "_EW_KERNO_URI_";
    public const string UserMapFolder = "UserMap";
    public const string UserModelBackFolder = "UserModelBack";
    public const string UserSavedFolder = "UserSaved";

    sealed record Folders(string StreamAssetsPath, string FilePath, string UserModelPath, string UserModelBackPath, string UserSavedPath);

    // Per world: each world's data root is read (and its folders made) at its first use.
    static readonly WorldLocal<Folders?> _folders = new();

    static Folders Current => _folders.GetOrCreate(Compute);

    /// <summary>The packed archive of the built-in models; the loader adds the archive extension.</summary>
    public static string StreamAssetsPath => Current.StreamAssetsPath;
    /// <summary>The data root.</summary>
    public static string FilePath => Current.FilePath;
    public static string UserModelPath => Current.UserModelPath;
    public static string UserModelBackPath => Current.UserModelBackPath;
    public static string UserSavedPath => Current.UserSavedPath;

    /// <summary>
    /// The data root: the text of "_EW_KERNO_URI_" in the private data folder when it is longer
    /// than 8 characters, taken as it is; otherwise the private data folder. The module never
    /// writes that file, the host does.
    /// </summary>
    public static string AndroidPath()
    {
        var privateDir = AppFolders.PrivateDataPath;
        try
        {
            var text = File.ReadAllText(privateDir + "/" + KernoUriFile);
            if (text.Length > 8) return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // No file, or one we may not read: the private folder is the root.
        }
        return privateDir;
    }

    static Folders Compute()
    {
        var root = AndroidPath();
        var folders = new Folders(
            AppFolders.PackagedDataUrl + OutDir + "res/modelfile",
            root,
            root + "/" + UserMapFolder,
            root + "/" + UserModelBackFolder,
            root + "/" + UserSavedFolder);
        // Created in this order; a failure here is left to the caller.
        Directory.CreateDirectory(folders.UserModelPath);
        Directory.CreateDirectory(folders.UserModelBackPath);
        Directory.CreateDirectory(folders.UserSavedPath);
        return folders;
    }

    /// <summary>Forgets the computed folders, so the next use reads the data root again (tests, a host restart).</summary>
    internal static void Reset() => _folders.Reset();

    public static string ToModelName(int id, int archiveId, bool ex)
    {
        var name = archiveId <= 0 ? "model_" + D(id) : "model_" + D(id) + "_" + D(archiveId);
        return ex ? name + ".bytes" : name;
    }

    public static string ToModelID(int id, bool ex) => ex ? "model_" + D(id) + ".bytes" : "model_" + D(id);

    public static string CombineModelName(int id, int archiveId, bool ex)
    {
        var name = "model_" + D(id) + "_" + D(archiveId);
        return ex ? name + ".bytes" : name;
    }

    public static string ToModelPath(bool sep) => WithSep(UserModelPath, sep);
    public static string ToUserModelPath(bool sep) => WithSep(UserModelPath, sep);

    /// <summary>The saved folder, where archives live; the name is historical, "UserModelBack" itself stays empty.</summary>
    public static string ToUserModelBackPath(bool sep) => WithSep(UserSavedPath, sep);

    public static string ToStreamAssetsPath(bool sep) => WithSep(StreamAssetsPath, sep);

    public static string ToUserPreviewFile(int mapId, int archiveId) => UserSavedPath + "/preview_" + D(mapId) + "_" + D(archiveId) + ".txt";
    public static string ToUserCaptureFile(int mapId, int archiveId) => UserSavedPath + "/capture_" + D(mapId) + "_" + D(archiveId) + ".png";
    public static string ToUserArchiveFile(int mapId, int archiveId) => UserSavedPath + "/archive_" + D(mapId) + "_" + D(archiveId) + ".txt";
    public static string ToShareVideoPath(string name) => UserSavedPath + "/" + name;

    // Plain decimal whatever the culture: no other minus sign, no digit grouping.
    static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string WithSep(string path, bool sep) => sep ? path + "/" : path;
}
