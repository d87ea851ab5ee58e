using System.Buffers.Binary;

namespace Quib.Game.Tests;

/// <summary>
/// Damages Quib files the ways files really break: flipped bits, cut ends, edited length fields,
/// bytes lost or gained. Seeded, so a failing case can be replayed from its seed and step.
/// </summary>
public sealed class ModelFileMutator(int seed)
{
    // Offsets of the two length fields of an undamaged file.
    const int ColorLengthAt = 24;

    readonly Random _random = new(seed);

    public string LastMutation { get; private set; } = "";

    public byte[] Mutate(byte[] original)
    {
        var bytes = (byte[])original.Clone();
        switch (_random.Next(6))
        {
            case 0: return FlipBits(bytes);
            case 1: return Truncate(bytes);
            case 2: return EditLength(bytes, ColorLengthAt, "colour length");
            case 3: return EditLength(bytes, VoxelLengthAt(original), "voxel length");
            case 4: return DeleteRange(bytes);
            default: return InsertRange(bytes);
        }
    }

    static int VoxelLengthAt(byte[] file) =>
        file.Length >= ColorLengthAt + 4
            ? ColorLengthAt + 4 + Math.Max(0, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(ColorLengthAt)))
            : 0;

    byte[] FlipBits(byte[] bytes)
    {
        int flips = 1 + _random.Next(8);
        for (int i = 0; i < flips && bytes.Length > 0; i++)
            bytes[_random.Next(bytes.Length)] ^= (byte)(1 << _random.Next(8));
        LastMutation = $"{flips} bit flips";
        return bytes;
    }

    byte[] Truncate(byte[] bytes)
    {
        int length = _random.Next(bytes.Length + 1);
        LastMutation = $"cut to {length} bytes";
        return bytes[..length];
    }

    byte[] EditLength(byte[] bytes, int at, string field)
    {
        if (at + 4 > bytes.Length) return Truncate(bytes);
        int old = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        int value = _random.Next(8) switch
        {
            0 => int.MaxValue,
            1 => int.MinValue,
            2 => -1 - _random.Next(100),
            3 => old + 1 + _random.Next(16),
            4 => Math.Max(0, old - 1 - _random.Next(16)),
            5 => bytes.Length - at - 4 + _random.Next(3) - 1,
            6 => _random.Next(),
            _ => 0,
        };
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        LastMutation = $"{field} {old} -> {value}";
        return bytes;
    }

    byte[] DeleteRange(byte[] bytes)
    {
        if (bytes.Length == 0) return bytes;
        int at = _random.Next(bytes.Length), count = 1 + _random.Next(Math.Min(16, bytes.Length - at));
        LastMutation = $"{count} bytes deleted at {at}";
        return bytes[..at].Concat(bytes[(at + count)..]).ToArray();
    }

    byte[] InsertRange(byte[] bytes)
    {
        int at = _random.Next(bytes.Length + 1), count = 1 + _random.Next(16);
        var extra = new byte[count];
        _random.NextBytes(extra);
        LastMutation = $"{count} bytes inserted at {at}";
        return bytes[..at].Concat(extra).Concat(bytes[at..]).ToArray();
    }
}
