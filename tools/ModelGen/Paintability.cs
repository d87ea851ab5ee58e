namespace Quib.ModelGen;

/// <summary>
/// Which cubes a player can paint: a cube with a face on outside air can be tapped, and a batch
/// fill from it spreads over the face-connected cubes of its number. Every other cube stays
/// unpainted for good, and the model can never be finished.
/// </summary>
public static class Paintability
{
    /// <summary>The cubes no tap and no batch fill can reach, in grid order.</summary>
    public static List<(int x, int y, int z)> Unreachable(VoxelGrid g)
    {
        var open = OutsideAir.Find(g);
        var reached = new bool[open.Length];
        var stack = new Stack<int>();
        for (int y = g.Y0; y < g.Y0 + g.H; y++)
        for (int z = g.Z0; z < g.Z0 + g.D; z++)
        for (int x = g.X0; x < g.X0 + g.W; x++)
        {
            int i = g.Index(x, y, z);
            if (g.Cell(x, y, z) == 0 || reached[i] || !OutsideAir.Touches(g, open, x, y, z)) continue;
            reached[i] = true;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var (px, py, pz) = g.Position(stack.Pop());
                byte c = g.Cell(px, py, pz);
                foreach (var (dx, dy, dz) in OutsideAir.Faces)
                {
                    int nx = px + dx, ny = py + dy, nz = pz + dz;
                    if (!g.Inside(nx, ny, nz) || g.Cell(nx, ny, nz) != c) continue;
                    int ni = g.Index(nx, ny, nz);
                    if (reached[ni]) continue;
                    reached[ni] = true;
                    stack.Push(ni);
                }
            }
        }
        var left = new List<(int, int, int)>();
        for (int y = g.Y0; y < g.Y0 + g.H; y++)
        for (int z = g.Z0; z < g.Z0 + g.D; z++)
        for (int x = g.X0; x < g.X0 + g.W; x++)
            if (g.Cell(x, y, z) != 0 && !reached[g.Index(x, y, z)]) left.Add((x, y, z));
        return left;
    }
}
