
namespace Quib.Desktop.Host;

/// <summary>
/// Makes sure the private data folder and the folders the game writes in it are folders that can
/// be written, before anything uses them, and says in one line what is wrong when one is not: a
/// file where a folder should be, a folder that cannot be created, a read-only one.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The folders the game and the importer write to, the data root first.</summary>
    public static IReadOnlyList<string> Folders()
    {
        var home = AppFolders.PrivateDataPath;
        var list = new List<string> { home };
        // The data root of the player's models may be moved by a file in the private folder.
        var root = File.Exists(home) ? home : PathUtils.AndroidPath();
        if (root != home) list.Add(root);
        list.Add(Path.Combine(root, PathUtils.UserMapFolder));
        list.Add(Path.Combine(root, PathUtils.UserModelBackFolder));
        list.Add(Path.Combine(root, PathUtils.UserSavedFolder));
        list.Add(GalleryFolders.Root);
        return list;
    }

    /// <summary>Creates the folders that are missing; null when all can be used, else one line naming the path and the fault.</summary>
    public static string? Problem()
    {
        foreach (var dir in Folders())
        {
            var problem = Problem(dir);
            if (problem != null) return problem;
        }
        return null;
    }

    /// <summary>One folder: created when missing, then written to once; null when that works.</summary>
    public static string? Problem(string dir)
    {
        if (File.Exists(dir)) return $"the data folder {dir} is a file, not a folder";
        try { Directory.CreateDirectory(dir); }
        catch (UnauthorizedAccessException) { return $"the data folder {dir} cannot be created: permission denied"; }
        catch (IOException e) { return $"the data folder {dir} cannot be created: {Cause(e, dir)}"; }

        // A folder may exist and still refuse files (a read-only disk); saving would fail later, unseen.
        var probe = Path.Combine(dir, $".quib-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (UnauthorizedAccessException) { return $"the data folder {dir} cannot be written to: permission denied"; }
        catch (IOException e) { return $"the data folder {dir} cannot be written to: {Cause(e, dir)}"; }
        return null;
    }

    // A folder above that is a file is the usual cause; otherwise the system's reason, without the
    // path it appends (the line names the folder already).
    static string Cause(IOException e, string dir)
    {
        for (var up = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{up} is a file, not a folder";
        int path = e.Message.IndexOf(" : '", StringComparison.Ordinal);
        return path > 0 ? e.Message[..path] : e.Message;
    }
}
