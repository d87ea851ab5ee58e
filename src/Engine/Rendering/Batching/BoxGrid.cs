using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering.Batching;

/// <summary>Receives the visible faces of one rebuilt <see cref="BoxChunkBatch"/>.</summary>
public interface IBoxFaceSink
{
    /// <summary>
    /// <paramref name="faces"/> are packed with <see cref="BoxGrid.PackFace"/>, relative to the
    /// chunk's origin. An empty list means the batch has left the chunk; drop its mesh.
    /// </summary>
    void Build(BoxChunkBatch batch, ReadOnlySpan<int> faces);
}

/// <summary>
/// Which unit cells of one space are filled, and by which batch. The space is cut into cubic
/// chunks; a face is listed only when the cell across it is empty, so faces between two
/// filled cells are never drawn. Every change marks just the (chunk, batch) lists it makes
/// stale, and <see cref="Rebuild"/> lists the faces of those alone.
/// A cell may hold several entries; the first one added shows, the others wait behind it.
/// </summary>
public sealed class BoxGrid
{
    /// <summary>Face directions in this order: +x, −x, +y, −y, +z, −z.</summary>
    public static readonly int[] Dx = { 1, -1, 0, 0, 0, 0 };
    public static readonly int[] Dy = { 0, 0, 1, -1, 0, 0 };
    public static readonly int[] Dz = { 0, 0, 0, 0, 1, -1 };

    const int CoordBias = 1 << 20;

    readonly int _shift, _size, _mask;
    readonly Dictionary<long, BoxChunk> _chunks = new();
    readonly List<BoxChunk> _dirtyChunks = new();
    readonly List<BoxChunkBatch> _rebuilding = new(8);
    readonly List<List<int>> _faceLists = new();
    readonly BoxChunk?[] _around = new BoxChunk?[6];
    // Emptied chunks, kept for cubes that come back (a review hides every cube and shows them
    // again): a chunk's cell array is large, and making it anew would feed the collector.
    readonly Stack<BoxChunk> _spareChunks = new();
    /// <summary>Cells of emptied chunks kept at most (8 MB of them).</summary>
    public const int MaxSpareCells = 1 << 21;

    // Entries, one slot per handle; Next chains the entries of one cell, or the free slots. One
    // struct a handle, so that repainting a run of boxes reads one cache line a box.
    struct Slot { public int Batch, X, Y, Z, Next; public bool Live; }
    Slot[] _slots = new Slot[64];
    int _used, _free = -1, _count;

    /// <param name="chunkShift">chunk edge is 2^chunkShift cells (1 to 7)</param>
    public BoxGrid(int chunkShift = 5)
    {
        if (chunkShift < 1 || chunkShift > 7) throw new ArgumentOutOfRangeException(nameof(chunkShift));
        _shift = chunkShift;
        _size = 1 << chunkShift;
        _mask = _size - 1;
    }

    public int ChunkSize => _size;
    public int Count => _count;
    public int ChunkCount => _chunks.Count;
    public bool HasDirty => _dirtyChunks.Count > 0;

    /// <summary>Every (chunk, batch) list that has faces or waits for a rebuild.</summary>
    public IEnumerable<BoxChunkBatch> Batches
    {
        get
        {
            foreach (var chunk in _chunks.Values)
                foreach (var b in chunk.Batches) yield return b;
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every list with faces, without allocating.</summary>
    public void ForEachBatch<TState>(ref TState state, BatchVisitor<TState> visit)
    {
        foreach (var chunk in _chunks.Values)
        {
            var list = chunk.Batches;
            for (int i = 0; i < list.Count; i++) visit(ref state, list[i]);
        }
    }

    public delegate void BatchVisitor<TState>(ref TState state, BoxChunkBatch batch);

    // A bulk path (see BulkCode).
    /// <summary>Fills cell (x, y, z) with an entry of <paramref name="batch"/>; returns its handle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(int batch, int x, int y, int z)
    {
        int e = Allocate();
        _slots[e].Batch = batch;
        Place(e, x, y, z);
        _count++;
        return e;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Remove(int handle)
    {
        Check(handle);
        Unplace(handle);
        _slots[handle].Live = false;
        _slots[handle].Next = _free;
        _free = handle;
        _count--;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Move(int handle, int x, int y, int z)
    {
        Check(handle);
        ref var slot = ref _slots[handle];
        if (slot.X == x && slot.Y == y && slot.Z == z) return;
        Unplace(handle);
        Place(handle, x, y, z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetBatch(int handle, int batch)
    {
        Check(handle);
        ref var slot = ref _slots[handle];
        int old = slot.Batch;
        if (old == batch) return;
        var chunk = ChunkAt(slot.X, slot.Y, slot.Z, false)!;   // every handle's cell has a chunk
        bool shown = chunk.Head[CellIndex(slot.X, slot.Y, slot.Z)] == handle + 1;
        slot.Batch = batch;
        if (!shown) return;
        Leave(chunk, old);
        Join(chunk, batch);
    }

    /// <summary>Room for <paramref name="more"/> entries beyond those held, so that a whole model placed grows the table once.</summary>
    public void Reserve(int more)
    {
        if (_free >= 0) return;
        // At least doubled, as a plain add would, so that boxes coming a few at a time stay cheap.
        long wanted = Math.Max((long)_used + more, 2L * _slots.Length);
        if (wanted > _slots.Length) Array.Resize(ref _slots, (int)Math.Min(wanted, Array.MaxLength));
    }

    /// <summary>Whether the next <see cref="Add"/> must grow the table.</summary>
    public bool IsFull => _free < 0 && _used == _slots.Length;

    public int BatchOf(int handle) { Check(handle); return _slots[handle].Batch; }

    /// <summary>The entry shown at a cell, or -1.</summary>
    public int ShownAt(int x, int y, int z)
    {
        var chunk = ChunkAt(x, y, z, false);
        return chunk == null ? -1 : chunk.Head[CellIndex(x, y, z)] - 1;
    }

    public bool IsFilled(int x, int y, int z) => ShownAt(x, y, z) >= 0;

    public void Clear()
    {
        _chunks.Clear();
        _lastChunk = null;
        _dirtyChunks.Clear();
        Array.Clear(_slots);
        _used = 0;
        _free = -1;
        _count = 0;
    }

    /// <summary>Lists the faces of every stale (chunk, batch) and hands them to the sink.</summary>
    public void Rebuild(IBoxFaceSink sink)
    {
        for (int i = 0; i < _dirtyChunks.Count; i++) RebuildChunk(_dirtyChunks[i], sink);
        _dirtyChunks.Clear();
    }

    public static int PackFace(int lx, int ly, int lz, int dir) => lx | ly << 7 | lz << 14 | dir << 21;

    public static void UnpackFace(int face, out int lx, out int ly, out int lz, out int dir)
    {
        lx = face & 127;
        ly = (face >> 7) & 127;
        lz = (face >> 14) & 127;
        dir = face >> 21;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RebuildChunk(BoxChunk chunk, IBoxFaceSink sink)
    {
        chunk.DirtyBatches = 0;
        _rebuilding.Clear();
        foreach (var b in chunk.Batches)
            if (b.Dirty)
            {
                if (_faceLists.Count <= _rebuilding.Count) _faceLists.Add(new List<int>(256));
                _faceLists[_rebuilding.Count].Clear();
                _rebuilding.Add(b);
            }
        if (_rebuilding.Count == 0) return;

        for (int d = 0; d < 6; d++)
            _around[d] = Lookup(chunk.X + Dx[d], chunk.Y + Dy[d], chunk.Z + Dz[d]);

        int size = _size, mask = _mask, shift = _shift;
        var head = chunk.Head;
        int rebuilding = _rebuilding.Count;
        int lastBatch = int.MinValue, lastSlot = -1;
        for (int ci = 0; ci < head.Length; ci++)
        {
            int h = head[ci];
            if (h == 0) continue;
            int batch = _slots[h - 1].Batch;
            if (batch != lastBatch)
            {
                lastBatch = batch;
                lastSlot = -1;
                for (int s = 0; s < rebuilding; s++)
                    if (_rebuilding[s].Batch == batch) { lastSlot = s; break; }
            }
            if (lastSlot < 0) continue;
            var faces = _faceLists[lastSlot];
            int lx = ci & mask, ly = (ci >> shift) & mask, lz = ci >> (2 * shift);
            for (int d = 0; d < 6; d++)
            {
                int nx = lx + Dx[d], ny = ly + Dy[d], nz = lz + Dz[d];
                bool filled;
                if ((uint)nx < (uint)size && (uint)ny < (uint)size && (uint)nz < (uint)size)
                    filled = head[nx | ny << shift | nz << (2 * shift)] != 0;
                else
                {
                    var other = _around[d];
                    filled = other != null && other.Head[(nx & mask) | (ny & mask) << shift | (nz & mask) << (2 * shift)] != 0;
                }
                if (!filled) faces.Add(PackFace(lx, ly, lz, d));
            }
        }

        for (int s = 0; s < rebuilding; s++)
        {
            var b = _rebuilding[s];
            var faces = _faceLists[s];
            b.Dirty = false;
            b.FaceCount = faces.Count;
            sink.Build(b, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(faces));
            if (b.Count == 0) chunk.Batches.Remove(b);
        }
        _rebuilding.Clear();
        if (chunk.Occupied == 0 && chunk.Batches.Count == 0)
        {
            _chunks.Remove(Key(chunk.X, chunk.Y, chunk.Z));
            if (_lastChunk == chunk) _lastChunk = null;
            if ((_spareChunks.Count + 1) * chunk.Head.Length <= MaxSpareCells) _spareChunks.Push(chunk);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(int e, int x, int y, int z)
    {
        _slots[e].X = x; _slots[e].Y = y; _slots[e].Z = z;
        _slots[e].Next = -1;
        var chunk = ChunkAt(x, y, z, true)!;
        int ci = CellIndex(x, y, z);
        int h = chunk.Head[ci];
        if (h != 0)
        {
            // Waits behind the cube already there.
            int tail = h - 1;
            while (_slots[tail].Next >= 0) tail = _slots[tail].Next;
            _slots[tail].Next = e;
            return;
        }
        chunk.Head[ci] = e + 1;
        chunk.Occupied++;
        Join(chunk, _slots[e].Batch);
        TouchNeighbours(chunk, x, y, z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Unplace(int e)
    {
        int x = _slots[e].X, y = _slots[e].Y, z = _slots[e].Z;
        var chunk = ChunkAt(x, y, z, false)!;   // the entry's cell has a chunk
        int ci = CellIndex(x, y, z);
        int h = chunk.Head[ci] - 1;
        if (h != e)
        {
            int prev = h;
            while (_slots[prev].Next != e) prev = _slots[prev].Next;
            _slots[prev].Next = _slots[e].Next;
            return;
        }
        Leave(chunk, _slots[e].Batch);
        int next = _slots[e].Next;
        if (next >= 0)
        {
            chunk.Head[ci] = next + 1;
            Join(chunk, _slots[next].Batch);
            return;
        }
        chunk.Head[ci] = 0;
        chunk.Occupied--;
        TouchNeighbours(chunk, x, y, z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Join(BoxChunk chunk, int batch)
    {
        var b = chunk.Get(batch);
        b.Count++;
        MarkDirty(b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Leave(BoxChunk chunk, int batch)
    {
        var b = chunk.Find(batch)!;   // the batch was entered before
        b.Count--;
        MarkDirty(b);
    }

    /// <summary>A cell of <paramref name="home"/> filled or emptied: its neighbours gain or lose a face toward it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void TouchNeighbours(BoxChunk home, int x, int y, int z)
    {
        int lx = x & _mask, ly = y & _mask, lz = z & _mask;
        // While a whole model is shown or hidden, its chunks are already waiting for a rebuild:
        // a cell away from the chunk's sides has nothing left to mark.
        bool inside = (uint)(lx - 1) < (uint)(_size - 2) && (uint)(ly - 1) < (uint)(_size - 2) && (uint)(lz - 1) < (uint)(_size - 2);
        if (inside && home.DirtyBatches == home.Batches.Count) return;
        for (int d = 0; d < 6; d++)
        {
            int nx = lx + Dx[d], ny = ly + Dy[d], nz = lz + Dz[d];
            BoxChunk? chunk;
            if ((uint)nx < (uint)_size && (uint)ny < (uint)_size && (uint)nz < (uint)_size) chunk = home;
            else
            {
                // Looked up past the last-chunk shortcut, which the next cube most likely shares with this one.
                chunk = Lookup(home.X + Dx[d], home.Y + Dy[d], home.Z + Dz[d]);
                if (chunk == null) continue;
            }
            if (chunk.DirtyBatches == chunk.Batches.Count) continue;
            int h = chunk.Head[(nx & _mask) | (ny & _mask) << _shift | (nz & _mask) << (2 * _shift)];
            if (h == 0) continue;
            MarkDirty(chunk.Find(_slots[h - 1].Batch)!);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MarkDirty(BoxChunkBatch b)
    {
        if (b.Dirty) return;
        b.Dirty = true;
        var chunk = b.Chunk;
        if (chunk.DirtyBatches++ > 0) return;
        _dirtyChunks.Add(chunk);
    }

    int CellIndex(int x, int y, int z) => (x & _mask) | (y & _mask) << _shift | (z & _mask) << (2 * _shift);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    BoxChunk? ChunkAt(int x, int y, int z, bool create)
    {
        int cx = x >> _shift, cy = y >> _shift, cz = z >> _shift;
        // Cells come in runs: most lookups hit the chunk of the last one.
        var last = _lastChunk;
        if (last != null && last.X == cx && last.Y == cy && last.Z == cz) return last;
        long key = Key(cx, cy, cz);
        if (_chunks.TryGetValue(key, out var chunk)) return _lastChunk = chunk;
        if (!create) return null;
        if (_spareChunks.TryPop(out chunk)) chunk.MoveTo(cx, cy, cz);
        else chunk = new BoxChunk(cx, cy, cz, _shift);
        _chunks.Add(key, chunk);
        return _lastChunk = chunk;
    }

    BoxChunk? _lastChunk;

    BoxChunk? Lookup(int cx, int cy, int cz) => _chunks.TryGetValue(Key(cx, cy, cz), out var c) ? c : null;

    /// <summary>The place of a batch's chunk as one number, the same for every batch of that chunk.</summary>
    internal static long ChunkKey(BoxChunkBatch batch) => Key(batch.Chunk.X, batch.Chunk.Y, batch.Chunk.Z);

    static long Key(int cx, int cy, int cz) =>
        (long)(cx + CoordBias) | (long)(cy + CoordBias) << 21 | (long)(cz + CoordBias) << 42;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Allocate()
    {
        int e;
        if (_free >= 0) { e = _free; _free = _slots[e].Next; }
        else
        {
            if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            e = _used++;
        }
        _slots[e].Live = true;
        return e;
    }

    // Small enough to be compiled into its callers, which run once per box in bulk.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Check(int handle)
    {
        if ((uint)handle >= (uint)_used || !_slots[handle].Live) ThrowNoEntry(handle);
    }

    static void ThrowNoEntry(int handle) => throw new ArgumentException($"no entry {handle} in the grid", nameof(handle));
}
