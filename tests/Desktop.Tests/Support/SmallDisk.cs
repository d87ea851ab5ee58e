namespace Quib.Desktop.Tests;

/// <summary>
/// A folder on a small disk of its own (a tmpfs), to fill up. Mounting needs root; where it is
/// refused, <see cref="TryMount"/> answers null and the caller takes a stand-in or does not run.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Folder { get; }

    SmallDisk(string folder) { Folder = folder; }

    public static SmallDisk TryMount(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        if (!Mount.IsRoot || !Mount.Run("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder)) return null;
        return new SmallDisk(folder);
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

    /// <summary>Fills the disk until only <paramref name="bytesLeft"/> bytes are free.</summary>
    public void Fill(long bytesLeft)
    {
        long free = new DriveInfo(Folder).AvailableFreeSpace;
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create);
        var block = new byte[64 * 1024];
        for (long left = free - bytesLeft; left > 0; left -= block.Length)
            filler.Write(block, 0, (int)Math.Min(block.Length, left));
    }

    public void Dispose() => Mount.Unmount(Folder);
}
