using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering;

/// <summary>
/// The camera-facing squares that particles are drawn as, in one dynamic mesh: four corners a
/// particle, the whole texture on each, wound clockwise as the camera sees them. Its arrays only
/// grow; a slot with no particle this frame collapses to nothing.
/// </summary>
internal sealed class ParticleQuads
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Color32[] _colors = Array.Empty<Color32>();

    public ParticleQuads(string name) { Mesh = new Mesh { Name = name, Dynamic = true }; }

    public Mesh Mesh { get; }
    public int Capacity => _vertices.Length / 4;

    /// <summary>Gives the mesh room for <paramref name="capacity"/> squares, every slot collapsed.</summary>
    public void Resize(int capacity)
    {
        _vertices = new Vector3[capacity * 4];
        _colors = new Color32[capacity * 4];
        var uv = new Vector2[capacity * 4];
        var tris = new int[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            uv[i * 4] = new Vector2(0, 0); uv[i * 4 + 1] = new Vector2(1, 0);
            uv[i * 4 + 2] = new Vector2(0, 1); uv[i * 4 + 3] = new Vector2(1, 1);
            int v = i * 4, t = i * 6;
            // Clockwise as the camera sees it: bottom-left, top-left, top-right; bottom-left, top-right, bottom-right.
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 3;
            tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
        }
        Mesh.SetArrays(_vertices, null, uv, _colors, tris);
    }

    /// <summary>Square <paramref name="quad"/>: <paramref name="size"/> across about <paramref name="centre"/>, in the plane of the camera's <paramref name="right"/> and <paramref name="up"/>.</summary>
    // Runs for every particle drawn, thousands a frame in a long batch fill.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(int quad, Vector3 centre, float size, Color colour, Vector3 right, Vector3 up)
    {
        var r = right * (size * 0.5f);
        var u = up * (size * 0.5f);
        int v = quad * 4;
        _vertices[v] = centre - r - u;
        _vertices[v + 1] = centre + r - u;
        _vertices[v + 2] = centre - r + u;
        _vertices[v + 3] = centre + r + u;
        Color32 c32 = colour;
        _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c32;
    }

    /// <summary>Collapses the squares from <paramref name="from"/> up to, not including, <paramref name="to"/>.</summary>
    public void Collapse(int from, int to)
    {
        for (int v = from * 4; v < to * 4; v++)
        {
            _vertices[v] = Vector3.Zero;
            _colors[v] = default;
        }
    }
}
