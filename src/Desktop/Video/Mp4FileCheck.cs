using System.Buffers.Binary;

namespace Quib.Desktop.Video;

/// <summary>
/// Whether an MP4 file is whole: its top-level boxes follow one another to the exact end of the
/// file, and the file type, the index ("moov") and the media data are among them. ffmpeg can exit
/// with 0 after it failed to write the index (a full disk), leaving a file no player opens.
/// </summary>
public static class Mp4FileCheck
{
    /// <summary>Null when the file is whole, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = file.Length;
            if (length == 0) return "the file is empty";
            bool type = false, index = false, media = false;
            Span<byte> head = stackalloc byte[16];
            for (long at = 0; at < length;)
            {
                file.Position = at;
                if (length - at < 8 || file.Read(head[..8]) < 8) return $"the file ends inside a box header at byte {at}";
                long size = BinaryPrimitives.ReadUInt32BigEndian(head);
                string name = System.Text.Encoding.ASCII.GetString(head.Slice(4, 4));
                if (size == 1)
                {
                    if (file.Read(head.Slice(8, 8)) < 8) return $"the file ends inside the size of box \"{name}\"";
                    size = (long)BinaryPrimitives.ReadUInt64BigEndian(head.Slice(8, 8));
                }
                // Size 0 means "to the end": ffmpeg writes it only while a file is being written.
                if (size < 8) return $"box \"{name}\" at byte {at} has no size; the file was not finished";
                if (size > length - at) return $"box \"{name}\" at byte {at} runs {size - (length - at)} bytes past the end; the file is cut short";
                type |= name == "ftyp";
                index |= name == "moov";
                media |= name == "mdat";
                at += size;
            }
            if (!type) return "the file has no file type box";
            if (!index) return "the file has no index (moov box); the file was not finished";
            if (!media) return "the file has no media data";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
