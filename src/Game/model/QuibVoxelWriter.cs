using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quib.Game.Model;

/// <summary>
/// Collects a Quib file in a growable memory buffer and writes it to disk in one step.
/// The byte at <see cref="index"/> always exists and is zero; it is written as the pad byte.
/// </summary>
public class QuibVoxelWriter
{
    public const int DefaultCapacity = 1048576;
    public const string Magic = "QUIB";

    /// <summary>The version bytes written into archives.</summary>
    public static byte[] ArchiveVersion => new byte[] { 0, 0, 0, 1 };

    public readonly string? outPath;
    internal byte[]? buff;
    internal int index;

    /// <summary>Opens the file the save writes to, beside the target; tests swap it to fail mid-save.</summary>
    internal Func<string, Stream> OpenTempFile = path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public QuibVoxelWriter(string? outPath, int capacity = DefaultCapacity)
    {
        this.outPath = outPath;
        // At least one byte, so the pad byte exists even before anything is written.
        buff = new byte[Math.Max(1, capacity)];
        index = 0;
    }

    /// <summary>Number of bytes written so far, without the pad byte.</summary>
    public int Count => index;

    /// <summary>The data written so far plus the pad byte: exactly what <see cref="WriteToFile"/> stores.</summary>
    public byte[] ToArray() => Buffer.AsSpan(0, index + 1).ToArray();

    byte[] Buffer => buff ?? throw new InvalidOperationException("the writer has already written its file");

    /// <summary>Makes room for <paramref name="count"/> more bytes and still one spare byte after them.</summary>
    public void CapacityEx(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "byte count must not be negative");
        long needed = (long)index + count;
        if (needed < Buffer.Length) return;
        long grown = Math.Min(2 * needed, Array.MaxLength);
        if (grown <= needed) throw new InvalidOperationException($"a Quib file cannot grow past {Array.MaxLength} bytes");
        var next = new byte[grown];
        Array.Copy(Buffer, next, index + 1);
        buff = next;
    }

    public void BuffWrite(byte value)
    {
        CapacityEx(1);
        Buffer[index++] = value;
    }

    public void BuffWrite(byte[] bytes) => BuffWrite(new ReadOnlySpan<byte>(bytes ?? throw new ArgumentNullException(nameof(bytes))));

    public void BuffWrite(ReadOnlySpan<byte> bytes)
    {
        CapacityEx(bytes.Length);
        bytes.CopyTo(buff.AsSpan(index));
        index += bytes.Length;
    }

    public void Write(byte value) => BuffWrite(value);

    /// <summary>Appends the bytes raw, without a length.</summary>
    public void Write(byte[] bytes) => BuffWrite(bytes);

    public void Write(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        BuffWrite(bytes);
    }

    /// <summary>An int32 UTF-8 byte length, then the bytes.</summary>
    public void Write(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text)));
        Write(bytes.Length);
        BuffWrite(bytes);
    }

    public void Write(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    /// <summary>A colour, four bytes R, G, B, A.</summary>
    public void Write(QuibColor color)
    {
        CapacityEx(QuibColor.Size);
        var b = Buffer;
        b[index++] = color.R;
        b[index++] = color.G;
        b[index++] = color.B;
        b[index++] = color.A;
    }

    public void WriteFloat(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        BuffWrite(bytes);
    }

    /// <summary>The 4 version bytes, then the magic as a string.</summary>
    public void WriteHead(byte[] version, string headName)
    {
        // The reader skips exactly 12 bytes: 4 of version, 4 of length and a 4-byte magic.
        if (version == null || version.Length != 4)
            throw new ArgumentException("the version is exactly 4 bytes", nameof(version));
        BuffWrite(version);
        Write(headName);
    }

    /// <summary>One cube: its 4 record bytes (x, depth, height, palette index), then its paint index.</summary>
    public void WriteVoxelRecord(ReadOnlySpan<byte> xzyi, int paintIndex)
    {
        if (xzyi.Length != 4) throw new ArgumentException("a cube has exactly 4 record bytes", nameof(xzyi));
        BuffWrite(xzyi);
        Write(paintIndex);
    }

    public void Write(QuibVoxelRecord record)
    {
        ReadOnlySpan<byte> xzyi = stackalloc byte[] { record.X, record.Z, record.Y, record.I };
        WriteVoxelRecord(xzyi, record.PaintIndex);
    }

    /// <summary>One colour entry: palette index, the model's own colour, the paint colour.</summary>
    public void WriteColorEntry(byte colorIndex, QuibColor defualtColor, QuibColor paintColor)
    {
        Write(colorIndex);
        Write(defualtColor);
        Write(paintColor);
    }

    public void Write(QuibColorEntry entry) => WriteColorEntry(entry.ColorIndex, entry.DefualtColor, entry.PaintColor);

    /// <summary>The colour table: int32 9 × count, then every entry in list order.</summary>
    public void WriteDefaultColor(IReadOnlyList<QuibColorEntry> entries)
    {
        Write(checked(QuibColorEntry.Size * entries.Count));
        for (int i = 0; i < entries.Count; i++) Write(entries[i]);
    }

    /// <summary>
    /// The colour table of a fresh model: for each palette index in the collection's order,
    /// the index and its colour twice, as the model's own and as the paint colour.
    /// </summary>
    public void WriteDefaultColor(IReadOnlyCollection<KeyValuePair<byte, QuibColor>> colors)
    {
        Write(checked(QuibColorEntry.Size * colors.Count));
        foreach (var pair in colors) WriteColorEntry(pair.Key, pair.Value, pair.Value);
    }

    /// <summary>The voxel block: int32 8 × count, then every record in list order.</summary>
    public void Write(IReadOnlyList<QuibVoxelRecord> records)
    {
        Write(checked(QuibVoxelRecord.Size * records.Count));
        for (int i = 0; i < records.Count; i++) Write(records[i]);
    }

    /// <summary>A voxel block from records already in file form (8 bytes each).</summary>
    public void WriteVoxelBlock(ReadOnlySpan<byte> records)
    {
        if (records.Length % QuibVoxelRecord.Size != 0)
            throw new ArgumentException("voxel records are 8 bytes each", nameof(records));
        Write(records.Length);
        BuffWrite(records);
    }

    /// <summary>A whole model file or archive from its parts.</summary>
    public void Write(byte[] version, Vector3 center, IReadOnlyList<QuibColorEntry> colors, IReadOnlyList<QuibVoxelRecord> voxels)
    {
        WriteHead(version, Magic);
        Write(center);
        WriteDefaultColor(colors);
        Write(voxels);
    }

    /// <summary>
    /// Stores the data and the pad byte at <see cref="outPath"/>. The bytes go to a file beside
    /// it, are flushed to disk, and then replace the old file in one rename, so a crash or a full
    /// disk during the save leaves the previous file as it was. Errors pass to the caller; the
    /// half-written file is removed and the buffer kept, so the save can be tried again.
    /// </summary>
    public void WriteToFile()
    {
        var data = Buffer;
        string target = Path.GetFullPath(outPath ?? throw new InvalidOperationException("the writer was made without a file to write"));
        FileReplace.WriteAllBytes(target, data.AsSpan(0, index + 1), OpenTempFile);
        buff = null;
    }
}
