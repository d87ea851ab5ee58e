using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours. Front faces wind
/// clockwise as seen from outside (left-handed world). Every change bumps <see cref="Version"/>, which
/// is what the renderer's GPU cache watches; edit an array in place, then call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    static int _nextId;

    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    int[] _triangles = Array.Empty<int>();

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "Mesh";
    public int Version { get; private set; }

    /// <summary>Geometry that changes often (hint for the GPU upload).</summary>
    public bool Dynamic { get; set; }

    public int VertexCount { get { Fill(); return _vertices.Length; } }

    public Vector3[] Vertices { get { Fill(); return _vertices; } set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>Per-vertex normals; empty means none (the renderer then uses zero normals).</summary>
    public Vector3[] Normals { get { Fill(); return _normals; } set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>Texture coordinates; empty means all (0, 0).</summary>
    public Vector2[] UV { get { Fill(); return _uv; } set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    /// <summary>Vertex colours; empty means white.</summary>
    public Color32[] Colors { get { Fill(); return _colors; } set { _colors = value ?? Array.Empty<Color32>(); MarkChanged(); } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get { Fill(); return _triangles; } set { _triangles = value ?? Array.Empty<int>(); MarkChanged(); } }

    // Merged meshes keep their geometry in a compact form of their own and write these arrays
    // only when they are read (the renderer's upload), so that the arrays need not outlive it.
    IMeshArraySource? _source;
    bool _unfilled;
    // How much of the arrays a source's mesh uses; the rest is room kept for its next fill.
    int _drawnVertices = -1, _drawnIndices = -1;

    /// <summary>Vertices the renderer needs to copy: all, unless the arrays have room to spare at their end.</summary>
    public int DrawnVertexCount { get { Fill(); return _drawnVertices >= 0 ? _drawnVertices : _vertices.Length; } }

    /// <summary>Triangle indices the renderer needs to copy and draw; those after them are empty triangles.</summary>
    public int DrawnIndexCount { get { Fill(); return _drawnIndices >= 0 ? _drawnIndices : _triangles.Length; } }

    /// <summary>
    /// Arrays written on demand by <paramref name="source"/>: after <see cref="MarkChangedFromSource"/>
    /// the next read fills them, and <see cref="ReleaseArrays"/> hands them back until then.
    /// </summary>
    internal void FillFrom(IMeshArraySource source) => _source = source;

    /// <summary>The source's geometry changed; its arrays are written when next read. The bounds are given.</summary>
    internal void MarkChangedFromSource(Vector3 boundsMin, Vector3 boundsMax)
    {
        Version++;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        _unfilled = true;
    }

    /// <summary>Set by the source while it fills: the arrays, without a change of version or bounds.</summary>
    internal void TakeArrays(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color32[] colors, int[] triangles, int drawnVertices = -1, int drawnIndices = -1)
    {
        _drawnVertices = drawnVertices;
        _drawnIndices = drawnIndices;
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors;
        _triangles = triangles;
    }

    /// <summary>
    /// The renderer has copied the arrays: a mesh filled on demand gives them back to its source,
    /// to be filled again, the same, if they are read once more. Other meshes keep theirs.
    /// </summary>
    public void ReleaseArrays()
    {
        if (_source == null || _unfilled) return;
        _source.Release(this);
        TakeArrays(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<Color32>(), Array.Empty<int>());
        _unfilled = true;
    }

    void Fill()
    {
        if (!_unfilled) return;
        _unfilled = false;
        _source!.Fill(this);
    }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// Sets every array at once, with one change and one bounds pass instead of one per array.
    /// Null stands for empty, as with the properties.
    /// </summary>
    public void SetArrays(Vector3[]? vertices, Vector3[]? normals, Vector2[]? uv, Color32[]? colors, int[]? triangles)
    {
        _unfilled = false;
        _vertices = vertices ?? Array.Empty<Vector3>();
        _normals = normals ?? Array.Empty<Vector3>();
        _uv = uv ?? Array.Empty<Vector2>();
        _colors = colors ?? Array.Empty<Color32>();
        _triangles = triangles ?? Array.Empty<int>();
        MarkChanged();
    }

    public void MarkChanged()
    {
        _drawnVertices = _drawnIndices = -1;
        Version++;
        RecalculateBounds();
    }

    public void Clear()
    {
        _unfilled = false;
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        MarkChanged();
    }

    // Every vertex of every rebuilt merged mesh, a long batch fill's worth in one frame: compiled
    // optimised from its first call, not after it has warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals from the triangles (area-weighted), outward for clockwise front faces.</summary>
    public void RecalculateNormals()
    {
        Fill();
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length) continue;
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            if (normals[i] != Vector3.Zero) normals[i] = Vector3.Normalize(normals[i]);
        Normals = normals;
    }

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public string? Validate()
    {
        Fill();
        int n = _vertices.Length;
        if (_triangles.Length % 3 != 0) return $"mesh \"{Name}\": {_triangles.Length} triangle indices is not a multiple of 3";
        if (_normals.Length != 0 && _normals.Length != n) return $"mesh \"{Name}\": {_normals.Length} normals for {n} vertices";
        if (_uv.Length != 0 && _uv.Length != n) return $"mesh \"{Name}\": {_uv.Length} texture coordinates for {n} vertices";
        if (_colors.Length != 0 && _colors.Length != n) return $"mesh \"{Name}\": {_colors.Length} colours for {n} vertices";
        foreach (int i in _triangles)
            if ((uint)i >= (uint)n) return $"mesh \"{Name}\": triangle index {i} outside {n} vertices";
        return null;
    }

    static readonly Vector2[] CubeUVTable =
    {
        new(0, 0), new(1, 0), new(0, 1), new(1, 1),
        new(1, 0), new(0, 0), new(1, 0), new(0, 0),
        new(1, 1), new(0, 1), new(1, 1), new(0, 1),
        new(0, 0), new(0, 1), new(1, 1), new(1, 0),
        new(0, 0), new(0, 1), new(1, 1), new(1, 0),
        new(0, 0), new(0, 1), new(1, 1), new(1, 0),
    };

    /// <summary>Texture coordinates of <see cref="CreateCube"/>'s 24 vertices, by vertex (see there).</summary>
    public static ReadOnlySpan<Vector2> CubeUV => CubeUVTable;

    /// <summary>
    /// A unit cube centred at 0, 24 vertices, four per face, each face's texture spanning the unit
    /// square upright as seen from outside. Faces and their vertices (texture coordinates):
    /// <list type="bullet">
    /// <item>+z: 0 (0,0) 1 (1,0) 2 (0,1) 3 (1,1) — seen from +z, u runs along −x.</item>
    /// <item>+y: 5 (0,0) 4 (1,0) 9 (0,1) 8 (1,1) — seen from above, u along +x, v along +z.</item>
    /// <item>−z: 7 (0,0) 6 (1,0) 11 (0,1) 10 (1,1) — seen from −z, u along +x.</item>
    /// <item>−y: 12 (0,0) 13 (0,1) 14 (1,1) 15 (1,0) — seen from below, u along −x, v along +z.</item>
    /// <item>−x: 16 (0,0) 17 (0,1) 18 (1,1) 19 (1,0) — seen from −x, u along −z.</item>
    /// <item>+x: 20 (0,0) 21 (0,1) 22 (1,1) 23 (1,0) — seen from +x, u along +z.</item>
    /// </list>
    /// On the side faces v runs up (+y). The +y and −z faces share no vertex index ranges with
    /// their neighbours: +y is 4, 5, 8, 9 and −z is 6, 7, 10, 11.
    /// </summary>
    public static Mesh CreateCube()
    {
        const float h = 0.5f;
        var v = new Vector3[]
        {
            new( h, -h,  h), new(-h, -h,  h), new( h,  h,  h), new(-h,  h,  h),   // 0-3   +z
            new( h,  h, -h), new(-h,  h, -h),                                     // 4-5   +y near edge
            new( h, -h, -h), new(-h, -h, -h),                                     // 6-7   -z bottom edge
            new( h,  h,  h), new(-h,  h,  h),                                     // 8-9   +y far edge
            new( h,  h, -h), new(-h,  h, -h),                                     // 10-11 -z top edge
            new( h, -h, -h), new( h, -h,  h), new(-h, -h,  h), new(-h, -h, -h),   // 12-15 -y
            new(-h, -h,  h), new(-h,  h,  h), new(-h,  h, -h), new(-h, -h, -h),   // 16-19 -x
            new( h, -h, -h), new( h,  h, -h), new( h,  h,  h), new( h, -h,  h),   // 20-23 +x
        };
        var n = new Vector3[24];
        void Face(Vector3 normal, params int[] idx) { foreach (int i in idx) n[i] = normal; }
        Face(Vector3.UnitZ, 0, 1, 2, 3);
        Face(Vector3.UnitY, 4, 5, 8, 9);
        Face(-Vector3.UnitZ, 6, 7, 10, 11);
        Face(-Vector3.UnitY, 12, 13, 14, 15);
        Face(-Vector3.UnitX, 16, 17, 18, 19);
        Face(Vector3.UnitX, 20, 21, 22, 23);
        var tris = new[]
        {
            0, 2, 3, 0, 3, 1,
            5, 9, 8, 5, 8, 4,
            7, 11, 10, 7, 10, 6,
            12, 13, 14, 12, 14, 15,
            16, 17, 18, 16, 18, 19,
            20, 21, 22, 20, 22, 23,
        };
        var mesh = new Mesh { Name = "Cube" };
        mesh._vertices = v;
        mesh._normals = n;
        mesh._uv = CubeUVTable.ToArray();
        mesh._triangles = tris;
        mesh.MarkChanged();
        return mesh;
    }
}
