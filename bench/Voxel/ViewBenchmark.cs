using System.Diagnostics;
using Quib.Desktop;
using Quib.Engine;
using Quib.Game;
using Raylib = Raylib_cs.Raylib;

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
        var big = File.ReadAllBytes(Path.Combine(root, "bench", "models", "bench_150k.bytes"));

        double plain, fresh, switched;
        int samples;
        using (var window = GameWindow.Open(Width, Height, "Quib view benchmark", multisample: false))
        {
            var renderer = Start();
            plain = RestFrame(renderer, window, big);
            (fresh, switched) = Switching(renderer, window, a, b);
        }
        double msaa;
        using (var window = GameWindow.Open(Width, Height, "Quib view benchmark", multisample: true))
        {
            samples = GameWindow.Samples;
            var renderer = Start();
            msaa = RestFrame(renderer, window, big);
        }

        Console.WriteLine($"view: model 25 at rest, built first: {fresh:0.00} ms; after 26 and back to 25: {switched:0.00} ms   ratio {switched / fresh:0.00}x   target <= 1.1x");
        if (samples > 1)
            Console.WriteLine($"view: 150k model at rest, one sample: {plain:0.00} ms; {samples} samples a pixel: {msaa:0.00} ms   cost {(msaa / plain - 1) * 100:0.0} % of the frame   target <= 15 %");
        else
            Console.WriteLine($"view: this GL offers no multisampled window; 150k model at rest {plain:0.00} ms");
        return 0;
    }

    static SceneRenderer Start()
    {
        var renderer = new SceneRenderer(ShaderLibrary.FindDirectory());
        Graphics.Device = renderer;
        return renderer;
    }

    static double RestFrame(SceneRenderer renderer, GameWindow window, byte[] bytes)
    {
        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        if (!stage.Load(bytes)) throw new InvalidOperationException("the benchmark model does not build");
        stage.Frame(1, (float)Width / Height);
        return Rest(world, renderer, window);
    }

    static (double fresh, double switched) Switching(SceneRenderer renderer, GameWindow window, byte[] a, byte[] b)
    {
        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        stage.Load(a);
        stage.Frame(1, (float)Width / Height);
        double fresh = Rest(world, renderer, window);
        stage.Load(b);
        stage.Frame(1, (float)Width / Height);
        Rest(world, renderer, window);
        stage.Load(a);
        stage.Frame(1, (float)Width / Height);
        return (fresh, Rest(world, renderer, window));
    }

    static double Rest(World world, SceneRenderer renderer, GameWindow window)
    {
        for (int i = 0; i < Warm; i++) Frame(world, renderer, window);
        var times = new double[Measured];
        for (int i = 0; i < Measured; i++) times[i] = Frame(world, renderer, window);
        Array.Sort(times);
        return times.Skip(Measured / 4).Take(Measured / 2).Average();
    }

    static double Frame(World world, SceneRenderer renderer, GameWindow window)
    {
        long start = Stopwatch.GetTimestamp();
        world.MakeCurrent();
        world.Update();
        Raylib.BeginDrawing();
        renderer.DrawFrame(world, window.Width, window.Height);
        BenchSupport.Finish();
        Raylib.EndDrawing();
        world.EndFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
