using System.Diagnostics;
using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// The voxel model's speed and memory, in one run, in a 1280 × 720 window: building a model from
/// its bytes (new cubes, then pooled ones), the frame cost of the model at rest against the same
/// cubes drawn as instanced whole cubes and against one static mesh of only its visible sides,
/// the extra cost of the frame that shows a painted cube or a tinted number, and peak memory.
/// A frame is the world's update, the scene renderer's draw, the GPU's finish and the swap.
/// </summary>
public static class VoxelBenchmark
{
    const int Width = 1280, Height = 720;
    const int Warm = 10, Measured = 90, NaiveWarm = 3, NaiveMeasured = 12;

    static long FirstPeak;
    internal static int FrameWidth => Width;
    internal static int FrameHeight => Height;

    public static int Run(string[] args)
    {
        string root = BenchSupport.FindRoot();
        string path = args.Length > 0 ? args[0] : Path.Combine(root, "bench", "models", "bench_150k.bytes");
        string warmPath = Path.Combine(root, "assets", "archives", "modelfile", "model_1.bytes");
        // "lattice-99200", "lattice-351000" or "lattice-832000": the generated worst case.
        int latticeEdge = RodLattice.EdgeOf(path);
        if (latticeEdge == 0 && !File.Exists(path)) { Console.Error.WriteLine($"voxel: no model file {path}"); return 1; }
        var bytes = latticeEdge > 0 ? RodLattice.Build(latticeEdge) : File.ReadAllBytes(path);

        using var bench = BenchWindow.Open(Width, Height, "Quib voxel benchmark");
        bench.Frame(new World(new ManualClock(45)));
        Mark("window and renderer");

        // The first build in the process pays for compiling the code and for fresh memory; it runs
        // in a world of its own, which is then dropped, so the timed builds show the steady cost.
        double firstBuild = FirstBuild(bytes, File.ReadAllBytes(warmPath), bench);
        BenchSupport.Collect();
        Thread.Sleep(1000); // lets the runtime finish optimising the hot methods
        Mark("after the first world");
        var split = MemorySplit.Measure(bytes, bench);

        // Bytes to built model, new cubes: three fresh worlds, the median of each step.
        var fresh = new List<(double build, double mesh, double colliders)>();
        for (int run = 0; run < 3; run++) fresh.Add(FreshBuild(bytes, bench));
        double buildNew = BenchStats.Median(fresh.Select(f => f.build)), meshNew = BenchStats.Median(fresh.Select(f => f.mesh)), collidersNew = BenchStats.Median(fresh.Select(f => f.colliders));

        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        var provider = BoxBatchProvider.Of(world);
        if (!stage.Load(bytes)) { Console.Error.WriteLine($"voxel: {path} does not build"); return 1; }
        provider.Flush();
        Physics.For(world).Flush();
        int cubes = stage.Model.VoxCount;
        Mark("after the fresh build");

        // Bytes to built model again, every cube from the pool: three rebuilds, the median.
        var pooled = new List<(double build, double mesh, double colliders)>();
        for (int run = 0; run < 3; run++) pooled.Add(TimedBuild(stage, provider, bytes));
        double buildPooled = BenchStats.Median(pooled.Select(f => f.build)), meshPooled = BenchStats.Median(pooled.Select(f => f.mesh)), collidersPooled = BenchStats.Median(pooled.Select(f => f.colliders));

        stage.Frame(1, (float)Width / Height);
        double rest = bench.Rest(world, Warm, Measured);
        Mark("after rest frames");
        // Against the same frames with every direction's sides drawn (the back-face test then drops
        // the turned-away ones), and frames turning the model's node a degree each, as a drag
        // turns it (nothing is rebuilt): blocks of each in turn, so both see the same machine load.
        var (skipping, everySide) = bench.OnAndOff(world, on => provider.DrawsEverySide = !on);
        var turnedFrom = stage.Operat.Transform.LocalRotation;
        var oneDegree = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f);
        var (turning, turnRest) = bench.OnAndOff(world, _ => { }, on => { if (on) stage.Operat.Transform.LocalRotation *= oneDegree; });
        stage.Operat.Transform.LocalRotation = turnedFrom;
        if (Environment.GetEnvironmentVariable("VOXEL_MEMORY") != null)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, true, true);
            Mark("after an aggressive collection");
        }
        int faces = provider.FaceCount, meshes = provider.MeshCount;
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        long managed = GC.GetTotalMemory(false);

        // One cube painted in each frame; one number tinted and cleared in turn.
        var order = stage.Model.AllVoxels.OrderBy(v => (v.X * 7919 + v.Y * 104729 + v.Z * 1299709) % 100003).ToList();
        int next = 0;
        void PaintOne()
        {
            while (next < order.Count && order[next].Painted) next++;
            if (next == order.Count) return;
            var vox = order[next++];
            if (vox.SetTouch(stage.Model.PaintQueue.Count, false)) stage.Model.PaintQueue.Add(vox);
        }
        // Frames that show a change alternate with frames that do not, so both see the same state.
        var (painting, paintRest) = bench.Alternating(world, Warm, Measured, PaintOne);

        int biggest = Enumerable.Range(0, stage.Model.ColorNumIndex.Length).MaxBy(n => stage.Model.GetSameColorVoxelList(n).Count);
        var tinted = stage.Model.GetSameColorVoxelList(biggest);
        bool on = false;
        void Tint()
        {
            // The painting screen's number selection: clear the tint of one number or set it.
            on = !on;
            if (on) stage.Model.BatSelect(biggest); else stage.Model.BatClear();
        }
        var (tinting, tintRest) = bench.Alternating(world, Warm, Measured, Tint);

        // The floor: one mesh of the visible sides, drawn in place of the batches.
        var settings = RenderSettings.Of(world);
        var cube = Mesh.CreateCube();
        var centres = stage.Model.AllVoxels.Select(v => v.Transform.LocalPosition).ToList();
        var floorMesh = VisibleFacesMesh.Build(centres, cube);
        var floorNode = new Node("Floor", stage.Dummy);
        floorNode.AddComponent<MeshFilter>().SharedMesh = floorMesh;
        floorNode.AddComponent<MeshRenderer>().SharedMaterial = stage.Model.voxelMates[0].DefaultMate;
        // Blocks of the batches and of the floor in turn.
        floorNode.SetActive(false);
        var (batched, floor) = bench.OnAndOff(world, on =>
        {
            floorNode.SetActive(!on);
            if (on) settings.AddBatchProvider(provider); else settings.RemoveBatchProvider(provider);
        });
        floorNode.SetActive(false);
        settings.RemoveBatchProvider(provider);

        // The naive way: every cube whole, instanced.
        using var naive = new InstancedCubes(cube, ShaderLibrary.FindDirectory(), Path.Combine(root, "assets", "resources", "vox", "NumberAtlas.png"), cubes);
        void DrawNaive() => naive.Draw(stage.Model.AllVoxels, stage.Camera);
        double instanced = bench.Rest(world, NaiveWarm, NaiveMeasured, afterDraw: DrawNaive);
        settings.AddBatchProvider(provider);

        Console.WriteLine($"voxel: model {(latticeEdge > 0 ? $"a lattice of rods, edge {latticeEdge}" : Path.GetFileName(path))}, {cubes} cubes, {stage.Model.ColorNumIndex.Length} colours; window {Width}x{Height}");
        Console.WriteLine($"voxel: first build in the process (compiling, fresh memory): {firstBuild:0.0} ms");
        Console.WriteLine($"voxel: bytes to built model, new cubes:    {buildNew,7:0.0} ms (median of 3)   (+ merged meshes {meshNew:0.0} ms, + collider index {collidersNew:0.0} ms)   target <= 300 ms");
        Console.WriteLine($"voxel: bytes to built model, pooled cubes: {buildPooled,7:0.0} ms (median of 3)   (+ merged meshes {meshPooled:0.0} ms, + collider index {collidersPooled:0.0} ms)   ratio new / pooled = {buildNew / buildPooled:0.00}x   target <= 150 ms (half the 300 ms limit)");
        Console.WriteLine($"voxel: frame at rest:        {rest,7:0.00} ms   ({faces} visible sides in {meshes} meshes)   target <= 22 ms");
        Console.WriteLine($"voxel: every side drawn:     {everySide,7:0.00} ms   ratio skipping / every side = {skipping / everySide:0.00}x ({skipping:0.00} ms skipping the turned-away directions, in blocks in turn)");
        Console.WriteLine($"voxel: turning a degree a frame: {turning,7:0.00} ms   ratio turning / rest = {turning / turnRest:0.00}x ({turnRest:0.00} ms at rest, in blocks in turn)   target <= 1.1x");
        Console.WriteLine($"voxel: instanced whole cubes:{instanced,7:0.00} ms   ratio instanced / batched = {instanced / rest:0.0}x   target >= 6x");
        Console.WriteLine($"voxel: one static mesh:      {floor,7:0.00} ms   ratio batched / floor = {batched / floor:0.00}x ({batched:0.00} ms batched, in blocks in turn)   target <= 0.75x on the 351,000-cube lattice, <= 0.85x on the bench model");
        Console.WriteLine($"voxel: a cube painted:       {painting,7:0.00} ms   adds {painting - paintRest:0.00} ms over the frames between   target <= 2 ms");
        Console.WriteLine($"voxel: a number tinted:      {tinting,7:0.00} ms   adds {tinting - tintRest:0.00} ms over the frames between ({tinted.Count} cubes)   target <= 2 ms");
        split.Print(cubes);
        Console.WriteLine($"voxel: peak memory {FirstPeak >> 20} MB with the model built once and on screen, as the game shows it   target <= 400 MB");
        Console.WriteLine($"voxel: peak memory of this whole run so far {peak >> 20} MB (the model built in several worlds one after another; managed heap now {managed >> 20} MB)");

        return 0;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (double, double, double) FreshBuild(byte[] bytes, BenchWindow bench)
    {
        var stage = new ModelStage(new World(new ManualClock(45)));
        var times = TimedBuild(stage, BoxBatchProvider.Of(stage.World), bytes);
        foreach (var root in stage.World.Roots.ToArray()) root.DestroyImmediate();
        bench.Frame(new World(new ManualClock(45)));
        return times;
    }

    /// <summary>From a settled heap: the model built from its bytes, then its merged meshes, then its collider index.</summary>
    static (double build, double mesh, double colliders) TimedBuild(ModelStage stage, BoxBatchProvider provider, byte[] bytes)
    {
        BenchSupport.Collect();
        var watch = Stopwatch.StartNew();
        stage.Load(bytes);
        double build = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        provider.Flush();
        double mesh = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        Physics.For(stage.World).Flush();
        return (build, mesh, watch.Elapsed.TotalMilliseconds);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static double FirstBuild(byte[] bytes, byte[] small, BenchWindow bench)
    {
        var first = new ModelStage(new World(new ManualClock(45)));
        first.Load(small);
        BenchSupport.Collect();
        var watch = Stopwatch.StartNew();
        first.Load(bytes);
        double ms = watch.Elapsed.TotalMilliseconds;
        Mark("first world: model built");
        first.Frame(1, (float)Width / Height);
        BoxBatchProvider.Of(first.World).Flush();
        Mark("first world: merged meshes");
        Physics.For(first.World).Flush();
        Mark("first world: collider index");
        for (int i = 0; i < 10; i++)
        {
            bench.Frame(first.World);
            if (i == 0) Mark("first world: first frame");
        }
        FirstPeak = Process.GetCurrentProcess().PeakWorkingSet64;
        first.Load(small);
        for (int i = 0; i < 3; i++) bench.Frame(first.World);
        foreach (var root in first.World.Roots.ToArray()) root.DestroyImmediate();
        // The renderer remembers the cameras of the last frame it drew until it draws the next.
        bench.Frame(new World(new ManualClock(45)));
        return ms;
    }

    static void Mark(string what)
    {
        if (Environment.GetEnvironmentVariable("VOXEL_MEMORY") == null) return;
        var p = Process.GetCurrentProcess();
        Console.WriteLine($"  {what}: working set {p.WorkingSet64 >> 20} MB, peak {p.PeakWorkingSet64 >> 20} MB, heap {GC.GetTotalMemory(false) >> 20} MB, live {GC.GetTotalMemory(true) >> 20} MB, heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB");
    }
}
