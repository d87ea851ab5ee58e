
namespace Quib.Bench;

/// <summary>
/// Two costs of the view in one run, at 1280 × 720: the frame at rest of a model after other
/// models were built into the same pooled component (25, then 26, then 25 again, as a player
/// switching models does) against the frame of that model built first; and the cost of the
/// window's anti-aliasing: the frame at rest of the 150k model with the edges smoothed against the
/// same frames without, in alternating blocks of frames in one window.
/// </summary>
public static class ViewBenchmark
{
    const int Width = 1280, Height = 720, Warm = 10, Measured = 90;

    public static int Run(string[] args)
    {
        string root = BenchSupport.FindRoot();
        string models = Path.Combine(root, "assets", "archives", "modelfile");
        var a = File.ReadAllBytes(Path.Combine(models, "model_25.bytes"));
        var b = File.ReadAllBytes(Path.Combine(models, "model_26.bytes"));
        var big = File.ReadAllBytes(BenchSupport.DefaultModel(root));

        double plain, smoothed, fresh, switched;
        bool failed;
        using (var bench = BenchWindow.Open(Width, Height, "Quib view benchmark"))
        {
            (smoothed, plain) = Smoothing(bench, big);
            failed = bench.Renderer.Smoothing.Failed;
            (fresh, switched) = Switching(bench, a, b);
        }

        Console.WriteLine($"view: model 25 at rest, built first: {fresh:0.00} ms; after 26 and back to 25: {switched:0.00} ms   ratio {switched / fresh:0.00}x   target <= 1.1x");
        if (failed)
            Console.WriteLine($"view: this GL cannot smooth the edges (see the warning above); 150k model at rest {plain:0.00} ms");
        else
            Console.WriteLine($"view: anti-aliasing (edge smoothing), 150k model at rest: off {plain:0.00} ms; on {smoothed:0.00} ms   cost {(smoothed / plain - 1) * 100:0.0} % of the frame   target <= 15 %");
        return 0;
    }

    // The smoothing on and off in turn (BenchWindow.OnAndOff): a switch costs the next few frames
    // the other target's buffers and the passes' state.
    static (double on, double off) Smoothing(BenchWindow bench, byte[] bytes)
    {
        var world = new World(new ManualClock(45));
        BenchSupport.ShowModel(world, bytes, (float)Width / Height);
        var smoothing = bench.Renderer.Smoothing;
        for (int i = 0; i < Warm; i++) bench.Frame(world);
        return bench.OnAndOff(world, enabled => smoothing.Enabled = enabled);
    }

    static (double fresh, double switched) Switching(BenchWindow bench, byte[] a, byte[] b)
    {
        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        stage.Load(a);
        stage.Frame(1, (float)Width / Height);
        double fresh = bench.Rest(world, Warm, Measured);
        stage.Load(b);
        stage.Frame(1, (float)Width / Height);
        bench.Rest(world, Warm, Measured);
        stage.Load(a);
        stage.Frame(1, (float)Width / Height);
        return (fresh, bench.Rest(world, Warm, Measured));
    }
}
