namespace Quib.Game.VoxImport;

/// <summary>
/// Finds the cubes a player can never paint: those that no tap from outside reaches (no face on
/// air that is open to the outside; a pocket of air sealed inside the model is inside) and that
/// no batch fill reaches either (not joined across faces, through cubes of their own number, to
/// a cube a tap reaches).
/// </summary>
public static class SealedCubes
{
    /// <summary>
    /// Marks the reachable cubes. <paramref name="cells"/> is a width × height × depth grid, x
    /// fastest, then depth, then height; 0 is air and any other value a cube's colour. Returns a
    /// grid of the same shape: 1 where a cube can be painted, 0 elsewhere.
    /// </summary>
    public static byte[] Reachable(byte[] cells, int width, int depth, int height)
    {
        // Padded by one cell all round, so the outside air is one connected region.
        int pw = width + 2, pd = depth + 2, ph = height + 2;
        int plane = pw * pd, total = plane * ph;
        // 0 unknown air, 1 cube, 2 air open to the outside.
        var grid = new byte[total];
        for (int y = 0; y < height; y++)
            for (int z = 0; z < depth; z++)
            {
                int from = (y * depth + z) * width, to = ((y + 1) * pd + z + 1) * pw + 1;
                for (int x = 0; x < width; x++)
                    if (cells[from + x] != 0) grid[to + x] = 1;
            }
        var queue = new int[total];
        int head = 0, tail = 0;

        grid[0] = 2;
        queue[tail++] = 0;
        Span<int> step = stackalloc int[] { 1, -1, plane, -plane, pw, -pw };
        while (head < tail)
        {
            int p = queue[head++];
            int x = p % pw, z = p / pw % pd, y = p / plane;
            for (int k = 0; k < 6; k++)
            {
                if (!Inside(x, y, z, k, pw - 1, ph - 1, pd - 1)) continue;
                int q = p + step[k];
                if (grid[q] != 0) continue;
                grid[q] = 2;
                queue[tail++] = q;
            }
        }

        // Cubes with a face on the outside air are tapped; a batch fill then spreads through their number.
        var reach = new byte[cells.Length];
        int cubes = 0;
        foreach (var c in cells) if (c != 0) cubes++;
        // Only cubes are queued: a sparse model on the widest grid needs no grid-sized queue.
        var work = new int[cubes];
        head = tail = 0;
        for (int y = 0; y < height; y++)
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int c = (y * depth + z) * width + x;
                    if (cells[c] == 0) continue;
                    int p = ((y + 1) * pd + z + 1) * pw + x + 1;
                    for (int k = 0; k < 6; k++)
                        if (grid[p + step[k]] == 2) { reach[c] = 1; work[tail++] = c; break; }
                }

        int cplane = width * depth;
        Span<int> cstep = stackalloc int[] { 1, -1, cplane, -cplane, width, -width };
        while (head < tail)
        {
            int c = work[head++];
            int x = c % width, z = c / width % depth, y = c / cplane;
            for (int k = 0; k < 6; k++)
            {
                if (!Inside(x, y, z, k, width - 1, height - 1, depth - 1)) continue;
                int n = c + cstep[k];
                if (reach[n] != 0 || cells[n] != cells[c]) continue;
                reach[n] = 1;
                work[tail++] = n;
            }
        }
        return reach;
    }

    // Whether the step k (+x, −x, +y, −y, +z, −z) from (x, y, z) stays within 0..max on its axis.
    static bool Inside(int x, int y, int z, int k, int maxX, int maxY, int maxZ) => k switch
    {
        0 => x < maxX,
        1 => x > 0,
        2 => y < maxY,
        3 => y > 0,
        4 => z < maxZ,
        _ => z > 0,
    };
}
