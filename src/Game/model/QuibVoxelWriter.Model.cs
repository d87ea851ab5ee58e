namespace Quib.Game.Model;

/// <summary>The writer's forms for the model's own objects: cubes, colour materials and the whole model.</summary>
public static class QuibVoxelWriterModel
{
    /// <summary>One cube: its record bytes x, depth, height, palette index, then its paint index.</summary>
    public static void Write(this QuibVoxelWriter writer, Voxel cube)
    {
        ReadOnlySpan<byte> xzyi = stackalloc byte[] { cube.X, cube.Z, cube.Y, cube.I };
        writer.WriteVoxelRecord(xzyi, cube.PaintIndex);
    }

    /// <summary>One colour entry: palette index, the model's own colour, the paint colour.</summary>
    public static void Write(this QuibVoxelWriter writer, VoxelMaterial mate) =>
        writer.WriteColorEntry(mate.ColorIndex, ToQuib(mate.DefualtColor), ToQuib(mate.PaintColor));

    /// <summary>The colour table: int32 9 × count, then every entry in list order.</summary>
    public static void WriteDefaultColor(this QuibVoxelWriter writer, IReadOnlyList<VoxelMaterial> mates)
    {
        writer.Write(checked(QuibColorEntry.Size * mates.Count));
        for (int i = 0; i < mates.Count; i++) writer.Write(mates[i]);
    }

    /// <summary>
    /// The colour table of a fresh model: per palette index in the map's order, the index and
    /// its cube's colour twice, as the model's own and as the paint colour.
    /// </summary>
    public static void WriteDefaultColor(this QuibVoxelWriter writer, IReadOnlyCollection<KeyValuePair<byte, Voxel>> map)
    {
        writer.Write(checked(QuibColorEntry.Size * map.Count));
        foreach (var (index, cube) in map)
        {
            var color = ToQuib(cube.Color32);
            writer.WriteColorEntry(index, color, color);
        }
    }

    /// <summary>The voxel block: int32 8 × count, then every cube in list order.</summary>
    public static void Write(this QuibVoxelWriter writer, IReadOnlyList<Voxel> cubes)
    {
        writer.Write(checked(VoxBase.Size * cubes.Count));
        for (int i = 0; i < cubes.Count; i++) writer.Write(cubes[i]);
    }

    /// <summary>The voxel block from a queue, which it drains.</summary>
    public static void Write(this QuibVoxelWriter writer, Queue<Voxel> cubes)
    {
        writer.Write(checked(VoxBase.Size * cubes.Count));
        while (cubes.Count > 0) writer.Write(cubes.Dequeue());
    }

    /// <summary>
    /// The whole archive of a model: version, magic, centre, colour table, every cube. False,
    /// with nothing written, when there is no model component.
    /// </summary>
    public static bool Write(this QuibVoxelWriter writer, byte[] version, VoxelModelCOM? model)
    {
        if (model == null) return false;
        writer.WriteHead(version, QuibVoxelWriter.Magic);
        writer.Write(VoxBase.CenterOffset);
        writer.WriteDefaultColor(model.voxelMates);
        writer.Write(model.AllVoxels);
        return true;
    }

    static QuibColor ToQuib(Color32 c) => new(c.r, c.g, c.b, c.a);
}
