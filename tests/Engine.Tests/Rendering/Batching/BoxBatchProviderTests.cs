using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class BoxBatchProviderTests
{
    sealed class Scene
    {
        public readonly World World = new(new ManualClock());
        public readonly BoxBatchProvider Provider;
        public readonly Node Root;
        public readonly Mesh Cube = Mesh.CreateCube();
        public readonly Material A = new(Shader.Unlit) { Name = "A" };
        public readonly Material B = new(Shader.Unlit) { Name = "B" };
        public readonly Camera Camera;
        public readonly DrawList Draws = new();

        public Scene()
        {
            Provider = BoxBatchProvider.Of(World);
            Root = new Node("Model");
            Root.AddComponent<BoxBatchRoot>();
            // A perspective camera gets every side, so draw counts show the merged meshes whole.
            Camera = new Node("Cam").AddComponent<Camera>();
            Camera.Orthographic = false;
        }

        public MeshRenderer Box(Node parent, Vector3 position, Material material)
        {
            var node = new Node("box", parent);
            node.Transform.LocalPosition = position;
            node.AddComponent<MeshFilter>().SharedMesh = Cube;
            var r = node.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.Batched = true;
            return r;
        }

        /// <summary>Draws one frame's list; returns the number of draws.</summary>
        public int Draw()
        {
            Draws.Clear();
            Provider.CollectDraws(Camera, Draws);
            return Draws.Count;
        }

        /// <summary>Triangles drawn with a material this frame (two per visible side).</summary>
        public int Triangles(Material m)
        {
            Draw();
            int n = 0;
            foreach (var d in Draws.Items)
                if (d.Material == m)
                {
                    var t = d.Mesh.Triangles;
                    for (int i = 0; i < t.Length; i += 3)
                        if (t[i] != t[i + 1] || t[i] != t[i + 2]) n++;
                }
            return n;
        }
    }

    [Fact]
    public void TwoNeighboursDrawTenSidesAndHidingOneReopensTheOther()
    {
        var s = new Scene();
        var group = new Node("0", s.Root);
        var left = s.Box(group, new Vector3(0, 0, 0), s.A);
        s.Box(new Node("1", s.Root), new Vector3(1, 0, 0), s.A);
        Assert.Equal(20, s.Triangles(s.A));
        Assert.Equal(10, s.Provider.FaceCount);

        left.Node.SetActive(false);
        Assert.Equal(12, s.Triangles(s.A));
        Assert.Equal(1, s.Provider.MergedCount);

        left.Node.SetActive(true);
        Assert.Equal(20, s.Triangles(s.A));
    }

    [Fact]
    public void APaintedCubeMovesBetweenMaterialBatches()
    {
        var s = new Scene();
        var boxes = new[] { 0, 1, 2 }.Select(x => s.Box(s.Root, new Vector3(x, 0, 0), s.A)).ToArray();
        s.Draw();
        Assert.Equal(14, s.Provider.FaceCountOf(s.A));

        boxes[1].SharedMaterial = s.B;
        s.Draw();
        Assert.Equal(10, s.Provider.FaceCountOf(s.A));
        Assert.Equal(4, s.Provider.FaceCountOf(s.B));
        Assert.Equal(14, s.Provider.FaceCount);
    }

    [Fact]
    public void AMaterialChangedWithAMoveOrAHideInOneFrameEndsWhereBothSay()
    {
        var s = new Scene();
        var boxes = new[] { 0, 1, 2 }.Select(x => s.Box(s.Root, new Vector3(x, 0, 0), s.A)).ToArray();
        s.Draw();

        // Repainted, then moved off the row: placed once, with its new material.
        boxes[2].SharedMaterial = s.B;
        boxes[2].Transform.LocalPosition = new Vector3(5, 0, 0);
        // Moved first, then repainted: the queued placement takes the material too.
        boxes[0].Transform.LocalPosition = new Vector3(-5, 0, 0);
        boxes[0].SharedMaterial = s.B;
        s.Draw();
        Assert.Equal(6, s.Provider.FaceCountOf(s.A));
        Assert.Equal(12, s.Provider.FaceCountOf(s.B));

        // Hidden and repainted: drawn nowhere; shown again in the last material it was given.
        boxes[1].Node.SetActive(false);
        boxes[1].SharedMaterial = s.B;
        s.Draw();
        Assert.Equal(0, s.Provider.FaceCountOf(s.A));
        boxes[1].Node.SetActive(true);
        s.Draw();
        Assert.Equal(18, s.Provider.FaceCountOf(s.B));

        // Back and forth within a frame: the first material again, and B's batch still serves the others.
        boxes[1].SharedMaterial = s.A;
        boxes[1].SharedMaterial = s.B;
        boxes[1].SharedMaterial = s.A;
        s.Draw();
        Assert.Equal(6, s.Provider.FaceCountOf(s.A));
        Assert.Equal(12, s.Provider.FaceCountOf(s.B));
        Assert.Equal(3, s.Provider.MergedCount);
    }

    [Fact]
    public void AWobblingCubeIsDrawnOnItsOwnAndOpensItsNeighbours()
    {
        var s = new Scene();
        var a = s.Box(s.Root, Vector3.Zero, s.A);
        s.Box(s.Root, Vector3.UnitY, s.A);
        s.Draw();
        Assert.Equal(10, s.Provider.FaceCount);

        a.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        s.Draw();
        Assert.Equal(1, s.Provider.LooseCount);
        Assert.Equal(6, s.Provider.FaceCount);
        Assert.Contains(s.Draws.Items.ToArray(), d => d.Mesh == s.Cube && d.LocalToWorld == a.Transform.LocalToWorld);

        a.Transform.LocalRotation = Quaternion.Identity;
        s.Draw();
        Assert.Equal(0, s.Provider.LooseCount);
        Assert.Equal(10, s.Provider.FaceCount);
    }

    [Fact]
    public void AMergedMeshGivesItsArraysBackAfterTheUploadAndFillsThemAgainTheSame()
    {
        // Two rows of cubes far apart: chunks of their own with the same number of sides.
        var s = new Scene();
        for (int x = 0; x < 5; x++)
        {
            s.Box(s.Root, new Vector3(x, 0, 0), s.A);
            s.Box(s.Root, new Vector3(x, 0, 200), s.A);
        }
        s.Draw();
        var tops = s.Draws.Items.ToArray().Select(d => d.Mesh).Where(m => m.BoundsMin.Y > 0.4f).ToArray();
        Assert.Equal(2, tops.Length);
        var (first, second) = (tops[0], tops[1]);
        var bounds = (first.BoundsMin, first.BoundsMax);
        var vertices = first.Vertices.ToArray();
        var triangles = first.Triangles.ToArray();
        var uploaded = first.Vertices;

        int version = first.Version;
        first.ReleaseArrays();
        // The next mesh written takes the arrays given back: one set in flight, not one per mesh.
        Assert.Same(uploaded, second.Vertices);
        second.ReleaseArrays();
        Assert.Equal(version, first.Version);
        Assert.Equal(bounds, (first.BoundsMin, first.BoundsMax));
        Assert.Equal(vertices, first.Vertices);
        Assert.Equal(triangles, first.Triangles);
        Assert.Equal(2 * 5, Enumerable.Range(0, first.Triangles.Length / 3).Count(t => first.Triangles[3 * t] != first.Triangles[3 * t + 1]));
    }

    [Fact]
    public void MergedMeshesLiveInTheRootSpaceAndFollowTheRoot()
    {
        var s = new Scene();
        s.Root.Transform.LocalScale = new Vector3(2);
        s.Root.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var group = new Node("g", s.Root);
        s.Box(group, new Vector3(3, -2, 5), s.A);
        s.Draw();
        var items = s.Draws.Items.ToArray();
        Assert.Equal(6, items.Length);
        Assert.All(items, d => Assert.Equal(s.Root.Transform.LocalToWorld, d.LocalToWorld));
        Assert.Equal(new Vector3(2.5f, -2.5f, 4.5f), items.Select(d => d.Mesh.BoundsMin).Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(3.5f, -1.5f, 5.5f), items.Select(d => d.Mesh.BoundsMax).Aggregate(Vector3.Max));

        // Turning the model redraws the same meshes without rebuilding them.
        var versions = items.Select(d => d.Mesh.Version).ToArray();
        s.Root.Transform.LocalEulerAngles = new Vector3(0, 60, 0);
        s.Draw();
        Assert.Equal(versions, s.Draws.Items.ToArray().Select(d => d.Mesh.Version));
    }

    [Theory]
    [InlineData(0, 0, 0)]       // along +z: the front, plus the sides seen edge-on
    [InlineData(20, 0, 0)]      // from above the front
    [InlineData(20, 40, 0)]
    [InlineData(-20, 220, 0)]   // from below the back
    [InlineData(35, 300, 15)]
    public void AnOrthographicCameraGetsOnlyTheSidesTurnedTowardIt(float pitch, float yaw, float roll)
    {
        var s = new Scene();
        s.Camera.Orthographic = true;
        s.Camera.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        s.Box(s.Root, Vector3.Zero, s.A);
        s.Draw();
        var names = new[] { "+x", "-x", "+y", "-y", "+z", "-z" };
        var drawn = s.Draws.Items.ToArray().Select(d => names[Array.IndexOf(DirectionsOf(d.Mesh), true)]).ToHashSet();
        var forward = s.Camera.Transform.Forward;
        foreach (var (name, dir) in names.Zip(new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }))
        {
            float toward = Vector3.Dot(dir, forward);
            if (toward < -1e-3f) Assert.Contains(name, drawn);   // faces the camera: drawn
            if (toward > 1e-3f) Assert.DoesNotContain(name, drawn); // turned away: never
        }
    }

    static bool[] DirectionsOf(Mesh m)
    {
        var n = m.Normals[0];
        return new[] { n.X > 0.5f, n.X < -0.5f, n.Y > 0.5f, n.Y < -0.5f, n.Z > 0.5f, n.Z < -0.5f };
    }

    [Fact]
    public void MovingAGroupNodeSendsItsBoxesBackThroughPlacement()
    {
        var s = new Scene();
        var group = new Node("g", s.Root);
        s.Box(group, Vector3.Zero, s.A);
        s.Box(s.Root, new Vector3(1, 0, 0), s.A);
        s.Draw();
        Assert.Equal(10, s.Provider.FaceCount);

        group.Transform.LocalPosition = new Vector3(0, 5, 0);
        s.Draw();
        Assert.Equal(12, s.Provider.FaceCount);

        group.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        s.Draw();
        Assert.Equal(1, s.Provider.LooseCount);
    }

    [Fact]
    public void AnOffGridCentreIsSharedByTheWholeSpace()
    {
        var s = new Scene();
        s.Box(s.Root, new Vector3(-10.5f, 0.25f, 3.5f), s.A);
        s.Box(s.Root, new Vector3(-9.5f, 0.25f, 3.5f), s.A);
        s.Box(s.Root, new Vector3(-9.0f, 0.25f, 3.5f), s.A); // not on the grid of the others
        s.Draw();
        Assert.Equal(10, s.Provider.FaceCount);
        Assert.Equal(1, s.Provider.LooseCount);
    }

    [Fact]
    public void BoxesMovedOntoAnotherFractionTogetherAreMergedAgain()
    {
        // The next model reuses the cubes with a centre of another fractional part.
        var s = new Scene();
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 20; i++) boxes.Add(s.Box(s.Root, new Vector3(i + 0.5f, 0, 0), s.A));
        s.Draw();
        Assert.Equal(0, s.Provider.LooseCount);

        for (int i = 0; i < boxes.Count; i++) boxes[i].Transform.LocalPosition = new Vector3(0, i, 0.25f);
        s.Draw();
        Assert.Equal(0, s.Provider.LooseCount);
        Assert.Equal(20, s.Provider.MergedCount);
        Assert.Equal(4 * 20 + 2, s.Provider.FaceCount);

        // A few strays on yet another fraction stay on their own; the rest keep their grid.
        boxes[0].Transform.LocalPosition = new Vector3(5.5f, 0, 0);
        boxes[1].Transform.LocalPosition = new Vector3(7.5f, 0, 0);
        s.Draw();
        Assert.Equal(2, s.Provider.LooseCount);
        Assert.Equal(18, s.Provider.MergedCount);
    }

    [Fact]
    public void BoxesWithoutARootMergeUnderTheirParent()
    {
        var s = new Scene();
        var plain = new Node("plain");
        s.Box(plain, Vector3.Zero, s.A);
        s.Box(plain, Vector3.UnitZ, s.A);
        s.Draw();
        Assert.Equal(10, s.Provider.FaceCount);
        Assert.Equal(plain.Transform.LocalToWorld, s.Draws.Items[0].LocalToWorld);
    }

    [Fact]
    public void DestroyedAndUnbatchedRenderersLeave()
    {
        var s = new Scene();
        var a = s.Box(s.Root, Vector3.Zero, s.A);
        var b = s.Box(s.Root, Vector3.UnitX, s.A);
        s.Draw();
        a.Node.DestroyImmediate();
        b.Batched = false;
        Assert.Equal(0, s.Draw());
        Assert.Equal(0, s.Provider.MergedCount);
        Assert.Contains(b, RenderSettings.Of(s.World).Renderers);
    }

    [Fact]
    public void ANonBoxMeshIsDrawnOnItsOwn()
    {
        var s = new Scene();
        var quad = new Mesh
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0, 0.5f, 0) },
            Triangles = new[] { 0, 1, 2 },
        };
        var r = s.Box(s.Root, Vector3.Zero, s.A);
        r.GetComponent<MeshFilter>().SharedMesh = quad;
        r.SharedMaterial = s.B; // any change queues the renderer again
        s.Draw();
        Assert.Equal(1, s.Provider.LooseCount);
        Assert.Equal(quad, s.Draws.Items[0].Mesh);
    }

    [Fact]
    public void OnlyTheChunksAChangeTouchesAreRebuilt()
    {
        var s = new Scene();
        for (int x = 0; x < 4; x++)
            s.Box(s.Root, new Vector3(x * 40, 0, 0), s.A);
        var far = s.Box(s.Root, new Vector3(200, 0, 0), s.A);
        s.Draw();
        var versions = s.Draws.Items.ToArray().ToDictionary(d => d.Mesh, d => d.Mesh.Version);
        far.SharedMaterial = s.B;
        s.Draw();
        var rebuilt = s.Draws.Items.ToArray().Where(d => !versions.TryGetValue(d.Mesh, out int v) || v != d.Mesh.Version).ToList();
        Assert.Equal(6, rebuilt.Count);
        Assert.All(rebuilt, d => Assert.True(d.Mesh.BoundsMin.X >= 199f));
    }

    [Fact]
    public void ChunksShownAgainGetTheirOwnArraysBack()
    {
        // A slab in one chunk, half of it in a second material, and a single box in another chunk:
        // hidden and shown again (a review), each chunk's meshes of each material must come back
        // with the room they had, not with another's.
        var s = new Scene();
        var boxes = new List<MeshRenderer>();
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 8; z++) boxes.Add(s.Box(s.Root, new Vector3(x, 0, z), z < 4 ? s.A : s.B));
        boxes.Add(s.Box(s.Root, new Vector3(200, 0, 0), s.A));
        s.Draw();
        var before = s.Draws.Items.ToArray().ToDictionary(d => d.Mesh.Vertices, d => (far: d.Mesh.BoundsMin.X >= 199f, d.Material));
        int trianglesA = s.Triangles(s.A), trianglesB = s.Triangles(s.B);

        foreach (var b in boxes) b.Node.SetActive(false);
        Assert.Equal(0, s.Draw());
        foreach (var b in boxes) b.Node.SetActive(true);
        s.Draw();

        Assert.Equal(trianglesA, s.Triangles(s.A));
        Assert.Equal(trianglesB, s.Triangles(s.B));
        foreach (var d in s.Draws.Items.ToArray())
        {
            Assert.True(before.TryGetValue(d.Mesh.Vertices, out var was), "a chunk was given new arrays");
            Assert.Equal(was.far, d.Mesh.BoundsMin.X >= 199f);
            Assert.Same(was.Material, d.Material);
        }
    }

    /// <summary>A unit box whose every side is a fan of four triangles around its centre (five vertices a side).</summary>
    static Mesh FanBox()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int d = 0; d < 6; d++)
        {
            var n = BoxFaces.DirectionVector(d) * 0.5f;
            var u = d < 2 ? Vector3.UnitY * 0.5f : Vector3.UnitX * 0.5f;
            var v = Vector3.Cross(Vector3.Normalize(n), Vector3.Normalize(u)) * 0.5f;
            int centre = vertices.Count;
            vertices.Add(n);
            vertices.AddRange(new[] { n + u + v, n - u + v, n - u - v, n + u - v });
            for (int i = 0; i < 4; i++) triangles.AddRange(new[] { centre, centre + 1 + i, centre + 1 + (i + 1) % 4 });
        }
        return new Mesh { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    [Fact]
    public void APooledMeshTakenByABoxWithMoreVerticesASideGetsArraysLaidOutForIt()
    {
        // A row of plain boxes hidden (its meshes go to the pool), then a longer row of boxes with
        // five vertices a side elsewhere: the pooled mesh's arrays have room for as many sides, but
        // laid out for four vertices a side, and must not be filled.
        var s = new Scene();
        var plain = Enumerable.Range(0, 8).Select(x => s.Box(s.Root, new Vector3(x, 0, 0), s.A)).ToList();
        s.Draw();
        foreach (var b in plain) b.Node.SetActive(false);
        s.Draw();

        var fan = FanBox();
        for (int x = 0; x < 20; x++) s.Box(s.Root, new Vector3(200 + x, 0, 0), s.A).GetComponent<MeshFilter>().SharedMesh = fan;

        // 20 boxes in a row show 82 sides, four triangles each.
        Assert.Equal(82 * 4, s.Triangles(s.A));
        Assert.Equal(0, s.Provider.LooseCount);
    }
}
