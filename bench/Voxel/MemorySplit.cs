
/*
 * Builds one model step by step and records two tables: bytes kept by each part, and time and
 * allocation of each step. Heap parts are differences between neighbouring readings of the live
 * heap, so the order of steps decides which part the bytes are charged to; the mesh arrays and GPU
 * buffers come from counters instead. Measure fills both tables, sums the parts and tears its
 * world down, leaving only labels and numbers for Print.
 */
namespace Quib.Bench;

/// <summary>
/// Where a built and shown model's memory goes: the model built step by step in a world of its
/// own, the live managed heap after each step (a full collection first), the merged meshes' arrays
/// and the GPU buffers counted (the software GL keeps those in the process).
/// </summary>
internal sealed class MemorySplit
{
    readonly List<(string what, long bytes)> _parts = new();
    readonly List<(string what, double ms, long allocated)> _times = new();
    /// <summary>
    /// The process's allocation count at the end of the last timed step; Time subtracts it and
    /// moves it on.
    /// </summary>
    long _allocatedMark;

    /// <summary>
    /// Reads the clock before the precise allocation count, so the cost of counting stays out of
    /// the milliseconds. The watch runs on, and the caller restarts it for the next step.
    /// </summary>
    void Time(string what, System.Diagnostics.Stopwatch watch)
    {
        double ms = watch.Elapsed.TotalMilliseconds;
        long now = GC.GetTotalAllocatedBytes(true);
        _times.Add((what, ms, now - _allocatedMark));
        _allocatedMark = now;
    }
    long _total;

    public static MemorySplit Measure(byte[] bytes, BenchWindow bench)
    {
        var split = new MemorySplit();
        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        var model = stage.Model;
        var provider = BoxBatchProvider.Of(world);
        // Taken after the world, stage and provider exist, so their own bytes fall outside the
        // parts.
        long heap = Live();

        // Optional finer split, printed only when the variable is set. Each difference covers 1000
        // objects, so 400,000 bytes between two readings prints as 400 B.
        if (Environment.GetEnvironmentVariable("VOXEL_SIZES") != null)
        {
            var holder = new Node(world, "sizes");
            var made = new List<Node>(1000);
            // A first round that is not counted, so that one-off costs fall here. The list already
            // has room for 1000 and does not grow inside the counted loops.
            for (int i = 0; i < 1000; i++) made.Add(stage.MakeCube(holder));
            made.Clear();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) made.Add(stage.MakeCube(holder));
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var n in made) n.AddComponent<Voxel>();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            made.Clear();
            // Starts again from bare nodes and adds one component type at a time, which separates
            // costs that the template cube lumps together.
            for (int i = 0; i < 1000; i++) made.Add(new Node(world, "x", holder));
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var n in made) n.AddComponent<MeshFilter>();
            long a4 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var n in made) n.AddComponent<MeshRenderer>();
            long a5 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var n in made) n.AddComponent<BoxCollider>();
            long a6 = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"voxel: sizes: cube from template {(a1 - a0) / 1000} B, voxel component {(a2 - a1) / 1000} B, bare node {(a3 - a2) / 1000} B, filter {(a4 - a3) / 1000} B, renderer {(a5 - a4) / 1000} B, collider {(a6 - a5) / 1000} B");
            holder.DestroyImmediate();
        }
        var reader = new QuibVoxelReader(bytes);
        VoxBase.CenterOffset = ModelFileLayout.ReadCenter(reader);
        // Set after the reader is made, so the first step is charged only with what the build
        // itself allocates.
        split._allocatedMark = GC.GetTotalAllocatedBytes(true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // GenerateVoxel runs only if SetData succeeds; a failure of either ends the measurement
        // with an exception.
        if (!model.SetData(stage.MakeCube, stage.Dummy, reader) || !model.GenerateVoxel())
            throw new InvalidOperationException("the benchmark model does not build");
        split.Time("cubes made (SetData, GenerateVoxel)", watch);
        // Read after Time, so the full collection is not part of the step's milliseconds.
        long afterCubes = Live();
        split.Add("cube nodes and components (node, transform, filter, renderer, collider, cube; lists by number; position keys)", afterCubes - heap);

        watch.Restart();
        model.MapShaderMate();
        split.Time("colours numbered (MapShaderMate)", watch);
        watch.Restart();
        model.Cells.Build(model.AllVoxels);
        split.Time("cell map", watch);
        long afterCells = Live();
        split.Add("cell map (numbers and cells in flat arrays)", afterCells - afterCubes);

        watch.Restart();
        model.SetColorDummies();
        split.Time("cubes grouped by number (SetColorDummies)", watch);
        long afterGroups = Live();
        split.Add("batch entries (one per cube) and grouping", afterGroups - afterCells);

        watch.Restart();
        provider.Flush();
        split.Time("merged meshes (provider flush)", watch);
        long afterMeshes = Live();
        long arrays = provider.MeshArrayBytes;
        split.Add("merged meshes: vertex and triangle arrays (managed copies)", arrays);
        // What the heap grew by beyond the arrays: growth of 50 MB with 40 MB of arrays leaves 10
        // MB here.
        split.Add("merged meshes: box grid, face lists and mesh objects", afterMeshes - afterGroups - arrays);

        watch.Restart();
        Physics.For(world).Flush();
        split.Time("collider index", watch);
        long afterColliders = Live();
        split.Add("collider index", afterColliders - afterMeshes);

        // GPU buffers are not on the managed heap, so the renderer's own count is compared before
        // and after the model is drawn.
        long gpuBefore = bench.Renderer.MeshBufferBytes;
        stage.Frame(1, (float)VoxelBenchmark.FrameWidth / VoxelBenchmark.FrameHeight);
        for (int i = 0; i < 3; i++) bench.Frame(world);
        split.Add("GPU copies of the merged meshes (buffer sizes; the software GL keeps them in the process)", bench.Renderer.MeshBufferBytes - gpuBefore);
        foreach (var part in split._parts) split._total += part.bytes;

        // Walks a copy of the roots, since destroying one may change the list. The frame of an
        // empty world then makes the renderer let go of this world's cameras, so the collection
        // can free it before the next benchmark.
        foreach (var root in world.Roots.ToArray()) root.DestroyImmediate();
        bench.Frame(new World(new ManualClock(45)));
        BenchSupport.Collect();
        return split;
    }

    void Add(string what, long bytes) => _parts.Add((what, bytes));

    /// <summary>
    /// Expects the cube count of the measured model, as each figure is divided by it. Megabytes are
    /// cut to whole numbers by the shift: 60,000,000 bytes over 150,000 cubes print as 400 B/cube
    /// and 57 MB.
    /// </summary>
    public void Print(int cubes)
    {
        Console.WriteLine($"voxel: memory per cube, built and shown: {(double)_total / cubes:0} bytes in these parts ({_total >> 20} MB)");
        foreach (var (what, bytes) in _parts)
            Console.WriteLine($"voxel:   {(double)bytes / cubes,7:0} B/cube {bytes >> 20,6} MB  {what}");
        Console.WriteLine("voxel: the same build's steps (new cubes, one run; a full collection between steps):");
        foreach (var (what, ms, allocated) in _times)
            Console.WriteLine($"voxel:   {ms,8:0.0} ms  {allocated >> 20,5} MB allocated  {what}");
    }

    /// <summary>
    /// Collects before reading, so garbage left by a step is not counted as memory it keeps. Only
    /// the managed heap is seen.
    /// </summary>
    static long Live()
    {
        BenchSupport.Collect();
        return GC.GetTotalMemory(true);
    }

}
