
namespace Quib.Desktop.Tests;

/// <summary>
/// A model file read with the game's reader, as the player meets it: its cubes by grid position,
/// their colour numbers (0-based, in the order the list shows them) and the face-connected runs of
/// one number, each with a few cubes on its outside that a tap could aim at.
/// </summary>
sealed class ModelRuns
{
    public sealed record Run(int Colour, IReadOnlyList<Cube> Cubes, IReadOnlyList<Cube> Aims);

    public readonly record struct Cube(int X, int Y, int Z)
    {
        public override string ToString() => $"{X},{Y},{Z}";
        public string Words => $"{X} {Y} {Z}";
    }

    static readonly Cube[] Sides = { new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1) };

    public readonly Dictionary<Cube, int> ColourOf = new();
    public readonly List<Run> Runs = new();
    public int CubeCount => ColourOf.Count;

    public static ModelRuns Read(string path)
    {
        return FromVoxelBlock(ModelFileLayout.ReadBlocks(File.ReadAllBytes(path)).Voxels);
    }

    /// <summary>The cubes of an archive by grid position, with their paint index (-1: unpainted).</summary>
    public static Dictionary<Cube, int> PaintIndices(string archive)
    {
        var block = ModelFileLayout.ReadBlocks(File.ReadAllBytes(archive)).Voxels;
        var result = new Dictionary<Cube, int>();
        for (int at = 0; at + QuibVoxelRecord.Size <= block.Length; at += QuibVoxelRecord.Size)
        {
            var r = QuibVoxelRecord.Read(block, at);
            result[new Cube(r.X, r.Y, r.Z)] = r.PaintIndex;
        }
        return result;
    }

    static ModelRuns FromVoxelBlock(byte[] block)
    {
        var model = new ModelRuns();
        var numberOf = new Dictionary<byte, int>();
        var order = new List<Cube>();
        for (int at = 0; at + QuibVoxelRecord.Size <= block.Length; at += QuibVoxelRecord.Size)
        {
            var r = QuibVoxelRecord.Read(block, at);
            // Numbers follow the palette indices in the order the file first uses them.
            if (!numberOf.TryGetValue(r.I, out int number)) numberOf[r.I] = number = numberOf.Count;
            var cube = new Cube(r.X, r.Y, r.Z);
            model.ColourOf[cube] = number;
            order.Add(cube);
        }
        var seen = new HashSet<Cube>();
        foreach (var start in order)
        {
            if (!seen.Add(start)) continue;
            int colour = model.ColourOf[start];
            var run = new List<Cube>();
            var work = new Queue<Cube>();
            work.Enqueue(start);
            while (work.Count > 0)
            {
                var c = work.Dequeue();
                run.Add(c);
                foreach (var s in Sides)
                {
                    var n = new Cube(c.X + s.X, c.Y + s.Y, c.Z + s.Z);
                    if (model.ColourOf.TryGetValue(n, out int k) && k == colour && seen.Add(n)) work.Enqueue(n);
                }
            }
            model.Runs.Add(new Run(colour, run, model.Aims(run)));
        }
        return model;
    }

    // Per side, the run's outermost cube whose face on that side is open: whichever way the model
    // is turned, one of them is likely to face the camera.
    List<Cube> Aims(List<Cube> run)
    {
        var aims = new List<Cube>();
        foreach (var s in Sides)
        {
            Cube? best = null;
            int bestDepth = int.MinValue;
            foreach (var c in run)
            {
                if (ColourOf.ContainsKey(new Cube(c.X + s.X, c.Y + s.Y, c.Z + s.Z))) continue;
                int depth = c.X * s.X + c.Y * s.Y + c.Z * s.Z;
                if (depth > bestDepth) { bestDepth = depth; best = c; }
            }
            if (best is { } b && !aims.Contains(b)) aims.Add(b);
        }
        return aims;
    }
}
