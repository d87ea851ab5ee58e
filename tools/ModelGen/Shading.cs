namespace Quib.ModelGen;

/// <summary>
/// Gives the outer cubes of a colour a light or a dark tone by the way the surface around them
/// faces: towards the light (from above, front-left, as the game's default view is lit) or away
/// from it. The surface direction is the average of the empty space within a few cells, so a
/// gentle staircase of cubes reads as one smooth slope and the tones come out as bands rather
/// than speckles.
/// </summary>
public static class Shading
{
    // Towards the light, in model space (the front faces -z): up, to the left and to the front.
    const double Lx = -0.42, Ly = 0.74, Lz = -0.52;
    const double LightAbove = 0.42, DarkBelow = -0.22;

    public static void Apply(VoxelGrid g, IReadOnlyList<ShadeStep> steps)
    {
        if (steps.Count == 0) return;
        var open = g.OpenAir();
        var tappable = g.Tappable();
        var changes = new List<(int x, int y, int z, byte c)>();
        foreach (var step in steps)
        {
            var offsets = Ball(step.Radius);
            for (int y = g.Y0; y < g.Y0 + g.H; y++)
            for (int z = g.Z0; z < g.Z0 + g.D; z++)
            for (int x = g.X0; x < g.X0 + g.W; x++)
            {
                if (g.Cell(x, y, z) != step.Base || tappable[g.Index(x, y, z)] == 0) continue;
                double nx = 0, ny = 0, nz = 0;
                foreach (var (dx, dy, dz) in offsets)
                {
                    int px = x + dx, py = y + dy, pz = z + dz;
                    // Sealed air counts as solid: it is inside the model.
                    if (g.Inside(px, py, pz) && !open[g.Index(px, py, pz)]) continue;
                    nx += dx; ny += dy; nz += dz;
                }
                double len = Math.Sqrt(nx * nx + ny * ny + nz * nz);
                if (len < 1e-9) continue;
                double facing = (nx * Lx + ny * Ly + nz * Lz) / (len * Math.Sqrt(Lx * Lx + Ly * Ly + Lz * Lz));
                int tone = facing > LightAbove ? step.Light : facing < DarkBelow ? step.Dark : 0;
                if (tone != 0) changes.Add((x, y, z, (byte)tone));
            }
            // Tones of one step never feed the next step's surface directions, which only look at empty space.
            foreach (var (x, y, z, c) in changes) g.Cell(x, y, z) = c;
            changes.Clear();
        }
    }

    static List<(int, int, int)> Ball(double r)
    {
        var list = new List<(int, int, int)>();
        int n = (int)Math.Ceiling(r);
        for (int dy = -n; dy <= n; dy++)
        for (int dz = -n; dz <= n; dz++)
        for (int dx = -n; dx <= n; dx++)
            if (dx * dx + dy * dy + dz * dz <= r * r && (dx, dy, dz) != (0, 0, 0)) list.Add((dx, dy, dz));
        return list;
    }
}
