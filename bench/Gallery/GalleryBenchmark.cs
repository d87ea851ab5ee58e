using System.Diagnostics;
using Quib.Desktop;
using Quib.Engine;
using Quib.Game;

namespace Quib.Bench;

/// <summary>
/// The gallery at 720 × 1280 over the built-in models: its first frame (building the cards, reading
/// the catalogue and the players' files, decoding every picture there is, drawing) with every
/// thumbnail cached and with none (then the pictures come from the helper process; the frames
/// while they fill in are timed too), and a frame while the grid scrolls against a still one.
/// </summary>
public static class GalleryBenchmark
{
    const int Width = 720, Height = 1280, Warm = 10, Measured = 90;

    public static int Run(string[] args)
    {
        var home = Directory.CreateTempSubdirectory("quib-gallery-bench-").FullName;
        try
        {
            AppFolders.SetHome(home);
            using var bench = BenchWindow.Open(Width, Height, "Quib gallery benchmark");
            var pass = new UIPass();
            bench.Renderer.AddOverlay(pass);

            // Every thumbnail made first by the helper, so the cached gallery is the process's first (nothing warmed up).
            double made = MakeAll();
            var (cachedFirst, _, _, _) = Open(bench, waitForPictures: false);
            var (cachedAsync, _, _, _) = Open(bench, waitForPictures: false, waitForLoads: false);
            Directory.Delete(GalleryFolders.Thumbnails, true);
            // None cached: the first frame, then the frames until every shown card has its picture.
            var (noneFirst, fill, worstFill, shown) = Open(bench, waitForPictures: true);
            var (still, scrolling) = Scrolling(bench);

            Console.WriteLine($"gallery: the helper drew all thumbnails in {made:0} ms");
            Console.WriteLine($"gallery: first frame, no thumbnail cached (second gallery of the process): {noneFirst:0.0} ms   target <= 3000 ms");
            Console.WriteLine($"gallery: {shown} shown pictures drawn by the helper in {fill:0} ms; slowest frame meanwhile {worstFill:0.0} ms");
            Console.WriteLine($"gallery: first frame, every thumbnail cached (first gallery of the process, every picture decoded in it): {cachedFirst:0.0} ms   target <= 300 ms");
            Console.WriteLine($"gallery: first frame, every thumbnail cached, pictures decoded by the workers as in a window run: {cachedAsync:0.0} ms");
            Console.WriteLine($"gallery: still frame {still:0.00} ms; scrolling frame {scrolling:0.00} ms   ratio {scrolling / still:0.00}x   target <= 1.2x");
            return 0;
        }
        finally
        {
            AppFolders.SetHome(null);
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    static double MakeAll()
    {
        long start = Stopwatch.GetTimestamp();
        var cache = new ThumbnailCache(GalleryFolders.Thumbnails);
        var models = ModelShelf.Find(ModelShelf.PackPath, PathUtils.UserModelPath);
        using var maker = new ThumbnailMaker(cache);
        foreach (var m in models) maker.Request(m);
        int done = 0;
        while (done < models.Count && Stopwatch.GetElapsedTime(start).TotalSeconds < 180)
        {
            if (maker.TryTake(out _, out _)) done++;
            else Thread.Sleep(5);
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static GalleryScreen Create(World world, HostApp app, bool waitForLoads = true) =>
        GalleryScreen.Create(world, new GallerySetup
        {
            App = app,
            Input = new GalleryInput(window: false),
            WaitForLoads = waitForLoads,
        });

    static (double first, double fill, double worst, int shown) Open(BenchWindow bench, bool waitForPictures, bool waitForLoads = true)
    {
        var world = new World(new RealClock());
        world.MakeCurrent();
        world.Screen.SetSize(bench.Window.Width, bench.Window.Height);
        var app = HostBridge.Install(TextWriter.Null, new HostFolders(Path.GetTempPath(), Path.GetTempPath()), () => 0, false).App;
        // As in the program, the module's scene is built and has drawn before the gallery is made.
        GameScene.Load(world);
        bench.Frame(world);
        long start = Stopwatch.GetTimestamp();
        var gallery = Create(world, app, waitForLoads);
        bench.Frame(world);
        double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double worst = 0;
        int shown = 0;
        long fillStart = Stopwatch.GetTimestamp();
        while (waitForPictures)
        {
            worst = Math.Max(worst, bench.Frame(world));
            var visible = gallery.Cards.Where(c => c.Node.ActiveSelf).ToList();
            shown = visible.Count;
            if (visible.All(c => c.PictureKind != CardPictureKind.None)) break;
            if (Stopwatch.GetElapsedTime(fillStart).TotalSeconds > 120) { Console.WriteLine("gallery: pictures did not fill in within 120 s"); break; }
        }
        double fill = Stopwatch.GetElapsedTime(fillStart).TotalMilliseconds;
        world.NotifyQuit();
        return (first, fill, worst, shown);
    }

    static (double still, double scrolling) Scrolling(BenchWindow bench)
    {
        var world = new World(new ManualClock(45));
        world.MakeCurrent();
        world.Screen.SetSize(bench.Window.Width, bench.Window.Height);
        var app = HostBridge.Install(TextWriter.Null, new HostFolders(Path.GetTempPath(), Path.GetTempPath()), () => 0, false).App;
        var gallery = Create(world, app);
        double still = bench.Rest(world, Warm, Measured);
        // Down the whole grid and back, a few pixels a frame, as a fling does.
        var content = gallery.Scroll.Content;
        float max = gallery.Layout.ContentHeight - 1280f + 150f, step = 37f, y = 0;
        for (int i = 0; i < Warm; i++) { y += step; content.AnchoredPosition = new(0, y); bench.Frame(world); }
        var times = new double[Measured];
        for (int i = 0; i < Measured; i++)
        {
            y += step;
            if (y > max || y < 0) { step = -step; y += 2 * step; }
            content.AnchoredPosition = new(0, y);
            times[i] = bench.Frame(world);
        }
        world.NotifyQuit();
        return (still, BenchStats.Trimmed(times));
    }
}
