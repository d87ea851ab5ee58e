using System.Numerics;

namespace Quib.Game.Model;

/// <summary>
/// Where things lie in a model file or an archive (one layout for both): a head of version and
/// magic that is never checked, the centre, then the colour table and the voxel block, each an
/// int32 byte length followed by its bytes. The one place that walks the head, for the game, the
/// host's tools and the tests alike.
/// </summary>
public readonly record struct ModelFileLayout(int ColorTableLength, int VoxelBlockLength)
{
    /// <summary>The 4 version bytes, the magic's int32 length and the four-letter magic.</summary>
    public const int HeadLength = 12;
    public const int CenterAt = HeadLength;
    /// <summary>The colour table's length field; its entries follow it.</summary>
    public const int ColorTableAt = CenterAt + 12;
    public const int ColorEntriesAt = ColorTableAt + 4;

    /// <summary>The voxel block's length field.</summary>
    public int VoxelBlockAt => ColorEntriesAt + ColorTableLength;
    public int VoxelRecordsAt => VoxelBlockAt + 4;

    /// <summary>Steps <paramref name="reader"/> from the start over the head and the centre, which it returns; the colour table comes next.</summary>
    public static Vector3 ReadCenter(QuibVoxelReader reader)
    {
        reader.SkipBytes(HeadLength);
        return reader.ReadVec3();
    }

    /// <summary>The centre and the two blocks of a whole file; a cut file throws <see cref="QuibReadException"/>.</summary>
    public static (Vector3 Center, byte[] Colors, byte[] Voxels) ReadBlocks(byte[] file)
    {
        var reader = new QuibVoxelReader(file);
        var center = ReadCenter(reader);
        var colors = reader.ColorData();
        return (center, colors, reader.VoxelData());
    }

    /// <summary>The layout of <paramref name="file"/>, from its two block lengths.</summary>
    public static ModelFileLayout Of(byte[] file)
    {
        var (_, colors, voxels) = ReadBlocks(file);
        return new ModelFileLayout(colors.Length, voxels.Length);
    }
}
