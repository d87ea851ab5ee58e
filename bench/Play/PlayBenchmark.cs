using System.Diagnostics;
using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// Playing a large model in a window: a pick, turning by drag, the batch fill of the largest
/// face-connected run of one number with its bursts, the review playback of the whole model
/// painted, and a pause notice. Frames are compared with the frame at rest of the same run.
/// </summary>
public static class PlayBenchmark
{
    const int Width = 720, Height = 1280;
    const int Warm = 10, Measured = 60;
    // REVIEW_PROFILE=1: each review frame's parts, allocations, collections and uploads.
    static readonly bool ReviewProfile = Environment.GetEnvironmentVariable("REVIEW_PROFILE") != null;

    public static int Run(string[] args)
    {
        string root = BenchSupport.FindRoot();
        var paths = args.Length > 0 ? args : new[]
        {
            BenchSupport.DefaultModel(root),
            LargestBuiltIn(Path.Combine(root, "assets", "archives", "modelfile")),
        };
        using var bench = BenchWindow.Open(Width, Height, "Quib play benchmark");
        // The game compiles these on another thread at start-up.
        DesktopHost.PrepareBulkCodeNow();
        foreach (var path in paths)
        {
            if (RodLattice.EdgeOf(path) == 0 && !File.Exists(path)) { Console.Error.WriteLine($"play: no model file {path}"); return 1; }
            if (!RunModel(path, bench)) return 1;
        }
        return 0;
    }

    static string LargestBuiltIn(string folder) =>
        Directory.GetFiles(folder, "model_*.bytes").OrderByDescending(f => new FileInfo(f).Length).First();

    static bool RunModel(string path, BenchWindow bench)
    {
        var world = new World(new ManualClock(45));
        world.Screen.SetSize(Width, Height);
        var stage = new ModelStage(world);
        var operate = stage.Operat.AddComponent<VoxelOperateCOM>();
        // The bursts' archive comes from the packaged data folder, fetched by the loader's routines.
        var loader = new Node(world, "Loader").AddComponent<LoaderHost>();
        LoadAssetsMgr.Instance.Init(loader);
        ParticleMgr.Instance.Init();
        int lattice = RodLattice.EdgeOf(path);
        if (!stage.Load(lattice > 0 ? RodLattice.Build(lattice) : File.ReadAllBytes(path))) { Console.Error.WriteLine($"play: {path} does not build"); return false; }
        stage.Frame(1, (float)Width / Height);
        var model = stage.Model;
        string name = Path.GetFileName(path);
        for (int i = 0; i < Warm; i++) bench.Frame(world);
        // As the game does once it has built a model (here the bursts' template has loaded by now).
        // The burst buffers it makes room in count with the pool.
        long beforeWarmUp = GC.GetTotalMemory(true);
        ParticleMgr.Instance.WarmUp(model.VoxCount);
        long warmUpBytes = GC.GetTotalMemory(true) - beforeWarmUp;
        if (!ParticleMgr.Instance.Loaded) Console.WriteLine("play: the burst template did not load; bursts are not measured");
        double rest = bench.Rest(world, 0, Measured);

        // Picks over the whole screen, a grid of points, most of them over the model.
        var camera = stage.Camera;
        var points = new List<Vector2>();
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++) points.Add(new Vector2((x + 0.5f) * Width / 40, (y + 0.5f) * Height / 40));
        foreach (var p in points) operate.PointValid(p);
        var picks = new double[points.Count];
        int hits = 0;
        for (int i = 0; i < points.Count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            if (operate.PointValid(points[i]) != null) hits++;
            picks[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }

        // Turning: one finger dragged 10 pixels a frame, a new turn tween every frame.
        var finger = new Vector2(100, 200);
        world.Input.Inject(InputEvent.Down(0, finger));
        bench.Frame(world);
        int step = 0;
        void Drag()
        {
            step++;
            finger += new Vector2(step % 40 < 20 ? 10 : -10, 4);
            world.Input.Inject(InputEvent.Move(0, finger));
        }
        double turning = bench.Rest(world, Warm, Measured, Drag);
        world.Input.Inject(InputEvent.Up(0, finger));
        for (int i = 0; i < 30; i++) bench.Frame(world);
        operate.DefaultTransform();
        stage.Frame(1, (float)Width / Height);
        double rest2 = bench.Rest(world, Warm, Measured);

        // The batch fill of the largest face-connected run of one number, bursts included.
        var (start, run) = LargestRun(model);
        BenchSupport.Collect();
        long before = GC.GetTotalMemory(true);
        // The stage has no painting screen: the fill reads batch mode from a stand-in.
        var input = new BatchInput();
        model.PaintInput = input;
        input.BatchPaint = true;
        // The bursts' share of the fill: their time is summed around the burst hook.
        var burst = Voxel.PaintBurst;
        double burstMs = 0, paintMs = 0;
        Voxel.PaintBurst = v => { long t0 = Stopwatch.GetTimestamp(); burst?.Invoke(v); burstMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds; };
        int gcBefore = GC.CollectionCount(0), gen2Before = GC.CollectionCount(2);
        double fill = bench.Frame(world, () =>
        {
            long t0 = Stopwatch.GetTimestamp();
            model.Paint(start);
            paintMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });
        int gcs = GC.CollectionCount(0) - gcBefore, gen2s = GC.CollectionCount(2) - gen2Before;
        var fillSplit = bench.Last;
        Voxel.PaintBurst = burst;
        input.BatchPaint = false;
        var burstFrames = new List<double>();
        for (int i = 0; i < 40; i++) burstFrames.Add(bench.Frame(world));
        int made = ParticleMgr.Instance.Made;
        long after = GC.GetTotalMemory(true);
        double rest3 = bench.Rest(world, 30, Measured);
        var bursting = burstFrames.Take(20).ToList();

        // The same fill again, each after the model was cleared and its bursts had ended: one
        // frame is one sample, and this machine's other work moves single frames a lot.
        input.BatchPaint = true;
        var refills = new List<double>();
        var refillPaint = new List<double>();
        for (int k = 0; k < 5; k++)
        {
            model.PaintNone();
            for (int i = 0; i < 30; i++) bench.Frame(world);
            refills.Add(bench.Frame(world, () =>
            {
                long t0 = Stopwatch.GetTimestamp();
                model.Paint(start);
                refillPaint.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }));
        }
        input.BatchPaint = false;
        model.PaintNone();
        for (int i = 0; i < 30; i++) bench.Frame(world);

        // A pause notice with every component of the model in the world.
        var pauses = new double[21];
        for (int i = 0; i < pauses.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            world.NotifyPause(i % 2 == 0);
            pauses[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }

        // Review playback of the whole model painted: the cubes reappear in painting order.
        // PLAY_NO_REVIEW skips it (a lattice of a million cubes would review for many minutes).
        bool reviewed = Environment.GetEnvironmentVariable("PLAY_NO_REVIEW") == null;
        model.PaintAll();
        foreach (var v in model.AllVoxels)
            if (v.SetTouch(model.PaintQueue.Count, false)) model.PaintQueue.Add(v);
        double restPainted = bench.Rest(world, Warm, Measured);
        operate.StartReview(ReviewType.Video);
        model.StartReview(ReviewType.Video);
        int perFrame = model.PlaybackDelta;
        var review = new List<double>();
        int reviewGcs = GC.CollectionCount(0);
        long reviewBytes = GC.GetAllocatedBytesForCurrentThread();
        int reviewUploads = bench.Renderer.MeshUploads, reviewBuffers = bench.Renderer.MeshBufferCreations;
        while (reviewed && model.Previewing && review.Count < 2000)
        {
            int frameGcs = GC.CollectionCount(0), uploads = bench.Renderer.MeshUploads, buffers = bench.Renderer.MeshBufferCreations;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            review.Add(bench.Frame(world));
            if (ReviewProfile)
            {
                var t = bench.Last;
                Console.WriteLine($"  review frame {review.Count - 1,4}: {review[^1],7:0.00} ms (update {t.Update:0.00} draw {t.Draw:0.00} finish {t.Finish:0.00} swap {t.Swap:0.00}), " +
                    $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024.0:0} KB allocated, {GC.CollectionCount(0) - frameGcs} collections, " +
                    $"{bench.Renderer.MeshUploads - uploads} mesh uploads, {bench.Renderer.MeshBufferCreations - buffers} new GPU buffers");
            }
        }
        reviewGcs = GC.CollectionCount(0) - reviewGcs;
        reviewBytes = GC.GetAllocatedBytesForCurrentThread() - reviewBytes;
        reviewUploads = bench.Renderer.MeshUploads - reviewUploads;
        reviewBuffers = bench.Renderer.MeshBufferCreations - reviewBuffers;
        operate.StopReview();
        model.StopReview();

        Console.WriteLine($"play: model {name}, {model.VoxCount} cubes; window {Width}x{Height}");
        Console.WriteLine($"play: frame at rest:          {rest,7:0.00} ms");
        Console.WriteLine($"play: a pick:                 median {BenchStats.Median(picks):0.0} µs, slowest {picks.Max():0.0} µs ({hits} of {points.Count} points over a cube)   target: median <= 20 µs");
        Console.WriteLine($"play: turning by drag:        {turning,7:0.00} ms   ratio turning / rest = {turning / rest2:0.00}x   target <= 1.1x");
        Console.WriteLine($"play: batch fill of {run} cubes: {fill,7:0.00} ms (the frame of the tap; the paint call {paintMs:0.0} ms, of it the bursts {burstMs:0.0} ms; update {fillSplit.Update:0.0}, draw {fillSplit.Draw:0.0}, finish {fillSplit.Finish:0.0}, swap {fillSplit.Swap:0.0}; {gcs} collections, {gen2s} full); again after clearing: median {BenchStats.Median(refills):0.00} ms of 5 (paint call {BenchStats.Median(refillPaint):0.0} ms)   target <= 60 ms");
        Console.WriteLine($"play: frames while its {made} bursts play: median {BenchStats.Median(bursting):0.00} ms, slowest {bursting.Max():0.00} ms   ratio median / rest = {BenchStats.Median(bursting) / rest3:0.00}x   target <= 1.5x");
        Console.WriteLine($"play: burst pool adds {(after - before + warmUpBytes) / 1048576.0:0.0} MB of managed memory ({warmUpBytes / 1048576.0:0.0} MB of it made as the model showed)   target <= 50 MB");
        Console.WriteLine($"play: a pause notice:         median {BenchStats.Median(pauses):0.000} ms, slowest {pauses.Max():0.000} ms   target <= 1 ms");
        if (review.Count > 0) Console.WriteLine($"play: review playback ({perFrame} cubes a frame, {review.Count} frames): median {BenchStats.Median(review):0.00} ms ({BenchStats.Median(review) / restPainted:0.00}x), slowest {review.Max():0.00} ms ({review.Max() / restPainted:0.00}x) against {restPainted:0.00} ms at rest painted   target: median <= 1.5x, slowest <= 2.5x");
        if (review.Count > 0) Console.WriteLine($"play: during the review:      {reviewBytes / 1048576.0:0.0} MB allocated, {reviewGcs} collections, {reviewUploads} mesh uploads, {reviewBuffers} of them into new GPU buffers");
        ParticleMgr.ResetInstance();
        LoadAssetsMgr.ResetInstance();
        return true;
    }

    /// <summary>The start cube and size of the largest face-connected run of one colour number (the batch fill's own search).</summary>
    static (Voxel start, int size) LargestRun(VoxelModelCOM model)
    {
        var seen = new bool[model.AllVoxels.Count];
        var run = new List<int>();
        int best = -1, bestSize = 0;
        for (int i = 0; i < seen.Length; i++)
        {
            if (seen[i]) continue;
            model.Cells.Fill(i, run);
            foreach (int c in run) seen[c] = true;
            seen[i] = true;
            if (run.Count > bestSize) { bestSize = run.Count; best = i; }
        }
        return (best < 0 ? null : model.AllVoxels[best], bestSize);
    }

    /// <summary>Runs the asset loader's routines.</summary>
    sealed class LoaderHost : Component { }

    /// <summary>What painting reads on a stage without a painting screen: no colour selected, batch mode as set here.</summary>
    sealed class BatchInput : IPaintInput
    {
        public int PaintNum => -1;
        public bool BatchPaint { get; set; }
    }
}
