using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quib.Desktop.Commands;

/// <summary>
/// Reads a file given to the importer, at most a limit of bytes, and only when it is an ordinary
/// file: a pipe (FIFO) would hold the open or the read until someone writes to it, and a device
/// such as /dev/zero never ends.
/// </summary>
static partial class ImportFile
{
    // open(2) with O_NONBLOCK returns at once for a pipe nobody writes to; the flag's value differs by system.
    const int LinuxNonBlock = 0x800, MacNonBlock = 0x4;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    /// <summary>The bytes of <paramref name="path"/>; null with the reason when it is not an ordinary file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[]? Read(string path, long maxBytes, out string? error)
    {
        error = null;
        try
        {
            if (Directory.Exists(path)) { error = $"{path} is a folder, not a file"; return null; }
            using var handle = OpenForReading(path);
            // Pipes and terminals cannot seek; a device such as /dev/zero can, but says it is empty.
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            if (!stream.CanSeek) { error = $"{path} is a pipe or a device, not a file"; return null; }
            long length = stream.Length;
            if (length == 0)
            {
                // A device gives bytes while saying it has none; an empty file gives none.
                error = stream.Read(new byte[1], 0, 1) > 0 ? $"{path} is a device, not a file" : $"{path} is empty";
                return null;
            }
            if (length > maxBytes)
            {
                error = $"{path} is {Megabytes(length)}; a .vox file the game imports is at most {Megabytes(maxBytes)}";
                return null;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
    }

    static SafeFileHandle OpenForReading(string path)
    {
        int nonBlock = OperatingSystem.IsLinux() ? LinuxNonBlock : OperatingSystem.IsMacOS() ? MacNonBlock : 0;
        if (nonBlock == 0) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = Open(Path.GetFullPath(path), nonBlock);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    static string Megabytes(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}
