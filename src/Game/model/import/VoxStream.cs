using System.Buffers.Binary;
using System.Text;

namespace Quib.Game.Model.Import;

/// <summary>
/// A cursor over the whole of a .vox file held in memory. Every read that would pass the end of
/// the file fails with the one read error, before anything is allocated for it, so a length field
/// in a damaged file can never ask for more memory than the file holds. While a chunk's content is
/// read, its end counts as the end: a count inside a chunk can ask for no more than that chunk
/// holds, so the chunks of a file together never take more than the file's size.
/// </summary>
public class VoxStream
{
    public const string ReadError = "文件流读取异常！";

    /// <summary>The file while it is read; closed and null afterwards.</summary>
    public FileStream? fs;
    public byte[] buff;
    public int readindex;

    // The end that reads may reach: the file's, or the content's of the chunk being read.
    int _end;
    string? _chunk;
    int _chunkStart;

    /// <summary>Opens the existing file, reads all of it and closes it; the cursor is at 0.</summary>
    public VoxStream(string path)
    {
        using (fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            buff = new byte[fs.Length];
            fs.ReadExactly(buff);
        }
        fs = null;
        readindex = 0;
        _end = buff.Length;
    }

    /// <summary>A stream over bytes already in memory (imports, tests).</summary>
    public VoxStream(byte[] bytes)
    {
        buff = bytes ?? throw new ArgumentNullException(nameof(bytes));
        readindex = 0;
        _end = buff.Length;
    }

    public int Length => buff.Length;

    /// <summary>The cursor is before the end.</summary>
    public bool CanRead => readindex < buff.Length;

    /// <summary>Bytes left after the cursor (in the chunk whose content is being read, if any).</summary>
    public int Remaining => Math.Max(0, _end - readindex);

    /// <summary>
    /// From here the next <paramref name="size"/> bytes are the content of chunk <paramref name="id"/>,
    /// and reads stop at their end; a size below 0 or past the end of the file is the read error.
    /// </summary>
    public void EnterContent(string id, int size)
    {
        int start = readindex - 12;
        if (size < 0) throw new VoxReadException($"the {Name(id)} chunk at byte {start} gives its content a negative size ({size})");
        if (size > buff.Length - readindex)
            throw new VoxReadException($"the {Name(id)} chunk at byte {start} says its content is {size} bytes, but the file has only {buff.Length - readindex} more");
        _chunk = id;
        _chunkStart = start;
        _end = readindex + size;
    }

    /// <summary>Reads may go to the end of the file again.</summary>
    public void LeaveContent()
    {
        _chunk = null;
        _end = buff.Length;
    }

    /// <summary>
    /// Most dictionaries and attribute pairs one file may hold. Each costs about a hundred bytes in
    /// memory for eight in the file, so a file of nothing else could otherwise take fourteen times
    /// its size; editors write a few per model.
    /// </summary>
    public const int MaxEntries = 1_000_000;
    int _entries;

    /// <summary>Counts dictionaries and pairs as they are read; past <see cref="MaxEntries"/> the file is refused.</summary>
    public void CountEntries(int count)
    {
        _entries += count;
        if (_entries > MaxEntries || _entries < 0)
            throw new VoxReadException($"the file holds more than {MaxEntries.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} attributes (near byte {readindex}), far more than an editor writes");
    }

    static string Name(string id) => "\"" + id + "\"";

    VoxReadException PastEnd(long count)
    {
        if (_chunk != null && _end < buff.Length)
            return new VoxReadException($"the {Name(_chunk)} chunk at byte {_chunkStart} holds {_end - _chunkStart - 12} bytes of content, but its fields need {count} more at byte {readindex}");
        return new VoxReadException($"the file ends at byte {buff.Length}, before the {count} bytes wanted at byte {readindex}");
    }

    /// <summary>Fails unless <paramref name="count"/> bytes (0 or more) stand after the cursor.</summary>
    void Need(long count)
    {
        if (count < 0) throw new VoxReadException($"a negative length ({count}) before byte {readindex}");
        if (count > Remaining || (count > 0 && readindex >= _end)) throw PastEnd(count);
    }

    /// <summary>A new array: <paramref name="offset"/> zero bytes, then the next <paramref name="count"/> bytes of the file.</summary>
    public byte[] GetBytes(int count, int offset)
    {
        Need(count);
        if (offset < 0) throw new ArgumentOutOfRangeException(nameof(offset), offset, "the offset is a number of leading zero bytes");
        var bytes = new byte[(long)count + offset];
        Buffer.BlockCopy(buff, readindex, bytes, offset, count);
        readindex += count;
        return bytes;
    }

    public byte[] GetByteBlock(int count, int offset) => GetBytes(count, offset);

    public byte ReadByte()
    {
        Need(1);
        return buff[readindex++];
    }

    public int ReadInt()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(buff.AsSpan(readindex, 4));
        readindex += 4;
        return value;
    }

    /// <summary>
    /// An int32 count of entries that take at least <paramref name="bytesEach"/> bytes each; a count
    /// below 0 or more than the rest of the chunk (or file) can hold is the read error, so no loop
    /// or array is sized by it.
    /// </summary>
    public int ReadCount(int bytesEach)
    {
        int at = readindex;
        int count = ReadInt();
        if (count < 0) throw new VoxReadException($"a negative count ({count}) at byte {at}");
        if ((long)count * bytesEach > Remaining)
        {
            string where = _chunk != null && _end < buff.Length ? $"the {Name(_chunk)} chunk at byte {_chunkStart} has" : "the file has";
            throw new VoxReadException($"a count of {count} at byte {at} asks for {(long)count * bytesEach} bytes or more, but {where} only {Remaining} left");
        }
        return count;
    }

    public float ReadFloat()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(buff.AsSpan(readindex, 4));
        readindex += 4;
        return value;
    }

    /// <summary><paramref name="length"/> bytes as UTF-8 text.</summary>
    public string ReadStr(int length)
    {
        Need(length);
        var text = Encoding.UTF8.GetString(buff, readindex, length);
        readindex += length;
        return text;
    }

    /// <summary>An int32 byte length, then that many bytes of UTF-8 text.</summary>
    public string ReadSTRING()
    {
        int at = readindex;
        int length = ReadInt();
        if (length < 0) throw new VoxReadException($"a text of negative length ({length}) at byte {at}");
        return ReadStr(length);
    }

    public string ReadChunkName(int length) => ReadStr(length);

    /// <summary>Moves the cursor on; passing the end, or going backwards, is the read error (a loop over chunks could otherwise never end).</summary>
    public void SkipBytes(int count)
    {
        if (count < 0) throw new VoxReadException($"a negative size ({count}) to pass over at byte {readindex}");
        if (count > Remaining) throw PastEnd(count);
        readindex += count;
    }

    public void SetStreamPos(int index)
    {
        if (index < 0 || index > buff.Length) throw new VoxReadException($"position {index} is outside the file of {buff.Length} bytes");
        readindex = index;
    }

    /// <summary>The first position at or after the cursor where <paramref name="arr"/> stands wholly inside the file, or -1.</summary>
    public int Seek(byte[] arr)
    {
        if (arr == null || arr.Length == 0 || readindex >= buff.Length) return -1;
        int found = buff.AsSpan(readindex).IndexOf(arr);
        return found < 0 ? -1 : readindex + found;
    }
}
