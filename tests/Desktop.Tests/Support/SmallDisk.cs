using System.Diagnostics;

namespace Quib.Desktop.Tests;

/// <summary>
/// A folder on a small disk of its own (a tmpfs), to fill up. Mounting needs root; where it is
/// refused, <see cref="TryMount"/> answers null and the caller takes a stand-in.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public readonly string Folder;

    SmallDisk(string folder) { Folder = folder; }

    public static SmallDisk TryMount(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        return Mount("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder) ? new SmallDisk(folder) : null;
    }

    /// <summary>Writes a filler file until the disk has no room left.</summary>
    public void Fill()
    {
        // Unbuffered, so that the write the disk refuses is the one that fails, not the close.
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (int size in new[] { 4096, 1 })
        {
            var chunk = new byte[size];
            try
            {
                while (true) filler.Write(chunk);
            }
            catch (IOException) { }
        }
    }

    public void Dispose() => Run("umount", Folder);

    static bool Mount(params string[] args) => Run("mount", args);

    static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
