using System.Numerics;

namespace Quib.Game.Model;

/// <summary>
/// Which cubes of a model a player can reach. Air joined face to face to the space around the
/// model is open; a pocket of air sealed inside the model is inside. A cube that some view a
/// player can reach shows can be tapped (it needs a face on open air, and more: a cube at the back
/// of a cave whose mouth no view looks into is never seen), and a batch fill from it spreads
/// through the face-joined cubes of its number; every other cube can never be painted.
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

    /// <summary>
    /// 1 where a cube can be painted, by a tap on it in some view a player can reach (one of
    /// <paramref name="views"/>, the directions the camera looks along) or by a batch fill from
    /// such a cube through the face-joined cubes of its number; 0 elsewhere.
    /// </summary>
    public static byte[] Paintable(ReadOnlySpan<byte> cells, int width, int depth, int height, ReadOnlySpan<Vector3> views) =>
        Paintable(cells, width, depth, height, views, out _);

    /// <summary>
    /// <see cref="Paintable(ReadOnlySpan{byte}, int, int, int, ReadOnlySpan{Vector3})"/>;
    /// <paramref name="checkedAll"/> is false when the rays' budget ran out and some cubes with a
    /// face on open air were kept without being looked at (<see cref="MaxRaySteps"/>).
    /// </summary>
    public static byte[] Paintable(ReadOnlySpan<byte> cells, int width, int depth, int height, ReadOnlySpan<Vector3> views, out bool checkedAll)
    {
        var reach = Visible(cells, width, depth, height, views, MaxRaySteps, out checkedAll);
        int cubes = 0;
        foreach (var c in cells) if (c != 0) cubes++;
        // Only cubes are queued: a sparse model on the widest grid needs no grid-sized queue.
        var work = new int[cubes];
        int head = 0, tail = 0;
        for (int i = 0; i < reach.Length; i++) if (reach[i] != 0) work[tail++] = i;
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

    /// <summary>Points across a face at which a ray toward the camera is tried, per side of the face.</summary>
    /// <remarks>
    /// Four a side finds any open patch a quarter of a cube across: about 5 pixels at the default
    /// zoom of a model in a 720 × 1280 window and 40 at the largest, enough to see and to tap.
    /// </remarks>
    public const int FaceSamples = 4;

    /// <summary>
    /// How many grid cells the rays of one <see cref="Visible"/> may walk, all told: a second or
    /// two of work. Real models need far fewer (the 100,000-cube elephant under 30 million); a
    /// block of nothing but narrow deep shafts, 64 cubes a side, would need minutes.
    /// </summary>
    public const long MaxRaySteps = 150_000_000;

    /// <summary>
    /// 1 where some of <paramref name="views"/> (directions the camera looks along, in grid axes)
    /// shows a side of the cube: a ray from a point of that side back toward the camera meets no
    /// other cube. A cube in a cave shows no side when the cave's mouth faces away from every view.
    /// </summary>
    public static byte[] Visible(ReadOnlySpan<byte> cells, int width, int depth, int height, ReadOnlySpan<Vector3> views) =>
        Visible(cells, width, depth, height, views, MaxRaySteps, out _);

    /// <summary>
    /// <see cref="Visible(ReadOnlySpan{byte}, int, int, int, ReadOnlySpan{Vector3})"/> within a
    /// budget of <paramref name="maxSteps"/> cells walked: when it runs out, the cubes not yet
    /// decided count as shown if they have a face on open air (<paramref name="complete"/> is then
    /// false), so a hostile file cannot keep an import busy for minutes.
    /// </summary>
    public static byte[] Visible(ReadOnlySpan<byte> cells, int width, int depth, int height, ReadOnlySpan<Vector3> views,
        long maxSteps, out bool complete)
    {
        // Only a cube with a face on open air can show it; the rays decide which of those do.
        var seen = Tapped(cells, width, depth, height, null, out _);
        var grid = new Grid(cells, width, depth, height);
        int plane = width * depth;
        long steps = 0;
        complete = true;
        for (int c = 0; c < seen.Length && complete; c++)
        {
            if (seen[c] == 0) continue;
            int x = c % width, z = c / width % depth, y = c / plane;
            bool shown = false;
            foreach (var view in views)
            {
                if (ShowsAlong(grid, x, y, z, -view, ref steps)) { shown = true; break; }
            }
            if (steps > maxSteps) complete = false;
            else if (!shown) seen[c] = 0;
        }
        return seen;
    }

    static readonly Vector3[] Normals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    // Whether some side of the cube at (x, y, z), cells [x, x+1) and so on, has a point from which
    // a ray along toCamera leaves the grid without entering a cube.
    static bool ShowsAlong(in Grid g, int x, int y, int z, Vector3 toCamera, ref long steps)
    {
        for (int k = 0; k < 6; k++)
        {
            var n = Normals[k];
            if (Vector3.Dot(n, toCamera) <= 1e-6f) continue;
            int nx = x + (int)n.X, ny = y + (int)n.Y, nz = z + (int)n.Z;
            if (g.IsCube(nx, ny, nz)) continue;
            // The face's plane and its two axes across.
            var centre = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) + n * 0.5f;
            var u = k < 2 ? Vector3.UnitY : Vector3.UnitX;
            var v = k >= 4 ? Vector3.UnitY : Vector3.UnitZ;
            for (int a = 0; a < FaceSamples; a++)
                for (int b = 0; b < FaceSamples; b++)
                {
                    float fa = (a + 0.5f) / FaceSamples - 0.5f, fb = (b + 0.5f) / FaceSamples - 0.5f;
                    // A hair off the face, so the ray starts in the air cell before it.
                    var from = centre + u * fa + v * fb + n * 1e-3f;
                    if (g.Escapes(from, toCamera, ref steps)) return true;
                }
        }
        return false;
    }

    // The cubes of a grid as seen by a ray walk: anything outside the grid is air.
    readonly ref struct Grid
    {
        readonly ReadOnlySpan<byte> _cells;
        readonly int _w, _d, _h;

        public Grid(ReadOnlySpan<byte> cells, int width, int depth, int height)
        {
            _cells = cells; _w = width; _d = depth; _h = height;
        }

        public bool IsCube(int x, int y, int z) =>
            x >= 0 && y >= 0 && z >= 0 && x < _w && y < _h && z < _d && _cells[(y * _d + z) * _w + x] != 0;

        // Walks the cells a ray from p along dir passes through (Amanatides and Woo) until it
        // leaves the grid (true) or enters a cube (false).
        public bool Escapes(Vector3 p, Vector3 dir, ref long steps)
        {
            int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
            int sx = Math.Sign(dir.X), sy = Math.Sign(dir.Y), sz = Math.Sign(dir.Z);
            float tx = Next(p.X, dir.X, x), ty = Next(p.Y, dir.Y, y), tz = Next(p.Z, dir.Z, z);
            float dx = sx == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dir.X);
            float dy = sy == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dir.Y);
            float dz = sz == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dir.Z);
            while (true)
            {
                if (x < 0 || y < 0 || z < 0 || x >= _w || y >= _h || z >= _d)
                {
                    // Outside and heading further out on that axis: nothing lies ahead.
                    if ((x < 0 && sx <= 0) || (x >= _w && sx >= 0) || (y < 0 && sy <= 0) || (y >= _h && sy >= 0)
                        || (z < 0 && sz <= 0) || (z >= _d && sz >= 0)) return true;
                }
                else if (_cells[(y * _d + z) * _w + x] != 0) return false;
                steps++;
                if (tx <= ty && tx <= tz) { x += sx; tx += dx; }
                else if (ty <= tz) { y += sy; ty += dy; }
                else { z += sz; tz += dz; }
            }
        }

        // The ray length to the first cell border along one axis.
        static float Next(float p, float d, int cell)
        {
            if (d > 0) return (cell + 1 - p) / d;
            if (d < 0) return (p - cell) / -d;
            return float.PositiveInfinity;
        }
    }

    // Marks the cubes with a face on open air; with a work list, also queues them there.
    static byte[] Tapped(ReadOnlySpan<byte> cells, int width, int depth, int height, int[]? work, out int tail)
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
