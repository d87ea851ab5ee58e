using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class RaycastTests
{
    static BoxCollider Cube(Node parent, Vector3 localPosition, string name = "cube")
    {
        var node = new Node(name, parent);
        node.Tag = "Voxel";
        node.Transform.LocalPosition = localPosition;
        return node.AddComponent<BoxCollider>();
    }

    /// <summary>The naive answer: every collider, tested exactly in its own space.</summary>
    static BoxCollider BruteForce(IEnumerable<BoxCollider> colliders, Ray ray, float maxDistance, out float distance)
    {
        BoxCollider best = null;
        distance = maxDistance;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var m = c.Transform.WorldToLocal;
            var o = Vector3.Transform(ray.Origin, m);
            var d = Vector3.TransformNormal(ray.Direction, m);
            var min = c.Center - c.Size / 2;
            var max = c.Center + c.Size / 2;
            float near = float.NegativeInfinity, far = float.PositiveInfinity;
            bool hit = true;
            for (int a = 0; a < 3 && hit; a++)
            {
                float oa = o[a], da = d[a];
                if (da == 0) { hit = oa >= min[a] && oa <= max[a]; continue; }
                float t0 = (min[a] - oa) / da, t1 = (max[a] - oa) / da;
                if (t0 > t1) (t0, t1) = (t1, t0);
                near = MathF.Max(near, t0);
                far = MathF.Min(far, t1);
                hit = near <= far;
            }
            if (hit && near >= 0 && near < distance) { distance = near; best = c; }
        }
        return best;
    }

    sealed class Block
    {
        public World World;
        public Node Model;
        public List<Node> Groups = new();
        public List<BoxCollider> Cubes = new();
    }

    /// <summary>A 50 × 50 × 40 block of unit cubes (100,000) under four group nodes of one model node.</summary>
    static Block BigBlock()
    {
        var b = new Block { World = new World(new ManualClock(45)) };
        b.Model = new Node("model");
        for (int g = 0; g < 4; g++) b.Groups.Add(new Node("group" + g, b.Model));
        for (int x = 0; x < 50; x++)
            for (int y = 0; y < 50; y++)
                for (int z = 0; z < 40; z++)
                    b.Cubes.Add(Cube(b.Groups[(x + y + z) & 3], new Vector3(x - 24.5f, y - 24.5f, z - 19.5f)));
        return b;
    }

    [Fact]
    public void PickAmongAHundredThousandFindsTheNearestActiveCube()
    {
        var b = BigBlock();
        var physics = Physics.For(b.World);
        Assert.Equal(100_000, physics.ColliderCount);

        // Straight on at the column x = 0.5, y = 0.5 (the cubes at local x 25, y 25).
        var ray = new Ray(new Vector3(0.5f, 0.5f, -100), Vector3.UnitZ);
        Assert.True(physics.Raycast(ray, 1000f, out var hit));
        Assert.Equal(new Vector3(0.5f, 0.5f, -19.5f), hit.Transform.LocalPosition);
        Assert.Equal(80f, hit.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, -20f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal("Voxel", hit.Tag);

        // Hide the front cube and disable the next one's collider: the pick goes through both.
        var front = hit.Node;
        front.SetActive(false);
        Assert.True(physics.Raycast(ray, 1000f, out hit));
        Assert.Equal(-18.5f, hit.Transform.LocalPosition.Z);
        var second = hit.Collider;
        second.Enabled = false;
        Assert.True(physics.Raycast(ray, 1000f, out hit));
        Assert.Equal(-17.5f, hit.Transform.LocalPosition.Z);
        // The third cube's face is at 82: within a limit of 82, not of 81.9.
        Assert.True(physics.Raycast(ray, 82f, out _));
        Assert.False(physics.Raycast(ray, 81.9f, out _));

        // A hidden group hides all of its cubes.
        front.SetActive(true);
        second.Enabled = true;
        b.Groups[front.Transform.Parent.Node.SiblingIndex].SetActive(false);
        Assert.True(physics.Raycast(ray, 1000f, out hit));
        Assert.NotSame(front, hit.Node);
        Assert.Equal(-18.5f, hit.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void AgreesWithABruteForceScanOnRandomRaysThroughAHollowedTurnedModel()
    {
        var b = BigBlock();
        var physics = Physics.For(b.World);
        var rng = new Random(7);
        // Hide a third of the cubes so that rays travel into the block.
        foreach (var c in b.Cubes) if (rng.Next(3) != 0) c.Node.SetActive(false);
        b.Model.Transform.LocalRotation = Rotation.Euler(20, 35, 10);
        b.Model.Transform.LocalScale = new Vector3(1.5f);
        b.Model.Transform.LocalPosition = new Vector3(3, -2, 5);

        int hits = 0;
        for (int i = 0; i < 40; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 200 - 100, rng.NextSingle() * 200 - 100);
            var aim = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 60 - 30, rng.NextSingle() * 60 - 30);
            var ray = new Ray(origin, aim - origin);
            var expected = BruteForce(b.Cubes, ray, 1000f, out float expectedDistance);
            bool found = physics.Raycast(ray, 1000f, out var hit);
            Assert.Equal(expected != null, found);
            if (!found) continue;
            hits++;
            Assert.Equal(expectedDistance, hit.Distance, 2);
            if (expected != hit.Collider)
            {
                // A tie on a shared face: the other cube must be hit at the same distance.
                Assert.NotNull(BruteForce(new[] { hit.Collider }, ray, 1000f, out float own));
                Assert.Equal(expectedDistance, own, 2);
            }
        }
        Assert.True(hits > 30, $"only {hits} of 40 rays hit");
    }

    [Fact]
    public void RotatedAndScaledParentsCarryTheirColliders()
    {
        var world = new World(new ManualClock());
        var model = new Node("model");
        model.Transform.LocalPosition = new Vector3(0, 0, 10);
        model.Transform.LocalRotation = Rotation.Euler(0, 45, 0);
        model.Transform.LocalScale = new Vector3(2);
        var group = new Node("group", model);
        var cube = Cube(group, Vector3.Zero);

        // A 2 × 2 square turned 45°: its near edge on the right runs z = 10 - √2 + x.
        var ray = new Ray(new Vector3(0.3f, 0, 0), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(cube, hit.Collider);
        Assert.Equal(10f - MathF.Sqrt(2) + 0.3f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f)), hit.Normal) < 1e-4f);

        // Stretched along x: the cube at local x 2 spans x 4.5 to 7.5.
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(3, 1, 1);
        cube.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.2f, 0.2f), Vector3.UnitX), out hit));
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // The player turns the model every frame; nothing is re-indexed, the pick follows.
        for (int frame = 0; frame < 5; frame++)
        {
            model.Transform.Rotate(new Vector3(0, 0, 90));
            world.Step();
        }
        // Five quarter turns about z: local +x now points along world +y.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0.2f, 0.2f), Vector3.UnitX), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, -10, 0.2f), Vector3.UnitY), out hit));
        Assert.Equal(14.5f, hit.Distance, 3);
    }

    [Fact]
    public void AWobblingCubeIsHitWhereItsTurnedCornersReach()
    {
        var world = new World(new ManualClock());
        var group = new Node("group");
        var cube = Cube(group, Vector3.Zero);
        Cube(group, new Vector3(5, 0, 0));
        // x = 0.6 passes beside the cube at rest, but through its corner when it is turned 45°.
        var ray = new Ray(new Vector3(0.6f, 0, -10), Vector3.UnitZ);
        Assert.False(Physics.Raycast(ray, out _));

        cube.Transform.LocalRotation = Rotation.Euler(0, 0, 45);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(cube, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);

        for (int angle = 50; angle < 90; angle += 5)
        {
            cube.Transform.LocalEulerAngles = new Vector3(0, 0, angle); // a spin: changes every frame
            world.Step();
        }
        cube.Transform.LocalRotation = Quaternion.Identity;
        Assert.False(Physics.Raycast(ray, out _));

        // Turned about y, the face that meets the ray is slanted and nearer.
        cube.Transform.LocalRotation = Rotation.Euler(0, 45, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out hit));
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACubeMovedBetweenParentsIsFoundUnderItsNewParent(bool worldPositionStays)
    {
        var world = new World(new ManualClock());
        var a = new Node("a");
        var b = new Node("b");
        b.Transform.LocalPosition = new Vector3(20, 0, 0);
        var cube = Cube(a, new Vector3(0, 0, 0));
        var atA = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        var atB = new Ray(new Vector3(20, 0, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(atA, out _));

        cube.Node.SetParent(b, worldPositionStays);
        Assert.Equal(worldPositionStays, Physics.Raycast(atA, out _));
        Assert.Equal(!worldPositionStays, Physics.Raycast(atB, out _));

        // Moving the old parent no longer moves the cube; moving the new one does.
        a.Transform.LocalPosition = new Vector3(0, 50, 0);
        b.Transform.LocalPosition += new Vector3(0, 0, 5);
        var ray = worldPositionStays ? new Ray(new Vector3(0, 0, -10), Vector3.UnitZ) : atB;
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(14.5f, hit.Distance, 4);
        Assert.Equal(1, Physics.For(world).IndexCount);
    }

    [Fact]
    public void DestroyedRemovedAndResizedColliders()
    {
        var world = new World(new ManualClock());
        var group = new Node("group");
        var near = Cube(group, new Vector3(0, 0, 0), "near");
        var far = Cube(group, new Vector3(0, 0, 5), "far");
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);

        near.Size = new Vector3(1, 1, 4);
        near.Center = new Vector3(0, 0, -1);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(7f, hit.Distance, 4);

        near.DestroyComponent();
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        far.Node.Destroy();
        world.Step();
        Assert.False(Physics.Raycast(ray, out _));
        Assert.Equal(0, Physics.For(world).ColliderCount);

        // A collider added to a node that is hidden is not hit until the node is shown.
        var hidden = new Node("hidden", group);
        hidden.SetActive(false);
        hidden.AddComponent<BoxCollider>();
        Assert.False(Physics.Raycast(ray, out _));
        hidden.SetActive(true);
        Assert.True(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void ALongColliderMetEarlyDoesNotHideANearerOne()
    {
        var world = new World(new ManualClock());
        var group = new Node(world, "group");
        var cube = Cube(group, new Vector3(8, 0, 0));
        // A slanted plank whose bounds the ray enters at x 5 but whose surface it meets only at x 14.4.
        var plank = Cube(group, new Vector3(15, 0, 0), "plank");
        plank.Size = new Vector3(20, 1, 0.2f);
        plank.Transform.LocalRotation = Rotation.Euler(0, 10, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out var hit));
        Assert.Same(cube, hit.Collider);
        cube.Node.SetActive(false);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out hit));
        Assert.Same(plank, hit.Collider);
        Assert.Equal(5f + 15f - 0.1f / MathF.Sin(10f * MathF.PI / 180f), hit.Distance, 3);
    }

    [Fact]
    public void MixedSizesAndChangesAfterTheGridIsRefitted()
    {
        // The first collider is a large floor, so the grid starts with large cells; the many small
        // cubes that follow make it refit, and later edits work on the refitted grid.
        var world = new World(new ManualClock());
        var group = new Node(world, "group");
        var all = new List<BoxCollider>();
        var floor = Cube(group, new Vector3(0, -5, 0), "floor");
        floor.Size = new Vector3(200, 1, 200);
        all.Add(floor);
        var rng = new Random(3);
        for (int i = 0; i < 600; i++)
            all.Add(Cube(group, new Vector3(rng.Next(-20, 20), rng.Next(-4, 10), rng.Next(-20, 20))));
        void Check()
        {
            for (int i = 0; i < 60; i++)
            {
                var origin = new Vector3(rng.Next(-30, 30) + 0.3f, 30, rng.Next(-30, 30) + 0.6f);
                var ray = new Ray(origin, new Vector3(rng.NextSingle() - 0.5f, -1, rng.NextSingle() - 0.5f));
                var expected = BruteForce(all, ray, 1000f, out float distance);
                Assert.Equal(expected != null, Physics.Raycast(ray, out var hit));
                if (expected != null) Assert.Equal(distance, hit.Distance, 3);
            }
        }
        Check();
        for (int i = 1; i < 200; i++) all[i].Transform.LocalPosition += new Vector3(0.5f, 0, 0);
        for (int i = 200; i < 300; i++) all[i].Transform.LocalRotation = Rotation.Euler(0, i, 30);
        for (int i = 300; i < 400; i++) all[i].DestroyComponent();
        all.RemoveRange(300, 100);
        floor.Size = new Vector3(10, 1, 10);
        Check();
    }

    [Fact]
    public void RayFromInsideABoxDoesNotHitIt()
    {
        var world = new World(new ManualClock());
        var root = new Node(world, "root");
        Cube(root, Vector3.Zero);
        var outer = Cube(root, new Vector3(0, 0, 3));
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(outer, hit.Collider);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        var world = new World(new ManualClock());
        var group = new Node(world, "group");
        group.Transform.LocalRotation = Rotation.Euler(0, 0, 30);
        for (int z = 9; z >= 0; z--) Cube(group, new Vector3(0, 0, z * 2));
        var hidden = Cube(group, new Vector3(0, 0, -2));
        hidden.Node.SetActive(false);
        var results = new List<RaycastHit>();
        int n = Physics.RaycastAll(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), 25f, results);
        Assert.Equal(8, n); // faces at 9.5, 11.5, ... 23.5
        for (int i = 0; i < n; i++) Assert.Equal(9.5f + 2 * i, results[i].Distance, 4);
    }

    [Fact]
    public void AQueryAllocatesNothing()
    {
        var world = new World(new ManualClock());
        var group = new Node("group");
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++) Cube(group, new Vector3(x, 0, z));
        var physics = Physics.For(world);
        var ray = new Ray(new Vector3(5.2f, 0.1f, -10), new Vector3(0.1f, 0, 1));
        physics.Raycast(ray, 100f, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            group.Transform.Rotate(new Vector3(0, 0.1f, 0));
            physics.Raycast(ray, 100f, out _);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void OrthographicRayStartsOnTheCameraPlaneAndLooksAlongItsZ()
    {
        var world = new World(new ManualClock());
        var cam = new Node(world, "cam").Transform;
        cam.LocalPosition = new Vector3(1, 2, -10);
        var ray = CameraRays.OrthographicRay(new Vector2(0, 0), cam.LocalToWorld, 5f, 2f);
        Assert.Equal(new Vector3(-9, -3, -10), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);

        cam.LocalRotation = Rotation.Euler(0, 90, 0);
        cam.LocalScale = new Vector3(3); // does not widen the view
        ray = CameraRays.OrthographicRay(new Vector2(0.75f, 1f), cam.LocalToWorld, 5f, 2f);
        var expected = new Vector3(1, 2, -10) + cam.Right * 5f + cam.Up * 5f;
        Assert.True(Vector3.Distance(expected, ray.Origin) < 1e-4f);
        Assert.True(Vector3.Distance(cam.Forward, ray.Direction) < 1e-5f);
        Assert.Equal(new Vector2(0.25f, 0.5f), CameraRays.ScreenToViewport(new Vector2(320, 240), 1280, 480));
    }
}
