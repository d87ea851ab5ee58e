using System.Numerics;

namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// A unit-box mesh taken apart by face direction (+x, −x, +y, −y, +z, −z): the vertices and
/// triangles of each side, so that merged meshes can copy just the sides that show and keep
/// the box's own texture coordinates, normals and colours.
/// </summary>
public sealed class BoxFaces
{
    const float Half = 0.5f, Eps = 1e-4f;

    public readonly struct Vertex
    {
        public readonly Vector3 Position, Normal;
        public readonly Vector2 UV;
        public readonly Color32 Color;
        public Vertex(Vector3 p, Vector3 n, Vector2 uv, Color32 c) { Position = p; Normal = n; UV = uv; Color = c; }
    }

    readonly Vertex[][] _vertices = new Vertex[6][];
    readonly int[][] _triangles = new int[6][];

    public bool HasColors { get; private set; }

    /// <summary>Vertices of the side facing direction <paramref name="dir"/>.</summary>
    public ReadOnlySpan<Vertex> Vertices(int dir) => _vertices[dir];

    /// <summary>Triangle corners of that side, as indices into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Triangles(int dir) => _triangles[dir];

    /// <summary>Most vertices and triangle corners any one side has.</summary>
    public int MaxSideVertices { get; private set; }
    public int MaxSideCorners { get; private set; }

    BoxFaces() { }

    /// <summary>
    /// The sides of <paramref name="mesh"/>, or null when it is not a unit box centred at 0:
    /// every triangle must lie flat on one of the six sides, and every side must be covered.
    /// </summary>
    public static BoxFaces? From(Mesh mesh)
    {
        if (mesh == null || mesh.Validate() != null) return null;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        if (v.Length == 0 || tris.Length == 0) return null;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var sideTris = new List<int>[6];
        for (int d = 0; d < 6; d++) sideTris[d] = new List<int>();

        for (int t = 0; t < tris.Length; t += 3)
        {
            int dir = SideOf(v[tris[t]], v[tris[t + 1]], v[tris[t + 2]]);
            if (dir < 0) return null;
            sideTris[dir].Add(tris[t]);
            sideTris[dir].Add(tris[t + 1]);
            sideTris[dir].Add(tris[t + 2]);
        }

        var faces = new BoxFaces { HasColors = colors.Length > 0 };
        for (int d = 0; d < 6; d++)
        {
            if (sideTris[d].Count == 0) return null;
            var remap = new Dictionary<int, int>();
            var verts = new List<Vertex>();
            var local = new int[sideTris[d].Count];
            for (int i = 0; i < local.Length; i++)
            {
                int src = sideTris[d][i];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = verts.Count;
                    remap[src] = dst;
                    var n = normals.Length > 0 ? normals[src] : DirectionVector(d);
                    verts.Add(new Vertex(v[src], n, uv.Length > 0 ? uv[src] : Vector2.Zero,
                        colors.Length > 0 ? colors[src] : new Color32(255, 255, 255, 255)));
                }
                local[i] = dst;
            }
            faces._vertices[d] = verts.ToArray();
            faces._triangles[d] = local;
            faces.MaxSideVertices = Math.Max(faces.MaxSideVertices, verts.Count);
            faces.MaxSideCorners = Math.Max(faces.MaxSideCorners, local.Length);
        }
        return faces;
    }

    public static Vector3 DirectionVector(int dir) => new(BoxGrid.Dx[dir], BoxGrid.Dy[dir], BoxGrid.Dz[dir]);

    // The side a triangle lies on: all three corners on the same ±0.5 plane, the rest inside.
    static int SideOf(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!Inside(a) || !Inside(b) || !Inside(c)) return -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float pa = Axis(a, axis), pb = Axis(b, axis), pc = Axis(c, axis);
            if (Near(pa, Half) && Near(pb, Half) && Near(pc, Half)) return axis * 2;
            if (Near(pa, -Half) && Near(pb, -Half) && Near(pc, -Half)) return axis * 2 + 1;
        }
        return -1;
    }

    static bool Inside(Vector3 p) =>
        MathF.Abs(p.X) <= Half + Eps && MathF.Abs(p.Y) <= Half + Eps && MathF.Abs(p.Z) <= Half + Eps;

    static float Axis(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Eps;
}
