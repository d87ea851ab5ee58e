namespace Quib.Engine.Storage;

/// <summary>
/// Writes a whole file so that it is either the new bytes or, when the write fails (a full disk,
/// a read-only folder), the old file as it was: the bytes go to a file beside it, which then
/// replaces the old one in one rename. A failed write removes its temporary file and throws.
/// </summary>
public static class FileReplace
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
