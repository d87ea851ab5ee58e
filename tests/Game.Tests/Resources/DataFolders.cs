using System.IO.Compression;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>
/// A private data folder and a packaged data folder of the test's own, with every cache that
/// depends on them emptied before and after: paths, preferences, the asset cache, the language table.
/// </summary>
sealed class DataFolders : IDisposable
{
    public DataFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "quib-game-test-" + Guid.NewGuid().ToString("N"));
        Private = Path.Combine(Root, "private");
        Packaged = Path.Combine(Root, "packaged");
        Directory.CreateDirectory(Private);
        Directory.CreateDirectory(Packaged);
        AppFolders.SetHome(Private);
        AppFolders.PackagedDataPath = Packaged;
        GameCaches.Reset();
    }

    public string Root { get; }
    public string Private { get; }
    public string Packaged { get; }

    /// <summary>A packed archive "res/NAME" in the packaged data folder.</summary>
    public string Archive(string name, params (string Name, string Text)[] entries)
    {
        var path = Path.Combine(Packaged, "Android", "res", name + PackedArchive.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var w = new StreamWriter(zip.CreateEntry(entry).Open());
            w.Write(text);
        }
        return path;
    }

    public string Resource(string relative, string text)
    {
        var path = Path.Combine(Packaged, Engine.Assets.Resources.FolderName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        AppFolders.SetHome(null);
        AppFolders.PackagedDataPath = null;
        GameCaches.Reset();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
