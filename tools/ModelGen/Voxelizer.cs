using System.Numerics;

namespace Quib.ModelGen;

/// <summary>Runs the drawing steps of a source, in order, on a dense grid of colour numbers (0 = empty).</summary>
public static class Voxelizer
{
    public const int MaxExtent = 256;

    public static VoxelGrid Run(ModelSource source)
    {
        var adds = source.Ops.Where(o => o.Kind == OpKind.Add).ToList();
        if (adds.Count == 0) return new VoxelGrid(0, 0, 0, 0, 0, 0);

        int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue, z1 = int.MinValue;
        foreach (var op in adds)
        {
            var (min, max) = op.Shape.Bounds;
            x0 = Math.Min(x0, (int)Math.Ceiling(min.X)); x1 = Math.Max(x1, (int)Math.Floor(max.X));
            y0 = Math.Min(y0, (int)Math.Ceiling(min.Y)); y1 = Math.Max(y1, (int)Math.Floor(max.Y));
            z0 = Math.Min(z0, (int)Math.Ceiling(min.Z)); z1 = Math.Max(z1, (int)Math.Floor(max.Z));
        }
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > 64L * 1024 * 1024)
            throw new InvalidOperationException("the shapes reach far beyond the 256-cell grid");

        var grid = new VoxelGrid(x0, y0, z0, x1 - x0 + 1, y1 - y0 + 1, z1 - z0 + 1);
        foreach (var op in source.Ops) Apply(grid, op);
        Shading.Apply(grid, source.Shades);
        HiddenPockets.Fill(grid);
        return grid;
    }

    static void Apply(VoxelGrid grid, ModelOp op)
    {
        var (min, max) = op.Shape.Bounds;
        int ax = Math.Max(grid.X0, (int)Math.Ceiling(min.X)), bx = Math.Min(grid.X0 + grid.W - 1, (int)Math.Floor(max.X));
        int ay = Math.Max(grid.Y0, (int)Math.Ceiling(min.Y)), by = Math.Min(grid.Y0 + grid.H - 1, (int)Math.Floor(max.Y));
        int az = Math.Max(grid.Z0, (int)Math.Ceiling(min.Z)), bz = Math.Min(grid.Z0 + grid.D - 1, (int)Math.Floor(max.Z));
        for (int y = ay; y <= by; y++)
        for (int z = az; z <= bz; z++)
        for (int x = ax; x <= bx; x++)
        {
            if (!op.Shape.Contains(new Vec(x, y, z))) continue;
            ref byte cell = ref grid.Cell(x, y, z);
            switch (op.Kind)
            {
                case OpKind.Add: cell = (byte)op.Color; break;
                case OpKind.Paint: if (cell != 0) cell = (byte)op.Color; break;
                case OpKind.Carve: cell = 0; break;
            }
        }
    }
}

/// <summary>A dense box of cells in model space, each holding a palette position (1-based) or 0.</summary>
public sealed class VoxelGrid
{
    public readonly int X0, Y0, Z0, W, H, D;
    readonly byte[] _cells;

    public VoxelGrid(int x0, int y0, int z0, int w, int h, int d)
    {
        X0 = x0; Y0 = y0; Z0 = z0; W = w; H = h; D = d;
        _cells = new byte[w * h * d];
    }

    public int Index(int x, int y, int z) => ((y - Y0) * D + (z - Z0)) * W + (x - X0);

    public (int x, int y, int z) Position(int index) =>
        (X0 + index % W, Y0 + index / (W * D), Z0 + index / W % D);

    public bool Inside(int x, int y, int z) =>
        x >= X0 && y >= Y0 && z >= Z0 && x < X0 + W && y < Y0 + H && z < Z0 + D;

    public ref byte Cell(int x, int y, int z) => ref _cells[Index(x, y, z)];

    public byte Get(int x, int y, int z) => Inside(x, y, z) ? Cell(x, y, z) : (byte)0;

    /// <summary>One flag per cell, in index order: true for empty cells open to the outside.</summary>
    public bool[] OpenAir() => Reachability.OpenAir(_cells, W, D, H);

    /// <summary>One flag per cell, in index order: 1 for cubes with a face on outside air (or on the space beyond the grid).</summary>
    public byte[] Tappable() => Reachability.Tappable(_cells, W, D, H);

    /// <summary>One flag per cell, in index order: 1 for cubes that some view a player can reach shows.</summary>
    public byte[] Visible() => Reachability.Visible(_cells, W, D, H, PlayerViews.For(Center));

    /// <summary>The centre the model file of these cubes gets: the middle of the cells they fill (the file trims empty margins).</summary>
    public Vector3 Center
    {
        get
        {
            int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, y1 = -1, z1 = -1;
            for (int i = 0; i < _cells.Length; i++)
            {
                if (_cells[i] == 0) continue;
                int x = i % W, z = i / W % D, y = i / (W * D);
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
            }
            return x1 < 0 ? Vector3.Zero : new Vector3((x1 - x0) / 2f, (y1 - y0) / 2f, (z1 - z0) / 2f);
        }
    }

    /// <summary>The cubes no tap in a view a player can reach and no batch fill can paint, in grid order.</summary>
    public List<(int x, int y, int z)> Unpaintable()
    {
        var reach = Reachability.Paintable(_cells, W, D, H, PlayerViews.For(Center));
        var left = new List<(int, int, int)>();
        for (int i = 0; i < _cells.Length; i++)
            if (_cells[i] != 0 && reach[i] == 0) left.Add(Position(i));
        return left;
    }
}
