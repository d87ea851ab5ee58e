using System.Diagnostics;
using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// Picking among 100,000 unit-cube colliders hanging under four group nodes of one model node,
/// as a voxel model is built: the indexed ray cast against a scan of every collider, in one run.
/// The model turns a little before every pick, as it does while the player drags, and a few
/// cubes wobble (their own rotation changes every frame).
/// </summary>
public static class PickBenchmark
{
    const int SizeX = 50, SizeY = 50, SizeZ = 40;

    public static void Run()
    {
        var world = new World(new ManualClock(45));
        var model = new Node("model");
        var groups = new Node[4];
        for (int g = 0; g < groups.Length; g++) groups[g] = new Node("group" + g, model);
        var cubes = new List<BoxCollider>(SizeX * SizeY * SizeZ);
        var rng = new Random(1);
        var build = Stopwatch.StartNew();
        for (int x = 0; x < SizeX; x++)
            for (int y = 0; y < SizeY; y++)
                for (int z = 0; z < SizeZ; z++)
                {
                    var node = new Node("cube", groups[(x * 7 + y * 3 + z) & 3]) { Tag = "Voxel" };
                    node.Transform.LocalPosition = new Vector3(x - SizeX / 2, y - SizeY / 2, z - SizeZ / 2);
                    cubes.Add(node.AddComponent<BoxCollider>());
                }
        // Some cubes painted away or hidden, so rays go deeper than the first layer.
        foreach (var c in cubes) if (rng.Next(4) == 0) c.Node.SetActive(false);
        var physics = Physics.For(world);
        physics.Flush();
        build.Stop();
        Console.WriteLine($"physics: {cubes.Count} colliders, {physics.IndexCount} indexes, built and indexed in {build.Elapsed.TotalMilliseconds:0} ms");

        var camera = new Node("camera").Transform;
        camera.LocalPosition = new Vector3(0, 0, -100);
        var wobbling = new List<BoxCollider>();
        for (int i = 0; i < 50; i++) wobbling.Add(cubes[rng.Next(cubes.Count)]);

        int frame = 0;
        void TurnModel()
        {
            frame++;
            model.Transform.LocalRotation = Rotation.Euler(frame * 0.7f % 360f, frame * 1.3f % 360f, 0);
        }
        void Wobble()
        {
            for (int i = 0; i < wobbling.Count; i++)
                wobbling[i].Transform.LocalRotation = Rotation.Euler(0, 0, frame * 9 % 360);
        }
        Ray RandomRay()
        {
            var viewport = new Vector2(0.2f + 0.6f * rng.NextSingle(), 0.2f + 0.6f * rng.NextSingle());
            return CameraRays.OrthographicRay(viewport, camera.LocalToWorld, 40f, 1f);
        }

        // Warm up both paths (JIT) and check that they agree.
        int mismatches = 0, hits = 0;
        for (int i = 0; i < 20; i++)
        {
            TurnModel();
            Wobble();
            var ray = RandomRay();
            bool a = physics.Raycast(ray, 1000f, out var hit);
            var b = BruteForce(cubes, ray, 1000f, out float d);
            if (a) hits++;
            if (a != (b != null) || (a && MathF.Abs(hit.Distance - d) > 1e-3f)) mismatches++;
        }

        const int indexedPicks = 20_000, scannedPicks = 40;
        double setUpUs = Time(indexedPicks, () => { TurnModel(); RandomRay(); });
        double indexedUs = Time(indexedPicks, () => { TurnModel(); physics.Raycast(RandomRay(), 1000f, out _); }) - setUpUs;
        double scanUs = Time(scannedPicks, () => { TurnModel(); BruteForce(cubes, RandomRay(), 1000f, out _); }) - setUpUs;
        double wobbleUs = Time(indexedPicks, () => { TurnModel(); Wobble(); physics.Flush(); }) - Time(indexedPicks, () => { TurnModel(); Wobble(); });

        Console.WriteLine($"physics: check against the scan: {hits}/20 hits, {mismatches} disagreements");
        Console.WriteLine($"physics: indexed pick {indexedUs:0.0} us, the model turned before each");
        Console.WriteLine($"physics: scan of every collider {scanUs:0} us");
        Console.WriteLine($"physics: ratio scan / indexed = {scanUs / Math.Max(indexedUs, 1e-3):0}x");
        Console.WriteLine($"physics: re-indexing {wobbling.Count} wobbling cubes {wobbleUs:0.0} us a frame");
    }

    static double Time(int n, Action step)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) step();
        return watch.Elapsed.TotalMilliseconds * 1000.0 / n;
    }

    /// <summary>The naive pick: every collider, its world matrix inverted, its box tested exactly.</summary>
    static BoxCollider BruteForce(List<BoxCollider> colliders, Ray ray, float maxDistance, out float distance)
    {
        BoxCollider best = null;
        distance = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            var m = c.Transform.WorldToLocal;
            var o = Vector3.Transform(ray.Origin, m);
            var d = Vector3.TransformNormal(ray.Direction, m);
            var min = c.Center - c.Size * 0.5f;
            var max = c.Center + c.Size * 0.5f;
            float near = float.NegativeInfinity, far = float.PositiveInfinity;
            if (!Slab(o.X, d.X, min.X, max.X, ref near, ref far) || !Slab(o.Y, d.Y, min.Y, max.Y, ref near, ref far)
                || !Slab(o.Z, d.Z, min.Z, max.Z, ref near, ref far)) continue;
            if (near >= 0 && near < distance) { distance = near; best = c; }
        }
        return best;
    }

    static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (d == 0f) return o >= min && o <= max;
        float t0 = (min - o) / d, t1 = (max - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        near = MathF.Max(near, t0);
        far = MathF.Min(far, t1);
        return near <= far;
    }
}
