using System.Diagnostics;

namespace Quib.Desktop.Tests;

/// <summary>
/// An empty folder nobody can write to: a read-only tmpfs mounted there when the tests run as root
/// (root writes through permission bits), else a folder without write permission.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    public string Path { get; }
    /// <summary>A read-only disk (the system says "Read-only file system"), not a folder without permission.</summary>
    public bool Mounted { get; }

    ReadOnlyFolder(string path, bool mounted) { Path = path; Mounted = mounted; }

    /// <summary>Null when no read-only folder can be made here (root without the right to mount).</summary>
    public static ReadOnlyFolder Create(string path)
    {
        Directory.CreateDirectory(path);
        if (!IsRoot())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, mounted: false);
        }
        return Mount.Run("-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", path) ? new ReadOnlyFolder(path, mounted: true) : null;
    }

    static bool IsRoot() => File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:") && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    public void Dispose()
    {
        if (Mounted) Mount.Unmount(Path);
        else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

/// <summary>mount(8) and umount(8), for folders that must be small or read-only disks.</summary>
static class Mount
{
    public static bool Run(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("mount") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public static void Unmount(string path)
    {
        var psi = new ProcessStartInfo("umount") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("-l");
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }
}
