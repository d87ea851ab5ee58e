using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// The worst case of an imported scene: a lattice of rods one cube thick, a rod along every grid
/// line of a cube of edge <c>Edge</c> whose other two coordinates are multiples of five. Every
/// cube is open to the air and nearly every side shows. Its eight octants are eight numbers,
/// each one face-connected run.
/// </summary>
internal static class RodLattice
{
    const int Period = 5;

    /// <summary>The three sizes the bench measures: cubes, and the lattice's edge.</summary>
    public static readonly (int cubes, int edge)[] Sizes = { (99_200, 96), (351_000, 150), (832_000, 200) };

    /// <summary>"lattice-351000" and the like: the edge of that lattice, else 0.</summary>
    public static int EdgeOf(string name)
    {
        if (!name.StartsWith("lattice-", StringComparison.Ordinal)) return 0;
        foreach (var (cubes, edge) in Sizes)
            if (name == "lattice-" + cubes.ToString(System.Globalization.CultureInfo.InvariantCulture)) return edge;
        return 0;
    }

    /// <summary>The lattice as a Quib model file, nothing painted.</summary>
    public static byte[] Build(int edge)
    {
        var records = new List<QuibVoxelRecord>();
        int half = edge / 2;
        for (int z = 0; z < edge; z++)
            for (int y = 0; y < edge; y++)
                for (int x = 0; x < edge; x++)
                {
                    int on = (x % Period == 0 ? 1 : 0) + (y % Period == 0 ? 1 : 0) + (z % Period == 0 ? 1 : 0);
                    if (on < 2) continue;
                    byte index = (byte)(1 + (x / half) + 2 * (y / half) + 4 * (z / half));
                    records.Add(new QuibVoxelRecord((byte)x, (byte)y, (byte)z, index, QuibVoxelRecord.Unpainted));
                }
        var colors = new List<QuibColorEntry>();
        for (int i = 1; i <= 8; i++)
            colors.Add(QuibColorEntry.Fresh((byte)i, new QuibColor((byte)(40 + 25 * i), (byte)(200 - 20 * i), (byte)(90 + 15 * (i % 3)), 255)));
        var writer = new QuibVoxelWriter("lattice.bytes", records.Count * QuibVoxelRecord.Size + 4096);
        float c = (edge - 1) / 2f;
        writer.Write(QuibVoxelWriter.ArchiveVersion, new Vector3(c, c, c), colors, records);
        return writer.ToArray();
    }
}
