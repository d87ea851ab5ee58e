using System.Runtime.CompilerServices;

namespace Quib.Game.Model;

/// <summary>
/// The cubes of one model by grid cell, with each cube's number and cell in flat arrays, so that
/// the batch fill walks a few arrays instead of tens of thousands of cube objects. The first cube
/// read at a cell owns it. Cells are a dense box over the model's bounds unless that box would be
/// too large for the cubes in it; then a dictionary stands in.
/// </summary>
public sealed class VoxelCellMap
{
    /// <summary>The dense box is used while it has at most this many cells.</summary>
    public const int MaxDenseCells = 1 << 23;

    int[] _dense = Array.Empty<int>();          // cube index + 1 by cell of the box, 0 when empty
    readonly Dictionary<int, int> _sparse = new();
    bool _useDense;
    int _minX, _minY, _minZ, _sizeX, _sizeY, _sizeZ;

    int[] _num = Array.Empty<int>();
    int[] _cell = Array.Empty<int>();           // packed x | y << 8 | z << 16
    int[] _mark = Array.Empty<int>();
    int[] _queue = Array.Empty<int>();
    int _stamp;
    int _count;

    /// <summary>Cubes indexed, in the order given.</summary>
    public int Count => _count;

    /// <summary>Cells with a cube (cubes that share a cell count once).</summary>
    public int CellCount { get; private set; }

    /// <summary>Indexes <paramref name="cubes"/>: list positions are the indices the map speaks in.</summary>
    public void Build(IReadOnlyList<Voxel> cubes)
    {
        int n = cubes.Count;
        _count = n;
        if (_num.Length < n)
        {
            _num = new int[n];
            _cell = new int[n];
            _mark = new int[n];
            _queue = new int[n];
        }
        else Array.Clear(_mark, 0, n);
        _stamp = 0;
        _sparse.Clear();
        int owners = 0;

        int minX = 255, minY = 255, minZ = 255, maxX = 0, maxY = 0, maxZ = 0;
        for (int i = 0; i < n; i++)
        {
            var v = cubes[i];
            _num[i] = v._num;
            _cell[i] = Pack(v.X, v.Y, v.Z);
            minX = Math.Min(minX, v.X); maxX = Math.Max(maxX, v.X);
            minY = Math.Min(minY, v.Y); maxY = Math.Max(maxY, v.Y);
            minZ = Math.Min(minZ, v.Z); maxZ = Math.Max(maxZ, v.Z);
        }
        long volume = n == 0 ? 0 : (long)(maxX - minX + 1) * (maxY - minY + 1) * (maxZ - minZ + 1);
        _useDense = n > 0 && volume <= MaxDenseCells;
        if (_useDense)
        {
            _minX = minX; _minY = minY; _minZ = minZ;
            _sizeX = maxX - minX + 1; _sizeY = maxY - minY + 1; _sizeZ = maxZ - minZ + 1;
            if (_dense.Length < volume) _dense = new int[volume];
            else Array.Clear(_dense, 0, (int)volume);
            for (int i = 0; i < n; i++)
            {
                int c = _cell[i];
                ref int slot = ref _dense[DenseIndex(c & 255, (c >> 8) & 255, c >> 16)];
                if (slot == 0) { slot = i + 1; owners++; }
            }
        }
        else
        {
            _sizeX = _sizeY = _sizeZ = 0;
            for (int i = 0; i < n; i++)
                if (_sparse.TryAdd(_cell[i], i)) owners++;
        }
        CellCount = owners;
    }

    public void Clear()
    {
        _count = 0;
        CellCount = 0;
        _useDense = false;
        _sizeX = _sizeY = _sizeZ = 0;
        _sparse.Clear();
    }

    /// <summary>The index of the cube owning cell (x, y, z), or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int IndexAt(int x, int y, int z)
    {
        if (_useDense)
        {
            x -= _minX; y -= _minY; z -= _minZ;
            if ((uint)x >= (uint)_sizeX || (uint)y >= (uint)_sizeY || (uint)z >= (uint)_sizeZ) return -1;
            return _dense[x + _sizeX * (y + _sizeY * z)] - 1;
        }
        if ((uint)x > 255 || (uint)y > 255 || (uint)z > 255) return -1;
        return _sparse.TryGetValue(Pack(x, y, z), out int i) ? i : -1;
    }

    /// <summary>
    /// The face-connected run of cube <paramref name="start"/>'s number, breadth first from it
    /// (neighbours in the order +x, −x, +y, −y, +z, −z), as cube indices into <paramref name="run"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(int start, List<int> run)
    {
        run.Clear();
        if ((uint)start >= (uint)_count) return;
        NextStamp();
        int stamp = _stamp, num = _num[start];
        var queue = _queue;
        int head = 0, tail = 0;
        _mark[start] = stamp;
        queue[tail++] = start;
        if (_useDense)
        {
            // Neighbours by offset in the dense box; a cell on the box's face has none beyond it.
            int sx = _sizeX, sxy = _sizeX * _sizeY;
            var dense = _dense;
            while (head < tail)
            {
                int i = queue[head++];
                run.Add(i);
                int c = _cell[i];
                int x = (c & 255) - _minX, y = ((c >> 8) & 255) - _minY, z = (c >> 16) - _minZ;
                int d = x + sx * y + sxy * z;
                if (x + 1 < sx) Visit(dense[d + 1] - 1, num, stamp, queue, ref tail);
                if (x > 0) Visit(dense[d - 1] - 1, num, stamp, queue, ref tail);
                if (y + 1 < _sizeY) Visit(dense[d + sx] - 1, num, stamp, queue, ref tail);
                if (y > 0) Visit(dense[d - sx] - 1, num, stamp, queue, ref tail);
                if (z + 1 < _sizeZ) Visit(dense[d + sxy] - 1, num, stamp, queue, ref tail);
                if (z > 0) Visit(dense[d - sxy] - 1, num, stamp, queue, ref tail);
            }
            return;
        }
        while (head < tail)
        {
            int i = queue[head++];
            run.Add(i);
            int c = _cell[i];
            int x = c & 255, y = (c >> 8) & 255, z = c >> 16;
            Visit(IndexAt(x + 1, y, z), num, stamp, queue, ref tail);
            Visit(IndexAt(x - 1, y, z), num, stamp, queue, ref tail);
            Visit(IndexAt(x, y + 1, z), num, stamp, queue, ref tail);
            Visit(IndexAt(x, y - 1, z), num, stamp, queue, ref tail);
            Visit(IndexAt(x, y, z + 1), num, stamp, queue, ref tail);
            Visit(IndexAt(x, y, z - 1), num, stamp, queue, ref tail);
        }
    }

    /// <summary>
    /// The cubes of <paramref name="run"/> in ascending index, which is the order the model made
    /// them in and mostly the order they lie in memory: walking a large run so is far faster.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void InIndexOrder(List<int> run, List<int> sorted)
    {
        sorted.Clear();
        NextStamp();
        int stamp = _stamp, lo = int.MaxValue, hi = -1;
        foreach (int i in run)
        {
            if ((uint)i >= (uint)_count) continue;
            _mark[i] = stamp;
            lo = Math.Min(lo, i);
            hi = Math.Max(hi, i);
        }
        for (int i = lo; i <= hi; i++)
            if (_mark[i] == stamp) sorted.Add(i);
    }

    // A new mark for a walk, so that no walk has to clear the last one's.
    void NextStamp()
    {
        if (++_stamp < int.MaxValue) return;
        Array.Clear(_mark, 0, _count);
        _stamp = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Visit(int i, int num, int stamp, int[] queue, ref int tail)
    {
        if (i < 0 || _num[i] != num || _mark[i] == stamp) return;
        _mark[i] = stamp;
        queue[tail++] = i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int DenseIndex(int x, int y, int z) => (x - _minX) + _sizeX * ((y - _minY) + _sizeY * (z - _minZ));

    static int Pack(int x, int y, int z) => x | (y << 8) | (z << 16);
}
