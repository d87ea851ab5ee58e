/*
 * Checks where BoxMeshArrayPool gets the arrays it hands out: spare ones returned earlier, those
 * of a pooled mesh in the donor list, or new ones. Reuse is told from allocation by comparing
 * array references, with arrays rented directly or through BoxChunkMesh.Build.
 */
using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class BoxMeshArrayPoolTests
{
    static readonly BoxFaces Cube = BoxFaces.From(Mesh.CreateCube())!;
    const int Most = 1 << 18;

    /// <summary>A mesh of one chunk with <paramref name="tops"/> upward sides, put back in the pool.</summary>
    static BoxChunkMesh PooledMesh(BoxMeshArrayPool pool, int tops, long stamp)
    {
        var mesh = new BoxChunkMesh();
        // Sides fill rows of 32 along x, then step in z: side 39 lies at x = 7, z = 1. Direction 2
        // is up.
        var faces = Enumerable.Range(0, tops).Select(i => BoxGrid.PackFace(i % 32, 0, i / 32, 2)).ToArray();
        var scratch = Enumerable.Range(0, 6).Select(_ => new List<int>()).ToArray();
        mesh.Build(Cube, faces, Vector3.Zero, scratch, pool);
        mesh.Pooled(stamp);
        return mesh;
    }

    [Fact]
    public void ReturnedArraysGoToTheNextPieceThatFitsThem()
    {
        // With no donors, reuse can come only from Return.
        var pool = new BoxMeshArrayPool(new List<BoxChunkMesh>());
        var given = pool.Rent(Cube, 100, Most, roundUp: false);
        Assert.True(given.FaceCapacity >= 100);
        pool.Return(given);
        // Far more room than that is not taken from the spare arrays.
        Assert.NotSame(given, pool.Rent(Cube, given.FaceCapacity * 4, Most, roundUp: false));
        Assert.Same(given, pool.Rent(Cube, 90, Most, roundUp: false));
        // The spare arrays went out with the rent before, so they must not be given twice.
        Assert.NotSame(given, pool.Rent(Cube, 90, Most, roundUp: false));
    }

    [Fact]
    public void APieceInNeedTakesTheArraysOfTheMeshPooledLongestAgo()
    {
        var donors = new List<BoxChunkMesh>();
        var pool = new BoxMeshArrayPool(donors);
        var newer = PooledMesh(pool, 40, stamp: 2);
        var older = PooledMesh(pool, 40, stamp: 1);
        // The newer mesh is listed first, so picking by list position instead of stamp would fail.
        donors.Add(newer);
        donors.Add(older);
        // Read before renting, since the rent takes the arrays away from this mesh.
        var olderVertices = older.PieceMesh(2, 0).Vertices;

        var taken = pool.Rent(Cube, 40, Most, roundUp: false);

        Assert.Same(olderVertices, taken.Positions);
        // The donor lets go of them: nothing it draws later shares them.
        Assert.Equal(0, older.PieceMesh(2, 0).VertexCount);
        Assert.False(older.HasArrays(BoxMeshArrayPool.ShapeOf(Cube), 0, 39));
        Assert.NotEqual(0, newer.PieceMesh(2, 0).VertexCount);
    }

    [Fact]
    public void APieceGrownSideBySideIsGivenFewArraysAndKeepsItsSides()
    {
        // A chunk whose cubes appear one at a time (a review): 1,024 upward sides.
        var pool = new BoxMeshArrayPool(new List<BoxChunkMesh>());
        var mesh = new BoxChunkMesh();
        var scratch = Enumerable.Range(0, 6).Select(_ => new List<int>()).ToArray();
        // Arrays compare by reference, so this counts the different arrays handed out.
        var seen = new HashSet<Vector3[]>();
        var faces = new List<int>();
        for (int i = 0; i < 1024; i++)
        {
            faces.Add(BoxGrid.PackFace(i % 32, 0, i / 32, 2));
            mesh.Build(Cube, faces.ToArray(), Vector3.Zero, scratch, pool);
            seen.Add(mesh.PieceMesh(2, 0).Vertices);
        }
        // Room must grow in leaps: fitting each build exactly could take up to 1,024 arrays.
        Assert.InRange(seen.Count, 1, 8);
        var top = mesh.PieceMesh(2, 0);
        var t = top.Triangles;
        int drawn = 0;
        // A triangle with three equal indices draws nothing, so unused room is not counted.
        for (int i = 0; i < t.Length; i += 3)
            if (t[i] != t[i + 1] || t[i] != t[i + 2]) drawn++;
        Assert.Equal(2 * 1024, drawn);
    }
}
