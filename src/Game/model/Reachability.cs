namespace Quib.Game;

/// <summary>
/// Which cubes of a model a player can reach. Air joined face to face to the space around the
/// model is open; a pocket of air sealed inside the model is inside. A cube with a face on open
/// air can be tapped, and a batch fill from it spreads through the face-joined cubes of its
/// number; every other cube can never be painted.
/// </summary>
/// <remarks>
/// Every grid here is width × height × depth cells, x fastest, then depth, then height; 0 is air
/// and any other value a cube's colour.
/// </remarks>
public static class Reachability
{
    const byte Cube = 1, Open = 2;

    /// <summary>One flag per cell: true for air open to the outside.</summary>
    public static bool[] OpenAir(ReadOnlySpan<byte> cells, int width, int depth, int height)
    {
        var grid = Padded(cells, width, depth, height);
        var open = new bool[cells.Length];
        int pw = width + 2, pd = depth + 2;
        for (int y = 0; y < height; y++)
            for (int z = 0; z < depth; z++)
            {
                int from = (y * depth + z) * width, at = ((y + 1) * pd + z + 1) * pw + 1;
                for (int x = 0; x < width; x++) open[from + x] = grid[at + x] == Open;
            }
        return open;
    }

    /// <summary>1 where a cube has a face on open air (or on the space beyond the grid), 0 elsewhere.</summary>
    public static byte[] Tappable(ReadOnlySpan<byte> cells, int width, int depth, int height) =>
        Tapped(cells, width, depth, height, null, out _);

    /// <summary>1 where a cube can be painted, by a tap or a batch fill; 0 elsewhere.</summary>
    public static byte[] Paintable(ReadOnlySpan<byte> cells, int width, int depth, int height)
    {
        int cubes = 0;
        foreach (var c in cells) if (c != 0) cubes++;
        // Only cubes are queued: a sparse model on the widest grid needs no grid-sized queue.
        var work = new int[cubes];
        var reach = Tapped(cells, width, depth, height, work, out int tail);
        int head = 0;
        int plane = width * depth;
        Span<int> step = stackalloc int[] { 1, -1, plane, -plane, width, -width };
        while (head < tail)
        {
            int c = work[head++];
            int x = c % width, z = c / width % depth, y = c / plane;
            for (int k = 0; k < 6; k++)
            {
                if (!Inside(x, y, z, k, width - 1, height - 1, depth - 1)) continue;
                int n = c + step[k];
                if (reach[n] != 0 || cells[n] != cells[c]) continue;
                reach[n] = 1;
                work[tail++] = n;
            }
        }
        return reach;
    }

    // Marks the cubes with a face on open air; with a work list, also queues them there.
    static byte[] Tapped(ReadOnlySpan<byte> cells, int width, int depth, int height, int[] work, out int tail)
    {
        var grid = Padded(cells, width, depth, height);
        int pw = width + 2, pd = depth + 2, plane = pw * pd;
        Span<int> step = stackalloc int[] { 1, -1, plane, -plane, pw, -pw };
        var reach = new byte[cells.Length];
        tail = 0;
        for (int y = 0; y < height; y++)
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int c = (y * depth + z) * width + x;
                    if (cells[c] == 0) continue;
                    int p = ((y + 1) * pd + z + 1) * pw + x + 1;
                    for (int k = 0; k < 6; k++)
                        if (grid[p + step[k]] == Open)
                        {
                            reach[c] = 1;
                            if (work != null) work[tail++] = c;
                            break;
                        }
                }
        return reach;
    }

    // The grid padded by one cell all round, so the outside air is one connected region: Cube, Open, or 0 for sealed air.
    static byte[] Padded(ReadOnlySpan<byte> cells, int width, int depth, int height)
    {
        int pw = width + 2, pd = depth + 2, ph = height + 2;
        int plane = pw * pd, total = plane * ph;
        var grid = new byte[total];
        for (int y = 0; y < height; y++)
            for (int z = 0; z < depth; z++)
            {
                int from = (y * depth + z) * width, to = ((y + 1) * pd + z + 1) * pw + 1;
                for (int x = 0; x < width; x++)
                    if (cells[from + x] != 0) grid[to + x] = Cube;
            }
        var queue = new int[total];
        int head = 0, tail = 0;
        grid[0] = Open;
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
                grid[q] = Open;
                queue[tail++] = q;
            }
        }
        return grid;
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
