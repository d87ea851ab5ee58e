using System.Numerics;

namespace Quib.Game.Tests.Import;

/// <summary>A model file the importer wrote, read back through the game's own reader.</summary>
sealed record ImportedModel(Vector3 Center, List<QuibColorEntry> Colors, List<QuibVoxelRecord> Cubes)
{
    public static ImportedModel Of(byte[] modelFile)
    {
        var (center, colorBytes, voxelBytes) = ModelFileLayout.ReadBlocks(modelFile);
        var colors = new List<QuibColorEntry>();
        for (int i = 0; i < colorBytes.Length; i += QuibColorEntry.Size) colors.Add(QuibColorEntry.Read(colorBytes, i));
        var cubes = new List<QuibVoxelRecord>();
        for (int i = 0; i < voxelBytes.Length; i += QuibVoxelRecord.Size) cubes.Add(QuibVoxelRecord.Read(voxelBytes, i));
        return new ImportedModel(center, colors, cubes);
    }

    public static ImportedModel Import(VoxFile file, int colors = VoxImporter.DefaultColors) =>
        Of(VoxImporter.Import(file.ToArray(), colors).ModelFile);

    /// <summary>Cells in game axes (x, height, depth) with their palette index.</summary>
    public HashSet<(int x, int y, int z, int i)> Cells => Cubes.Select(c => ((int)c.X, (int)c.Y, (int)c.Z, (int)c.I)).ToHashSet();

    public QuibColor ColorOf(int paletteIndex) => Colors.Single(c => c.ColorIndex == paletteIndex).DefualtColor;
}
