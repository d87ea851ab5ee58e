using System.Buffers.Binary;
using System.Text;

namespace Quib.Game.VoxImport;

/// <summary>
/// A cursor over the whole of a .vox file held in memory. Every read that would pass the end of
/// the file fails with the one read error, before anything is allocated for it, so a length field
/// in a damaged file can never ask for more memory than the file holds.
/// </summary>
public class VoxStream
{
    public const string ReadError = "文件流读取异常！";

    /// <summary>The file while it is read; closed and null afterwards.</summary>
    public FileStream fs;
    public byte[] buff;
    public int readindex;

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
    }

    /// <summary>A stream over bytes already in memory (imports, tests).</summary>
    public VoxStream(byte[] bytes)
    {
        buff = bytes ?? throw new ArgumentNullException(nameof(bytes));
        readindex = 0;
    }

    public int Length => buff.Length;

    /// <summary>The cursor is before the end.</summary>
    public bool CanRead => readindex < buff.Length;

    /// <summary>Bytes left after the cursor.</summary>
    public int Remaining => buff.Length - readindex;

    static IOException Fail() => new(ReadError);

    /// <summary>Fails unless <paramref name="count"/> bytes (0 or more) stand after the cursor.</summary>
    void Need(long count)
    {
        if (count < 0 || count > Remaining || (count > 0 && readindex >= buff.Length)) throw Fail();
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
        if (readindex >= buff.Length) throw Fail();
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
    /// below 0 or more than the rest of the file can hold is the read error, so no loop or array is
    /// sized by it.
    /// </summary>
    public int ReadCount(int bytesEach)
    {
        int count = ReadInt();
        if (count < 0 || (long)count * bytesEach > Remaining) throw Fail();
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
    public string ReadSTRING() => ReadStr(ReadInt());

    public string ReadChunkName(int length) => ReadStr(length);

    /// <summary>Moves the cursor on; passing the end, or going backwards, is the read error (a loop over chunks could otherwise never end).</summary>
    public void SkipBytes(int count)
    {
        if (count < 0 || count > Remaining) throw Fail();
        readindex += count;
    }

    public void SetStreamPos(int index)
    {
        if (index < 0 || index > buff.Length) throw Fail();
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
