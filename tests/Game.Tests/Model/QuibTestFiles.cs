using System.Numerics;

namespace Quib.Game.Tests;

/// <summary>Small Quib files built field by field, and the load sequence the game runs on them.</summary>
static class QuibTestFiles
{
    public static readonly QuibColorEntry Red = new(9, new QuibColor(200, 10, 20, 255), new QuibColor(200, 10, 20, 255));
    public static readonly QuibColorEntry Blue = new(4, new QuibColor(10, 20, 230, 255), new QuibColor(1, 2, 3, 4));

    public static byte[] Build(IReadOnlyList<QuibColorEntry> colors, IReadOnlyList<QuibVoxelRecord> voxels,
        Vector3 center = default, byte[] version = null, int capacity = 64)
    {
        var writer = new QuibVoxelWriter(null, capacity);
        writer.Write(version ?? QuibVoxelWriter.ArchiveVersion, center, colors, voxels);
        return writer.ToArray();
    }

    /// <summary>What the game takes from a model file, read in the game's order.</summary>
    public sealed record Loaded(Vector3 Center, byte[] ColorTable, byte[] VoxelBlock)
    {
        public List<QuibColorEntry> Colors()
        {
            var list = new List<QuibColorEntry>();
            for (int at = 0; at < ColorTable.Length; at += QuibColorEntry.Size) list.Add(QuibColorEntry.Read(ColorTable, at));
            return list;
        }

        public List<QuibVoxelRecord> Voxels()
        {
            var list = new List<QuibVoxelRecord>();
            for (int at = 0; at < VoxelBlock.Length; at += QuibVoxelRecord.Size) list.Add(QuibVoxelRecord.Read(VoxelBlock, at));
            return list;
        }
    }

    public static Loaded Load(byte[] file)
    {
        var (center, colors, voxels) = ModelFileLayout.ReadBlocks(file);
        return new Loaded(center, colors, voxels);
    }
}
