using System.Buffers.Binary;

namespace Quib.Game.Model;

/// <summary>
/// One 8-byte cube record: position bytes in the order x, depth, height, the palette index,
/// then the paint index (-1 while unpainted).
/// </summary>
public readonly record struct QuibVoxelRecord(byte X, byte Y, byte Z, byte I, int PaintIndex)
{
    public const int Size = 8;
    public const int Unpainted = -1;

    public bool Painted => PaintIndex >= 0;

    public static QuibVoxelRecord Read(ReadOnlySpan<byte> data, int start)
    {
        if (start < 0 || data.Length - start < Size)
            throw new QuibReadException($"voxel record at offset {start} runs past the end of {data.Length} bytes");
        // Stored x, depth, height: the MagicaVoxel order, whose third axis points up.
        return new QuibVoxelRecord(data[start], data[start + 2], data[start + 1], data[start + 3],
            BinaryPrimitives.ReadInt32LittleEndian(data.Slice(start + 4, 4)));
    }
}
