using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// The merged mesh of one (chunk, batch): the visible sides of its boxes, in the space's local
/// coordinates, one mesh per face direction. A rebuild keeps just the sides; the vertex arrays are
/// written when the renderer reads them, into arrays rented from the provider's
/// <see cref="BoxMeshArrayPool"/> (padded with empty triangles), and given back once it has its
/// copy, so a shown model holds one set of arrays in flight instead of one per mesh. Arrays kept
/// while they fit (a renderer that does not give them back) are reused.
/// </summary>
internal sealed class BoxChunkMesh
{
    /// <summary>Vertices per piece; more faces than fit go into further pieces.</summary>
    public const int MaxPieceVertices = 1 << 20;

    // Its sides as packed faces, 4 bytes each; the mesh's arrays are written from them only when
    // read (the renderer's upload), and handed back to the pool once the renderer has its copy.
    sealed class Piece : IMeshArraySource
    {
        public readonly Mesh Mesh = new() { Name = "BoxChunk", Dynamic = true };
        public BoxMeshArrayPool.Arrays? Arrays;
        public int FaceCapacity => Arrays?.FaceCapacity ?? 0;
        /// <summary>Held at least a quarter of its room since it got its arrays.</summary>
        public bool Filled;
        int[] _faces = Array.Empty<int>();
        int _count;
        BoxFaces _box = null!;
        Vector3 _origin;
        BoxMeshArrayPool _pool = null!;

        public Piece() { Mesh.FillFrom(this); }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Set(BoxFaces box, ReadOnlySpan<int> faces, Vector3 origin, BoxMeshArrayPool pool)
        {
            if (_faces.Length < faces.Length) _faces = new int[Math.Max(faces.Length, _faces.Length * 2)];
            faces.CopyTo(_faces);
            _count = faces.Length;
            _box = box;
            _origin = origin;
            _pool = pool;
            // The bounds of the sides' corners, as the vertices would give them.
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            int dir = -1;
            foreach (int f in faces)
            {
                BoxGrid.UnpackFace(f, out int lx, out int ly, out int lz, out dir);
                var at = origin + new Vector3(lx, ly, lz);
                lo = Vector3.Min(lo, at);
                hi = Vector3.Max(hi, at);
            }
            if (dir < 0) { Mesh.MarkChangedFromSource(Vector3.Zero, Vector3.Zero); return; }
            var side = box.Vertices(dir);
            Vector3 sideLo = side[0].Position, sideHi = side[0].Position;
            for (int i = 1; i < side.Length; i++)
            {
                sideLo = Vector3.Min(sideLo, side[i].Position);
                sideHi = Vector3.Max(sideHi, side[i].Position);
            }
            Mesh.MarkChangedFromSource(lo + sideLo, hi + sideHi);
        }

        void IMeshArraySource.Fill(Mesh mesh) => Write(this, _box, _faces.AsSpan(0, _count), _origin, _pool);

        void IMeshArraySource.Release(Mesh mesh)
        {
            if (Arrays == null) return;
            _pool.Return(Arrays);
            Arrays = null;
            Filled = false;
        }
    }

    // One list of pieces per face direction: an orthographic camera sees at most three of them.
    readonly List<Piece>[] _pieces = { new(1), new(1), new(1), new(1), new(1), new(1) };
    readonly int[] _used = new int[6];

    public BoxBatchInfo Batch = null!;   // set when the mesh is made
    /// <summary>Place in the provider's pool, -1 while in use.</summary>
    public int PoolIndex = -1;
    /// <summary>
    /// While pooled: the chunk place (<see cref="BoxGrid.ChunkKey"/>) and the batch it was last
    /// built for, unless a newer mesh took that place; chained to the other meshes parked there.
    /// </summary>
    public BoxBatchInfo? ParkedBatch;
    public long ParkedPlace;
    public BoxChunkMesh? NextParked;

    public bool IsParked => ParkedBatch != null;

    /// <summary>
    /// Parked for boxes of the same material, mesh and layer as <paramref name="info"/> (the batch
    /// number may be a newer one: a batch emptied and filled again is numbered anew).
    /// </summary>
    public bool ParkedFor(BoxBatchInfo info) =>
        ParkedBatch is { } b && b.Material == info.Material && b.Mesh == info.Mesh && b.Layer == info.Layer;
    /// <summary>Place in the space's list of drawn meshes.</summary>
    public int DrawIndex = -1;

    public int PieceCount(int dir) => _used[dir];

    /// <summary>Bytes of the arrays its pieces hold.</summary>
    public long ArrayBytes
    {
        get
        {
            long n = 0;
            foreach (var list in _pieces)
                foreach (var piece in list) n += piece.Arrays?.Bytes ?? 0;
            return n;
        }
    }

    /// <summary>When it was last put back in the pool (a count of returns), for giving up arrays oldest first.</summary>
    public long PooledAt { get; private set; }

    /// <summary>Back in the pool: its pieces keep their arrays for the next chunk, which has yet to fill them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Pooled(long stamp)
    {
        PooledAt = stamp;
        foreach (var list in _pieces)
            foreach (var piece in list) piece.Filled = false;
    }

    /// <summary>Whether a piece holds arrays that <see cref="BoxMeshArrayPool.Fits"/> the given kind and sizes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool HasArrays(BoxMeshArrayPool.Shape kind, int low, int high)
    {
        foreach (var list in _pieces)
            foreach (var piece in list)
                if (piece.Arrays != null && BoxMeshArrayPool.Fits(piece.Arrays, kind, low, high)) return true;
        return false;
    }

    /// <summary>While pooled: gives up the arrays of one piece that fit; that piece gets new room when it is used again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoxMeshArrayPool.Arrays? GiveUpArrays(BoxMeshArrayPool.Shape kind, int low, int high)
    {
        foreach (var list in _pieces)
            foreach (var piece in list)
            {
                var arrays = piece.Arrays;
                if (arrays == null || !BoxMeshArrayPool.Fits(arrays, kind, low, high)) continue;
                // The mesh must not keep arrays that another piece fills next.
                piece.Mesh.Clear();
                piece.Arrays = null;
                piece.Filled = false;
                return arrays;
            }
        return null;
    }

    public Mesh PieceMesh(int dir, int i) => _pieces[dir][i].Mesh;

    // A bulk path (see BulkCode).
    /// <summary>Rebuilds from packed faces; <paramref name="scratch"/> holds one reusable list per direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(BoxFaces box, ReadOnlySpan<int> faces, Vector3 origin, List<int>[] scratch, BoxMeshArrayPool arrays)
    {
        for (int d = 0; d < 6; d++) scratch[d].Clear();
        foreach (int f in faces) scratch[f >> 21].Add(f);
        int perPiece = MaxPieceVertices / box.MaxSideVertices;
        for (int d = 0; d < 6; d++)
        {
            var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch[d]);
            NearestLayerFirst(list, d);
            var pieces = _pieces[d];
            int count = (list.Length + perPiece - 1) / perPiece;
            while (pieces.Count < count) pieces.Add(new Piece());
            for (int p = 0; p < count; p++)
            {
                int start = p * perPiece;
                pieces[p].Set(box, list.Slice(start, Math.Min(perPiece, list.Length - start)), origin, arrays);
            }
            _used[d] = count;
        }
    }

    [ThreadStatic] static int[]? _sorted;

    /// <summary>
    /// Orders the sides of direction <paramref name="dir"/> by their layer along it, the outermost
    /// first: whenever a camera can see sides of that direction, outer layers are the nearer, so
    /// the depth test spares the hidden ones their shading. Stable within a layer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void NearestLayerFirst(Span<int> faces, int dir)
    {
        if (faces.Length < 2) return;
        int shift = 7 * (dir >> 1);
        bool outward = (dir & 1) == 0;   // +x, +y, +z: the highest layer is outermost
        Span<int> start = stackalloc int[129];
        start.Clear();
        foreach (int f in faces)
        {
            int layer = (f >> shift) & 127;
            start[(outward ? 127 - layer : layer) + 1]++;
        }
        for (int k = 1; k < 129; k++) start[k] += start[k - 1];
        var sorted = _sorted;
        if (sorted == null || sorted.Length < faces.Length) _sorted = sorted = new int[Math.Max(faces.Length, 1024)];
        foreach (int f in faces)
        {
            int layer = (f >> shift) & 127;
            sorted[start[outward ? 127 - layer : layer]++] = f;
        }
        sorted.AsSpan(0, faces.Length).CopyTo(faces);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Write(Piece piece, BoxFaces box, ReadOnlySpan<int> faces, Vector3 origin, BoxMeshArrayPool pool)
    {
        int count = faces.Length;
        int capacity = piece.FaceCapacity;
        // A piece shrinks only after it has been filled: a pooled mesh handed to a chunk whose
        // cubes come back a few at a time (a review) keeps its arrays instead of being given new
        // ones on every step of the way up.
        if (count >= capacity / 4) piece.Filled = true;
        // Arrays made for another box's sides (a pooled mesh taken by a batch of another mesh) do
        // not fit at all.
        if (piece.Arrays == null || !piece.Arrays.Fits(box) || count > capacity || (piece.Filled && count < capacity / 4))
        {
            // A little room to spare, so that painting the next cube fits without new arrays; a
            // piece that keeps growing (cubes appearing frame after frame) at least doubles, so
            // that it is given few arrays on the way.
            int wanted = count + count / 4 + 16;
            if (count > capacity) wanted = Math.Max(wanted, capacity * 2);
            int most = MaxPieceVertices / box.MaxSideVertices;
            var old = piece.Arrays;
            // Arrays given back after every upload are rented again by the next piece of their
            // size: made whole-class, so that they go back to the class they were rented from.
            piece.Arrays = pool.Rent(box, Math.Min(wanted, most), most, roundUp: old == null || count > capacity);
            if (old != null) pool.Return(old);
            piece.Filled = count >= piece.FaceCapacity / 4;
        }

        var arrays = piece.Arrays!;   // just given when it had none
        var pos = arrays.Positions;
        var nrm = arrays.Normals;
        var uv = arrays.UV;
        var col = arrays.Colors;
        var tri = arrays.Triangles;
        int vi = 0, ti = 0;
        for (int f = 0; f < count; f++)
        {
            BoxGrid.UnpackFace(faces[f], out int lx, out int ly, out int lz, out int dir);
            var at = origin + new Vector3(lx, ly, lz);
            var sideVerts = box.Vertices(dir);
            var sideTris = box.Triangles(dir);
            for (int i = 0; i < sideTris.Length; i++) tri[ti++] = vi + sideTris[i];
            for (int i = 0; i < sideVerts.Length; i++)
            {
                ref readonly var sv = ref sideVerts[i];
                pos[vi] = at + sv.Position;
                nrm[vi] = sv.Normal;
                uv[vi] = sv.UV;
                if (col.Length > 0) col[vi] = sv.Color;
                vi++;
            }
        }
        // Unused room: empty triangles on the first vertex, spare vertices parked on it too so
        // that the bounds stay those of the faces.
        Array.Clear(tri, ti, tri.Length - ti);
        var park = vi > 0 ? pos[0] : origin;
        for (int i = vi; i < pos.Length; i++) pos[i] = park;

        piece.Mesh.TakeArrays(pos, nrm, uv, col, tri, vi, ti);
    }

}
