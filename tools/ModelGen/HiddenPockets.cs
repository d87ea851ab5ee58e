namespace Quib.ModelGen;

/// <summary>
/// A player reaches inner cubes only through the batch fill, which spreads over face-connected
/// cubes of one number from a cube that some view shows. A run of one colour with no cube in
/// sight (walled in by other colours, facing a pocket of air sealed inside the model, or lining
/// a cave no view looks into) can therefore never be painted; this pass gives every such run the
/// colour its neighbours have most, until every run has a cube a player can see.
/// </summary>
public static class HiddenPockets
{
    static readonly (int dx, int dy, int dz)[] Faces = { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };

    /// <summary>Recolours the sealed runs; returns how many cubes changed colour.</summary>
    public static int Fill(VoxelGrid g)
    {
        // Recolouring never turns a cell empty or full except inside sealed air, so what shows stays the same.
        var tappable = g.Visible();
        int changed = 0;
        while (true)
        {
            int pass = FillOnce(g, tappable);
            if (pass == 0) return changed;
            changed += pass;
        }
    }

    static int FillOnce(VoxelGrid g, byte[] tappable)
    {
        var seen = new bool[g.W * g.H * g.D];
        var stack = new Stack<(int, int, int)>();
        var run = new List<(int, int, int)>();
        var votes = new int[256];
        int changed = 0;
        for (int y = g.Y0; y < g.Y0 + g.H; y++)
        for (int z = g.Z0; z < g.Z0 + g.D; z++)
        for (int x = g.X0; x < g.X0 + g.W; x++)
        {
            byte c = g.Cell(x, y, z);
            if (c == 0 || seen[g.Index(x, y, z)]) continue;
            run.Clear();
            Array.Clear(votes);
            bool reachable = false;
            seen[g.Index(x, y, z)] = true;
            stack.Push((x, y, z));
            while (stack.Count > 0)
            {
                var (px, py, pz) = stack.Pop();
                run.Add((px, py, pz));
                reachable |= tappable[g.Index(px, py, pz)] != 0;
                foreach (var (dx, dy, dz) in Faces)
                {
                    int nx = px + dx, ny = py + dy, nz = pz + dz;
                    if (!g.Inside(nx, ny, nz)) continue;
                    int ni = g.Index(nx, ny, nz);
                    byte n = g.Cell(nx, ny, nz);
                    if (n == 0) continue;
                    if (n != c) { votes[n]++; continue; }
                    if (seen[ni]) continue;
                    seen[ni] = true;
                    stack.Push((nx, ny, nz));
                }
            }
            if (reachable) continue;
            // A run walled in by sealed air alone has no neighbour colour: it is removed (best stays 0).
            int best = 0;
            for (int k = 1; k < 256; k++) if (votes[k] > votes[best]) best = k;
            foreach (var (rx, ry, rz) in run) g.Cell(rx, ry, rz) = (byte)best;
            changed += run.Count;
        }
        return changed;
    }
}
