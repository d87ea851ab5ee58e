using System.Numerics;

namespace Quib.ModelGen;

/// <summary>
/// A voxelised source in Quib form: cells shifted onto the byte grid with the lowest corner at 0,
/// one colour entry per colour used (palette order), and cube records grouped by colour so that
/// the colour numbers the player sees follow the palette's order.
/// </summary>
public sealed class CompiledModel
{
    /// <summary>Version bytes of catalogue model files; the same as the game writes into archives.</summary>
    public static readonly byte[] FileVersion = { 0, 0, 0, 1 };

    public string Name { get; private init; } = "";
    public string Theme { get; private init; } = "";
    public int Width { get; private init; }
    public int Height { get; private init; }
    public int Depth { get; private init; }
    public Vector3 Center { get; private init; }
    public IReadOnlyList<QuibColorEntry> Colors { get; private init; } = Array.Empty<QuibColorEntry>();
    public IReadOnlyList<string> ColorNames { get; private init; } = Array.Empty<string>();
    public IReadOnlyList<QuibVoxelRecord> Voxels { get; private init; } = Array.Empty<QuibVoxelRecord>();

    public static CompiledModel Compile(string sourceText, string fileName = "model") =>
        Compile(ModelSource.Parse(sourceText, fileName));

    public static CompiledModel CompileFile(string path) => Compile(ModelSource.Load(path));

    public static CompiledModel Compile(ModelSource source)
    {
        var grid = Voxelizer.Run(source);
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        var used = new bool[source.Palette.Count + 1];
        for (int y = grid.Y0; y < grid.Y0 + grid.H; y++)
        for (int z = grid.Z0; z < grid.Z0 + grid.D; z++)
        for (int x = grid.X0; x < grid.X0 + grid.W; x++)
        {
            byte c = grid.Cell(x, y, z);
            if (c == 0) continue;
            used[c] = true;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
        }
        if (minX == int.MaxValue) throw new InvalidOperationException($"{source.Name}: the model has no cubes");
        int w = maxX - minX + 1, h = maxY - minY + 1, d = maxZ - minZ + 1;
        if (w > Voxelizer.MaxExtent || h > Voxelizer.MaxExtent || d > Voxelizer.MaxExtent)
            throw new InvalidOperationException($"{source.Name}: {w} x {h} x {d} cells does not fit the 256-cell grid");

        // Palette positions that occur, renumbered 1..k in palette order.
        var paletteIndex = new byte[used.Length];
        var colors = new List<QuibColorEntry>();
        var names = new List<string>();
        for (int c = 1; c < used.Length; c++)
        {
            if (!used[c]) continue;
            var p = source.Palette[c - 1];
            paletteIndex[c] = (byte)(colors.Count + 1);
            colors.Add(QuibColorEntry.Fresh(paletteIndex[c], new QuibColor(p.R, p.G, p.B, 255)));
            names.Add(p.Name);
        }

        var voxels = new List<QuibVoxelRecord>();
        for (int c = 1; c < used.Length; c++)
        {
            if (!used[c]) continue;
            for (int y = minY; y <= maxY; y++)
            for (int z = minZ; z <= maxZ; z++)
            for (int x = minX; x <= maxX; x++)
                if (grid.Cell(x, y, z) == c)
                    voxels.Add(new QuibVoxelRecord((byte)(x - minX), (byte)(y - minY), (byte)(z - minZ),
                        paletteIndex[c], QuibVoxelRecord.Unpainted));
        }

        return new CompiledModel
        {
            Name = source.Name,
            Theme = source.Theme,
            Width = w, Height = h, Depth = d,
            Center = new Vector3((w - 1) / 2f, (h - 1) / 2f, (d - 1) / 2f),
            Colors = colors,
            ColorNames = names,
            Voxels = voxels,
        };
    }

    /// <summary>The cubes on a grid of their own, each cell holding its colour number (0 = empty).</summary>
    public VoxelGrid ToGrid()
    {
        var grid = new VoxelGrid(0, 0, 0, Width, Height, Depth);
        foreach (var v in Voxels) grid.Cell(v.X, v.Y, v.Z) = v.I;
        return grid;
    }

    /// <summary>The model file, exactly as written to disk (with the pad byte).</summary>
    public byte[] ToBytes()
    {
        var writer = new QuibVoxelWriter(null, 33 + 9 * Colors.Count + 8 * Voxels.Count);
        writer.Write(FileVersion, Center, Colors, Voxels);
        return writer.ToArray();
    }

    public void WriteFile(string path)
    {
        var writer = new QuibVoxelWriter(path, 33 + 9 * Colors.Count + 8 * Voxels.Count);
        writer.Write(FileVersion, Center, Colors, Voxels);
        writer.WriteToFile();
    }
}
