namespace Quib.Game.Model;

/// <summary>
/// Whether a player's archive can stand for its model: it holds cubes, and they are the model's
/// cubes (the same positions and palette indices, in the model's order) over the model's own
/// colours. Paint indices and paint colours, which painting changes, are not compared.
/// </summary>
public static class QuibArchiveCheck
{
    /// <summary>
    /// Why <paramref name="archive"/> is damaged, or null when it fits <paramref name="model"/>.
    /// Without the model's bytes (null, or a model file that cannot be read) only the cube count is
    /// checked. An archive cut short throws <see cref="QuibReadException"/>, as reading it would.
    /// </summary>
    public static string? Fault(byte[] archive, byte[]? model)
    {
        var (colors, voxels) = Blocks(archive);
        if (voxels.Length < QuibVoxelRecord.Size) return "its cube block holds no cubes";
        if (model == null) return null;
        byte[] modelColors, modelVoxels;
        try
        {
            (modelColors, modelVoxels) = Blocks(model);
        }
        catch (QuibReadException)
        {
            // The model's own fault shows when it is built; it says nothing about the archive.
            return null;
        }

        int cubes = voxels.Length / QuibVoxelRecord.Size, modelCubes = modelVoxels.Length / QuibVoxelRecord.Size;
        if (cubes != modelCubes) return $"it holds {cubes} cubes where its model has {modelCubes}";
        // Position and palette bytes come first in a record; the paint index after them may differ.
        for (int i = 0; i < cubes; i++)
            if (!voxels.AsSpan(i * QuibVoxelRecord.Size, 4).SequenceEqual(modelVoxels.AsSpan(i * QuibVoxelRecord.Size, 4)))
                return $"its cube {i} is not its model's";
        if (colors.Length != modelColors.Length) return "its colour table is not its model's";
        // The palette index and the model's own colour; the paint colour after them is the player's.
        for (int i = 0; i + QuibColorEntry.Size <= colors.Length; i += QuibColorEntry.Size)
            if (!colors.AsSpan(i, 5).SequenceEqual(modelColors.AsSpan(i, 5)))
                return $"its colour {i / QuibColorEntry.Size} is not its model's";
        return null;
    }

    static (byte[] Colors, byte[] Voxels) Blocks(byte[] file)
    {
        var (_, colors, voxels) = ModelFileLayout.ReadBlocks(file);
        return (colors, voxels);
    }
}
