using Quib.Desktop;
using Quib.Engine;
using Quib.Game;

namespace Quib.Bench;

/// <summary>
/// Two costs of the view in one run, at 1280 × 720: the frame at rest of a model after other
/// models were built into the same pooled component (25, then 26, then 25 again, as a player
/// switching models does) against the frame of that model built first; and the frame at rest of
/// the 150k model with four samples a pixel against the same window without multisampling.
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

        double plain, fresh, switched;
        int samples;
        using (var bench = BenchWindow.Open(Width, Height, "Quib view benchmark", multisample: false))
        {
            plain = RestFrame(bench, big);
            (fresh, switched) = Switching(bench, a, b);
        }
        double msaa;
        using (var bench = BenchWindow.Open(Width, Height, "Quib view benchmark", multisample: true))
        {
            samples = GameWindow.Samples;
            msaa = RestFrame(bench, big);
        }

        Console.WriteLine($"view: model 25 at rest, built first: {fresh:0.00} ms; after 26 and back to 25: {switched:0.00} ms   ratio {switched / fresh:0.00}x   target <= 1.1x");
        if (samples > 1)
            Console.WriteLine($"view: 150k model at rest, one sample: {plain:0.00} ms; {samples} samples a pixel: {msaa:0.00} ms   cost {(msaa / plain - 1) * 100:0.0} % of the frame   target <= 15 %");
        else
            Console.WriteLine($"view: this GL offers no multisampled window; 150k model at rest {plain:0.00} ms");
        return 0;
    }

    static double RestFrame(BenchWindow bench, byte[] bytes)
    {
        var world = new World(new ManualClock(45));
        BenchSupport.ShowModel(world, bytes, (float)Width / Height);
        return bench.Rest(world, Warm, Measured);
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
