using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// The floor: one static mesh holding exactly the sides a model shows (those facing an empty
/// cell), built once. Nothing can draw the model with less geometry or fewer draws.
/// </summary>
internal static class VisibleFacesMesh
{
    sealed class Collect : IBoxFaceSink
    {
        public readonly List<(Vector3 at, int dir)> Faces = new();

        public void Build(BoxChunkBatch batch, ReadOnlySpan<int> faces)
        {
            foreach (int f in faces)
            {
                BoxGrid.UnpackFace(f, out int x, out int y, out int z, out int dir);
                Faces.Add((new Vector3(batch.OriginX + x, batch.OriginY + y, batch.OriginZ + z), dir));
            }
        }
    }

    /// <summary>The visible sides of unit cubes centred at <paramref name="centres"/> (whole-cell offsets of each other).</summary>
    public static Mesh Build(IReadOnlyList<Vector3> centres, Mesh cube)
    {
        var grid = new BoxGrid(7);
        var offset = centres.Count > 0 ? centres[0] - Round(centres[0]) : Vector3.Zero;
        foreach (var c in centres)
        {
            var cell = Round(c - offset);
            grid.Add(0, (int)cell.X, (int)cell.Y, (int)cell.Z);
        }
        var sink = new Collect();
        grid.Rebuild(sink);

        var box = BoxFaces.From(cube);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        foreach (var (at, dir) in sink.Faces)
        {
            int first = pos.Count;
            foreach (var v in box.Vertices(dir))
            {
                pos.Add(offset + at + v.Position);
                nrm.Add(v.Normal);
                uv.Add(v.UV);
            }
            foreach (int t in box.Triangles(dir)) tri.Add(first + t);
        }
        return new Mesh
        {
            Name = "VisibleFaces",
            Vertices = pos.ToArray(),
            Normals = nrm.ToArray(),
            UV = uv.ToArray(),
            Triangles = tri.ToArray(),
        };
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
