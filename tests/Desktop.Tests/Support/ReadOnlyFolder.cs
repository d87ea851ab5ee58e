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
        if (!Mount.IsRoot)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, mounted: false);
        }
        return Mount.Run("-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", path) ? new ReadOnlyFolder(path, mounted: true) : null;
    }

    public void Dispose()
    {
        if (Mounted) Mount.Unmount(Path);
        else File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
