namespace Quib.Engine.Storage;

/// <summary>
/// Writes a whole file so that it is either the new bytes or, when the write fails (a full disk,
/// a read-only folder), the old file as it was: the bytes go to a file beside it, which then
/// replaces the old one in one rename. A failed write removes its temporary file and throws.
/// </summary>
public static class FileReplace
{
    public const string TempSuffix = ".tmp";

    /// <param name="openTemp">opens the temporary file for writing (tests hand in a stream that fails); null: a plain file</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Func<string, Stream>? openTemp = null)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = openTemp?.Invoke(temp) ?? new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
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
