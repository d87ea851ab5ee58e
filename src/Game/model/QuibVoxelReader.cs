using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quib.Game.Model;

/// <summary>
/// A cursor over the bytes of a Quib model file or archive held in memory. Every read checks
/// the bytes left first, so a cut file fails with <see cref="QuibReadException"/> and a failed
/// read leaves the cursor where it was.
/// </summary>
public class QuibVoxelReader : IDisposable
{
    public byte[]? buf;
    public int index;

    public QuibVoxelReader(byte[] bytes)
    {
        buf = bytes ?? throw new ArgumentNullException(nameof(bytes));
        index = 0;
    }

    /// <summary>Reads the whole file into memory; open and read errors pass to the caller.</summary>
    public QuibVoxelReader(string path) : this(File.ReadAllBytes(path)) { }

    public int Length => Bytes.Length;
    public int Remaining => Bytes.Length - index;

    byte[] Bytes => buf ?? throw new ObjectDisposedException(nameof(QuibVoxelReader));

    public byte[] GetByes(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "byte count must not be negative");
        Need(count, "bytes");
        var result = buf.AsSpan(index, count).ToArray();
        index += count;
        return result;
    }

    public int ReadInt()
    {
        Need(4, "int32");
        int value = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(index, 4));
        index += 4;
        return value;
    }

    public float ReadFloat()
    {
        Need(4, "float32");
        float value = BinaryPrimitives.ReadSingleLittleEndian(buf.AsSpan(index, 4));
        index += 4;
        return value;
    }

    public Vector3 ReadVec3()
    {
        Need(12, "vector");
        float x = ReadFloat(), y = ReadFloat(), z = ReadFloat();
        return new Vector3(x, y, z);
    }

    public byte[] ReadVersion() => GetByes(4);

    public string ReadString()
    {
        int length = PeekBlockLength("string");
        string text = Encoding.UTF8.GetString(Bytes, index + 4, length);
        index += 4 + length;
        return text;
    }

    /// <summary>The colour table: an int32 byte length and that many bytes.</summary>
    public byte[] ColorData() => ReadBlock("colour table");

    /// <summary>The voxel block: an int32 byte length and that many bytes.</summary>
    public byte[] VoxelData() => ReadBlock("voxel block");

    public void SkipBytes(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "byte count must not be negative");
        Need(count, "skipped bytes");
        index += count;
    }

    public void Dispose()
    {
        buf = null;
        index = 0;
        GC.SuppressFinalize(this);
    }

    byte[] ReadBlock(string what)
    {
        // The length is checked against the bytes left before anything is allocated, so a
        // damaged length field cannot ask for more memory than the file itself holds.
        int length = PeekBlockLength(what);
        var block = buf.AsSpan(index + 4, length).ToArray();
        index += 4 + length;
        return block;
    }

    int PeekBlockLength(string what)
    {
        Need(4, what + " length");
        int length = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(index, 4));
        if (length < 0)
            throw new QuibReadException($"{what} at offset {index} declares a negative length {length}");
        if (length > Bytes.Length - index - 4)
            throw new QuibReadException(
                $"{what} at offset {index} declares {length} bytes, only {Bytes.Length - index - 4} left");
        return length;
    }

    void Need(int count, string what)
    {
        int left = Bytes.Length - index;
        if (count > left)
            throw new QuibReadException($"{what} at offset {index} needs {count} bytes, only {left} left");
    }
}
