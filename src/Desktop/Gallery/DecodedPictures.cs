using System.Collections.Concurrent;

namespace Quib.Desktop.Gallery;

/// <summary>
/// Card pictures once decoded, by file, for the life of the process: a card read again (after a
/// game, on a second gallery, when scrolled back to) takes the decoded picture instead of reading
/// and decoding the PNG again, until the file's length or time of writing changes.
/// </summary>
public static class DecodedPictures
{
    readonly record struct Entry(long Length, long WrittenTicks, CardPicture Picture);

    static readonly ConcurrentDictionary<string, Entry> _byPath = new(StringComparer.Ordinal);

    /// <summary>The picture of the file at <paramref name="path"/>; <paramref name="decode"/> runs only when the file is new or changed. Null when there is no file.</summary>
    public static CardPicture? Get(string path, Func<byte[], CardPicture?> decode)
    {
        var info = new FileInfo(path);
        if (!info.Exists) { _byPath.TryRemove(path, out _); return null; }
        long length = info.Length, ticks = info.LastWriteTimeUtc.Ticks;
        if (_byPath.TryGetValue(path, out var e) && e.Length == length && e.WrittenTicks == ticks) return e.Picture;
        var bytes = File.ReadAllBytes(path);
        var picture = decode(bytes);
        // A picture that failed to decode is decoded again next time: the file may be mid-write.
        if (picture != null) _byPath[path] = new Entry(length, ticks, picture);
        return picture;
    }

    public static void Forget(string path) => _byPath.TryRemove(path, out _);

    /// <summary>How many pictures are held (the bench reports it).</summary>
    public static int Count => _byPath.Count;
}
