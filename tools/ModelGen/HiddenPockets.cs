namespace Quib.ModelGen;

/// <summary>
/// A player reaches inner cubes only through the batch fill, which spreads over face-connected
/// cubes of one number from a cube on the surface. A run of one colour that touches no empty
/// cell can therefore never be painted; this pass gives every such run the colour its
/// neighbours have most, until every run reaches the surface.
/// </summary>
public static class HiddenPockets
{
    static readonly (int dx, int dy, int dz)[] Faces = { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };

    /// <summary>Recolours the sealed runs; returns how many cubes changed colour.</summary>
    public static int Fill(VoxelGrid g)
    {
        int changed = 0;
        while (true)
        {
            int pass = FillOnce(g);
            if (pass == 0) return changed;
            changed += pass;
        }
    }

    static int FillOnce(VoxelGrid g)
    {
        var seen = new bool[g.W * g.H * g.D];
        int Index(int x, int y, int z) => ((y - g.Y0) * g.D + (z - g.Z0)) * g.W + (x - g.X0);
        var stack = new Stack<(int, int, int)>();
        var run = new List<(int, int, int)>();
        var votes = new int[256];
        int changed = 0;
        for (int y = g.Y0; y < g.Y0 + g.H; y++)
        for (int z = g.Z0; z < g.Z0 + g.D; z++)
        for (int x = g.X0; x < g.X0 + g.W; x++)
        {
            byte c = g.Cell(x, y, z);
            if (c == 0 || seen[Index(x, y, z)]) continue;
            run.Clear();
            Array.Clear(votes);
            bool open = false;
            seen[Index(x, y, z)] = true;
            stack.Push((x, y, z));
            while (stack.Count > 0)
            {
                var (px, py, pz) = stack.Pop();
                run.Add((px, py, pz));
                foreach (var (dx, dy, dz) in Faces)
                {
                    int nx = px + dx, ny = py + dy, nz = pz + dz;
                    byte n = g.Get(nx, ny, nz);
                    if (n == 0) { open = true; continue; }
                    if (n != c) { votes[n]++; continue; }
                    int ni = Index(nx, ny, nz);
                    if (seen[ni]) continue;
                    seen[ni] = true;
                    stack.Push((nx, ny, nz));
                }
            }
            if (open) continue;
            int best = 0;
            for (int k = 1; k < 256; k++) if (votes[k] > votes[best]) best = k;
            foreach (var (rx, ry, rz) in run) g.Cell(rx, ry, rz) = (byte)best;
            changed += run.Count;
        }
        return changed;
    }
}
