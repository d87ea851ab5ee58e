using System.Diagnostics;

namespace Quib.Bench;

/// <summary>
/// Importing a 150,000-cube .vox: a scene of three models placed by transforms, 255 colours
/// reduced to 40, and the sealed-cube pass over a solid body whose inside nobody can reach.
/// Headless; the file is made in memory first.
/// </summary>
public static class VoxImportBenchmark
{
    const int Runs = 5;
    const double GoalMs = 2000;

    public static int Run()
    {
        var file = MakeFile(out int cubes);
        Console.WriteLine($"vox import: a {file.Length:N0}-byte file placing {cubes:N0} cubes in three models, 255 colours");

        // The first import compiles the code paths; it is shown, not counted.
        var sw = Stopwatch.StartNew();
        var first = VoxImporter.Import(file);
        Console.WriteLine($"  first import in the process   {sw.Elapsed.TotalMilliseconds,8:F0} ms");

        var reads = new double[Runs];
        var imports = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            sw.Restart();
            _ = new VoxRead(new VoxStream(file), readScene: true);
            reads[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            _ = VoxImporter.Import(file);
            imports[i] = sw.Elapsed.TotalMilliseconds;
        }
        double median = BenchStats.Median(imports);
        Console.WriteLine($"  reading the chunks (median)   {BenchStats.Median(reads),8:F1} ms");
        Console.WriteLine($"  whole import (median of {Runs})   {median,8:F0} ms   goal <= {GoalMs:F0} ms   {(median <= GoalMs ? "met" : "MISSED")}");
        // The widest grid the format allows, nearly empty: the passes over the grid cost the most here.
        var wide = new VoxFile()
            .Model(1, 1, 1, (0, 0, 0, 1)).Model(1, 1, 1, (0, 0, 0, 2))
            .Transform(0, 1).Group(1, 2, 4).Transform(2, 3).Shape(3, 0).Transform(4, 5, "255 255 255").Shape(5, 1)
            .ToArray();
        long before = GC.GetTotalAllocatedBytes(true);
        sw.Restart();
        VoxImporter.Import(wide);
        Console.WriteLine($"  widest grid, two cubes        {sw.Elapsed.TotalMilliseconds,8:F0} ms   {(GC.GetTotalAllocatedBytes(true) - before) / 1e6:F0} MB allocated (256 x 256 x 256 cells)");
        Console.WriteLine($"  result: {first.Cubes:N0} cubes, colours {first.ColorsBefore} -> {first.ColorsAfter}, {first.UnreachableRemoved:N0} unreachable cubes removed, {first.Size.Width} x {first.Size.Height} x {first.Size.Depth}");
        return 0;
    }

    static byte[] MakeFile(out int count)
    {
        // A solid ball (about 100,000 cubes), a solid slab beside it and a tower on top, each a model.
        var ball = new List<(int, int, int, int)>();
        const int r = 29;
        for (int x = 0; x < 2 * r; x++)
            for (int y = 0; y < 2 * r; y++)
                for (int z = 0; z < 2 * r; z++)
                {
                    int dx = x - r, dy = y - r, dz = z - r;
                    if (dx * dx + dy * dy + dz * dz <= r * r) ball.Add((x, y, z, 1 + (x / 4 * 7 + y / 4 * 3 + z / 4 * 5) % 255));
                }
        var slab = new List<(int, int, int, int)>();
        for (int x = 0; x < 60; x++)
            for (int y = 0; y < 60; y++)
                for (int z = 0; z < 9; z++)
                    slab.Add((x, y, z, 1 + (x * 31 + y * 17 + z * 3) % 255));
        var tower = new List<(int, int, int, int)>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 150; z++)
                    tower.Add((x, y, z, 1 + z % 255));
        count = ball.Count + slab.Count + tower.Count;

        return new VoxFile()
            .Model(2 * r, 2 * r, 2 * r, ball.ToArray())
            .Model(60, 60, 9, slab.ToArray())
            .Model(10, 10, 150, tower.ToArray())
            .Transform(0, 1).Group(1, 2, 4, 6)
            .Transform(2, 3, "0 0 40").Shape(3, 0)
            .Transform(4, 5, "0 0 0").Shape(5, 1)
            .Transform(6, 7, "40 40 80", 1 | 16).Shape(7, 2)
            .Rgba(i => ((byte)(i * 37), (byte)(i * 91), (byte)(i * 53), 255))
            .ToArray();
    }
}
