namespace Quib.ModelGen;

/// <summary>
/// The empty cells a player's view can get into: those joined to the space around the model
/// through empty cells, face to face. A pocket of air walled in on every side is inside the
/// model, and a cube facing only such a pocket is as hidden as a cube deep in the middle.
/// </summary>
public static class OutsideAir
{
    public static readonly (int dx, int dy, int dz)[] Faces = { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };

    /// <summary>One flag per cell of the grid (its own index order): true for empty cells open to the outside.</summary>
    public static bool[] Find(VoxelGrid g)
    {
        var open = new bool[g.W * g.H * g.D];
        var stack = new Stack<int>();
        void Seed(int x, int y, int z)
        {
            int i = g.Index(x, y, z);
            if (open[i] || g.Cell(x, y, z) != 0) return;
            open[i] = true;
            stack.Push(i);
        }
        // Every empty cell on the grid's rim touches the space beyond it.
        for (int y = g.Y0; y < g.Y0 + g.H; y++)
        for (int z = g.Z0; z < g.Z0 + g.D; z++)
        for (int x = g.X0; x < g.X0 + g.W; x++)
            if (x == g.X0 || y == g.Y0 || z == g.Z0 || x == g.X0 + g.W - 1 || y == g.Y0 + g.H - 1 || z == g.Z0 + g.D - 1)
                Seed(x, y, z);
        while (stack.Count > 0)
        {
            var (x, y, z) = g.Position(stack.Pop());
            foreach (var (dx, dy, dz) in Faces)
            {
                int nx = x + dx, ny = y + dy, nz = z + dz;
                if (g.Inside(nx, ny, nz)) Seed(nx, ny, nz);
            }
        }
        return open;
    }

    /// <summary>Whether the cell at (x, y, z) has a face on outside air (or on the space beyond the grid).</summary>
    public static bool Touches(VoxelGrid g, bool[] open, int x, int y, int z)
    {
        foreach (var (dx, dy, dz) in Faces)
        {
            int nx = x + dx, ny = y + dy, nz = z + dz;
            if (!g.Inside(nx, ny, nz) || open[g.Index(nx, ny, nz)]) return true;
        }
        return false;
    }
}
