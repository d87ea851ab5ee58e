using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class CubeMeshTests
{
    // Faces as documented: outward normal, vertex indices, the picture's up direction as seen from outside.
    public static TheoryData<Vector3, int[], Vector3> Faces => new()
    {
        { Vector3.UnitZ, new[] { 0, 1, 2, 3 }, Vector3.UnitY },
        { Vector3.UnitY, new[] { 4, 5, 8, 9 }, Vector3.UnitZ },
        { -Vector3.UnitZ, new[] { 6, 7, 10, 11 }, Vector3.UnitY },
        { -Vector3.UnitY, new[] { 12, 13, 14, 15 }, Vector3.UnitZ },
        { -Vector3.UnitX, new[] { 16, 17, 18, 19 }, Vector3.UnitY },
        { Vector3.UnitX, new[] { 20, 21, 22, 23 }, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void EachFaceShowsTheUnitSquareUprightFromOutside(Vector3 normal, int[] vertices, Vector3 up)
    {
        var cube = Mesh.CreateCube();
        // Looking at the face from outside means looking along -normal; right = up x forward (left-handed).
        var right = Vector3.Cross(up, -normal);
        foreach (int i in vertices)
        {
            var p = cube.Vertices[i];
            Assert.Equal(0.5f, Vector3.Dot(p, normal), 5);
            Assert.Equal(normal, cube.Normals[i]);
            var expectedUv = new Vector2(Vector3.Dot(p, right) + 0.5f, Vector3.Dot(p, up) + 0.5f);
            Assert.Equal(expectedUv, cube.UV[i]);
            Assert.Equal(expectedUv, Mesh.CubeUV[i]);
        }
    }

    [Fact]
    public void TrianglesCoverEachFaceTwiceWithFrontFacesClockwiseFromOutside()
    {
        var cube = Mesh.CreateCube();
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(36, cube.Triangles.Length);
        Assert.Null(cube.Validate());
        var area = new Dictionary<Vector3, float>();
        for (int t = 0; t < 36; t += 3)
        {
            var a = cube.Vertices[cube.Triangles[t]];
            var b = cube.Vertices[cube.Triangles[t + 1]];
            var c = cube.Vertices[cube.Triangles[t + 2]];
            var n = cube.Normals[cube.Triangles[t]];
            var cross = Vector3.Cross(b - a, c - a);
            // Clockwise seen from outside in a left-handed world: the cross product points out.
            Assert.True(Vector3.Dot(cross, n) > 0, $"triangle {t / 3} winds the wrong way");
            Assert.Equal(n, cube.Normals[cube.Triangles[t + 1]]);
            Assert.Equal(n, cube.Normals[cube.Triangles[t + 2]]);
            area[n] = area.GetValueOrDefault(n) + cross.Length() / 2;
        }
        Assert.Equal(6, area.Count);
        Assert.All(area.Values, a => Assert.Equal(1f, a, 4));
        Assert.Equal(new Vector3(-0.5f), cube.BoundsMin);
        Assert.Equal(new Vector3(0.5f), cube.BoundsMax);
    }

    [Fact]
    public void EveryChangeBumpsTheVersion()
    {
        var mesh = Mesh.CreateCube();
        int v = mesh.Version;
        mesh.UV = mesh.UV;
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.Vertices[0] = new Vector3(3, 0, 0);
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
        Assert.Equal(3f, mesh.BoundsMax.X);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1 }, 0, "multiple of 3")]
    [InlineData(3, new[] { 0, 1, 3 }, 0, "index 3")]
    [InlineData(3, new[] { 0, 1, -1 }, 0, "index -1")]
    [InlineData(3, new[] { 0, 1, 2 }, 2, "2 normals")]
    public void ValidateNamesTheFault(int vertices, int[] triangles, int normals, string expected)
    {
        var mesh = new Mesh { Name = "bad" };
        mesh.Vertices = new Vector3[vertices];
        mesh.Triangles = triangles;
        if (normals > 0) mesh.Normals = new Vector3[normals];
        Assert.Contains(expected, mesh.Validate());
    }

    [Fact]
    public void RecalculatedNormalsOfTheCubePointOut()
    {
        var mesh = Mesh.CreateCube();
        var expected = (Vector3[])mesh.Normals.Clone();
        mesh.Normals = null;
        mesh.RecalculateNormals();
        Assert.Equal(expected, mesh.Normals);
    }
}
