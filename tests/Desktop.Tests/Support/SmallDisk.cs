namespace Quib.Desktop.Tests;

/// <summary>A small tmpfs mounted on a folder, which a test can fill to leave little space; needs root and mount.</summary>
public sealed class SmallDisk : IDisposable
{
    public string Path { get; }

    SmallDisk(string path) { Path = path; }

    /// <summary>Null when no disk can be mounted here (not root, or no right to mount).</summary>
    public static SmallDisk Create(string path, int megabytes)
    {
        Directory.CreateDirectory(path);
        if (!Mount.IsRoot || !Mount.Run("-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", path)) return null;
        return new SmallDisk(path);
    }

    /// <summary>Fills the disk until only <paramref name="bytesLeft"/> bytes are free.</summary>
    public void Fill(long bytesLeft)
    {
        long free = new DriveInfo(Path).AvailableFreeSpace;
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[64 * 1024];
        for (long left = free - bytesLeft; left > 0; left -= block.Length)
            filler.Write(block, 0, (int)Math.Min(block.Length, left));
    }

    public void Dispose() => Mount.Unmount(Path);
}
