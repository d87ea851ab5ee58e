using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine;

/// <summary>
/// The merged mesh of one (chunk, batch): the visible sides of its boxes, in the space's local
/// coordinates, one mesh per face direction. Rebuilding reuses the arrays
/// while the new faces fit, padding with empty triangles, so painting a cube allocates nothing.
/// </summary>
internal sealed class BoxChunkMesh
{
    /// <summary>Vertices per piece; more faces than fit go into further pieces.</summary>
    public const int MaxPieceVertices = 1 << 20;

    sealed class Piece
    {
        public readonly Mesh Mesh = new() { Name = "BoxChunk", Dynamic = true };
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector2[] UV = Array.Empty<Vector2>();
        public Color32[] Colors = Array.Empty<Color32>();
        public int[] Triangles = Array.Empty<int>();
        public int FaceCapacity;
        /// <summary>Held at least a quarter of its room since it got its arrays.</summary>
        public bool Filled;
    }

    // One list of pieces per face direction: an orthographic camera sees at most three of them.
    readonly List<Piece>[] _pieces = { new(1), new(1), new(1), new(1), new(1), new(1) };
    readonly int[] _used = new int[6];

    public BoxBatchInfo Batch = null!;   // set when the mesh is made
    /// <summary>Place in the provider's pool, -1 while in use.</summary>
    public int PoolIndex = -1;
    /// <summary>While pooled: the chunk and material it was last built for, unless a newer mesh took that place.</summary>
    public PoolKey? Parked;

    /// <summary>A chunk origin and what its boxes were drawn with.</summary>
    public readonly record struct PoolKey(int X, int Y, int Z, Material Material, Mesh Mesh, int Layer);
    /// <summary>Place in the space's list of drawn meshes.</summary>
    public int DrawIndex = -1;

    public int PieceCount(int dir) => _used[dir];

    /// <summary>Back in the pool: its pieces keep their arrays for the next chunk, which has yet to fill them.</summary>
    public void Pooled()
    {
        foreach (var list in _pieces)
            foreach (var piece in list) piece.Filled = false;
    }
    public Mesh PieceMesh(int dir, int i) => _pieces[dir][i].Mesh;

    // Work done once per cube in bulk (a whole model shown, hidden or repainted in one frame)
    // runs seldom: compiled optimised from its first call, not after it has warmed up.
    /// <summary>Rebuilds from packed faces; <paramref name="scratch"/> holds one reusable list per direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(BoxFaces box, ReadOnlySpan<int> faces, Vector3 origin, List<int>[] scratch)
    {
        for (int d = 0; d < 6; d++) scratch[d].Clear();
        foreach (int f in faces) scratch[f >> 21].Add(f);
        int perPiece = MaxPieceVertices / box.MaxSideVertices;
        for (int d = 0; d < 6; d++)
        {
            var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch[d]);
            var pieces = _pieces[d];
            int count = (list.Length + perPiece - 1) / perPiece;
            while (pieces.Count < count) pieces.Add(new Piece());
            for (int p = 0; p < count; p++)
            {
                int start = p * perPiece;
                Fill(pieces[p], box, list.Slice(start, Math.Min(perPiece, list.Length - start)), origin);
            }
            _used[d] = count;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Fill(Piece piece, BoxFaces box, ReadOnlySpan<int> faces, Vector3 origin)
    {
        int count = faces.Length;
        bool grown = false;
        // A piece shrinks only after it has been filled: a pooled mesh handed to a chunk whose
        // cubes come back a few at a time (a review) keeps its arrays instead of being given new
        // ones on every step of the way up.
        if (count >= piece.FaceCapacity / 4) piece.Filled = true;
        if (count > piece.FaceCapacity || (piece.Filled && count < piece.FaceCapacity / 4))
        {
            // A little room to spare, so that painting the next cube fits without a new array; a
            // piece that keeps growing (cubes appearing frame after frame) at least doubles, so
            // that it is given few arrays on the way.
            int capacity = count + count / 4 + 16;
            if (count > piece.FaceCapacity) capacity = Math.Max(capacity, piece.FaceCapacity * 2);
            capacity = Math.Min(capacity, MaxPieceVertices / box.MaxSideVertices);
            piece.Positions = new Vector3[capacity * box.MaxSideVertices];
            piece.Normals = new Vector3[piece.Positions.Length];
            piece.UV = new Vector2[piece.Positions.Length];
            piece.Colors = box.HasColors ? new Color32[piece.Positions.Length] : Array.Empty<Color32>();
            piece.Triangles = new int[capacity * box.MaxSideCorners];
            piece.FaceCapacity = capacity;
            piece.Filled = count >= capacity / 4;
            grown = true;
        }

        var pos = piece.Positions;
        var nrm = piece.Normals;
        var uv = piece.UV;
        var col = piece.Colors;
        var tri = piece.Triangles;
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

        var mesh = piece.Mesh;
        if (grown)
        {
            mesh.Vertices = pos;
            mesh.Normals = nrm;
            mesh.UV = uv;
            mesh.Colors = col;
            mesh.Triangles = tri;
        }
        else mesh.MarkChanged();
    }

}
