using System.IO.Compression;

namespace Quib.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quib-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative, string text = null)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        if (text != null) System.IO.File.WriteAllText(full, text);
        return full;
    }

    public string Bytes(string relative, byte[] data)
    {
        var full = File(relative);
        System.IO.File.WriteAllBytes(full, data);
        return full;
    }

    /// <summary>A zip file with the given entries (name, UTF-8 text).</summary>
    public string Zip(string relative, params (string Name, string Text)[] entries)
    {
        var full = File(relative);
        using var zip = ZipFile.Open(full, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            using var w = new StreamWriter(zip.CreateEntry(name).Open());
            w.Write(text);
        }
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
