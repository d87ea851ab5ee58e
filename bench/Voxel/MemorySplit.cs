using Quib.Desktop;
using Quib.Engine;
using Quib.Game;

namespace Quib.Bench;

/// <summary>
/// Where a built and shown model's memory goes: the model built step by step in a world of its
/// own, the live managed heap after each step (a full collection first), the merged meshes' arrays
/// and the GPU buffers counted (the software GL keeps those in the process).
/// </summary>
internal sealed class MemorySplit
{
    readonly List<(string what, long bytes)> _parts = new();
    long _total;

    public static MemorySplit Measure(byte[] bytes, BenchWindow bench)
    {
        var split = new MemorySplit();
        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        var model = stage.Model;
        var provider = BoxBatchProvider.Of(world);
        long heap = Live();

        var reader = new QuibVoxelReader(bytes);
        reader.SkipBytes(12);
        VoxBase.CenterOffset = reader.ReadVec3();
        if (!model.SetData(stage.MakeCube, stage.Dummy, reader) || !model.GenerateVoxel())
            throw new InvalidOperationException("the benchmark model does not build");
        long afterCubes = Live();
        split.Add("cube nodes and components (node, transform, filter, renderer, collider, cube; lists by number; position keys)", afterCubes - heap);

        model.MapShaderMate();
        model.Cells.Build(model.AllVoxels);
        long afterCells = Live();
        split.Add("cell map (numbers and cells in flat arrays)", afterCells - afterCubes);

        model.SetColorDummies();
        long afterGroups = Live();
        split.Add("batch entries (one per cube) and grouping", afterGroups - afterCells);

        provider.Flush();
        long afterMeshes = Live();
        long arrays = provider.MeshArrayBytes;
        split.Add("merged meshes: vertex and triangle arrays (managed copies)", arrays);
        split.Add("merged meshes: box grid, face lists and mesh objects", afterMeshes - afterGroups - arrays);

        Physics.For(world).Flush();
        long afterColliders = Live();
        split.Add("collider index", afterColliders - afterMeshes);

        long gpuBefore = bench.Renderer.MeshBufferBytes;
        stage.Frame(1, (float)VoxelBenchmark.FrameWidth / VoxelBenchmark.FrameHeight);
        for (int i = 0; i < 3; i++) bench.Frame(world);
        split.Add("GPU copies of the merged meshes (buffer sizes; the software GL keeps them in the process)", bench.Renderer.MeshBufferBytes - gpuBefore);
        foreach (var part in split._parts) split._total += part.bytes;

        foreach (var root in world.Roots.ToArray()) root.DestroyImmediate();
        bench.Frame(new World(new ManualClock(45)));
        BenchSupport.Collect();
        return split;
    }

    void Add(string what, long bytes) => _parts.Add((what, bytes));

    public void Print(int cubes)
    {
        Console.WriteLine($"voxel: memory per cube, built and shown: {(double)_total / cubes:0} bytes in these parts ({_total >> 20} MB)");
        foreach (var (what, bytes) in _parts)
            Console.WriteLine($"voxel:   {(double)bytes / cubes,7:0} B/cube {bytes >> 20,6} MB  {what}");
    }

    static long Live()
    {
        BenchSupport.Collect();
        return GC.GetTotalMemory(true);
    }

}
