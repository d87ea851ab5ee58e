using System.Diagnostics;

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
            // The scroll is timed over a full cache again: a card without its picture counts as missing.
            MakeAll();
            var (still, scrolling, missing, wheelStill, wheel, wheelMissing, overshoot, frames) = Scrolling(bench);

            Console.WriteLine($"gallery: the helper drew all thumbnails in {made:0} ms");
            Console.WriteLine($"gallery: first frame, no thumbnail cached (second gallery of the process): {noneFirst:0.0} ms   target <= 3000 ms");
            Console.WriteLine($"gallery: {shown} shown pictures drawn by the helper in {fill:0} ms; slowest frame meanwhile {worstFill:0.0} ms");
            Console.WriteLine($"gallery: first frame, every thumbnail cached (first gallery of the process, every picture decoded in it): {cachedFirst:0.0} ms   target <= 300 ms");
            Console.WriteLine($"gallery: first frame, every thumbnail cached, pictures decoded by the workers as in a window run (a second gallery: the pictures kept decoded from the first): {cachedAsync:0.0} ms");
            Console.WriteLine($"gallery: still frame {still:0.00} ms; scrolling frame {scrolling:0.00} ms   ratio {scrolling / still:0.00}x   target <= 1.2x; frames with a card in view missing or without its picture: {missing} of {Measured}");
            Console.WriteLine($"gallery: fast wheel scroll (ten notches 3 frames apart, down and back, in blocks taking turns with still ones): still frame {wheelStill:0.00} ms, scrolling frame {wheel:0.00} ms   ratio {wheel / wheelStill:0.00}x   target <= 1.2x; frames with a card in view missing or without its picture: {wheelMissing} of {frames}; farthest past an end {overshoot:0} units (limit {GalleryScreen.MaxOvershoot:0})");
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

    // A card whose slot overlaps the view is drawn and shows its picture.
    static bool CardsMissing(GalleryScreen gallery, float viewHeight)
    {
        float top = gallery.Content.AnchoredPosition.Y;
        for (int i = 0; i < gallery.Cards.Count && i < gallery.Layout.Cards.Count; i++)
        {
            var slot = gallery.Layout.Cards[i];
            if (slot.Top + slot.Height <= top || slot.Top >= top + viewHeight) continue;
            if (!gallery.Cards[i].Node.ActiveSelf || gallery.Cards[i].PictureKind == CardPictureKind.None) return true;
        }
        return false;
    }

    static (double still, double scrolling, int missing, double wheelStill, double wheel, int wheelMissing, float overshoot, int wheelFrames) Scrolling(BenchWindow bench)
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
        float viewHeight = gallery.Scroll.Node.GetComponent<RectTransform>().Size.Y;
        int missing = 0;
        for (int i = 0; i < Measured; i++)
        {
            y += step;
            if (y > max || y < 0) { step = -step; y += 2 * step; }
            content.AnchoredPosition = new(0, y);
            times[i] = bench.Frame(world);
            if (CardsMissing(gallery, viewHeight)) missing++;
        }

        // The player's fast scroll: wheel notches in quick succession, in blocks that take turns
        // with blocks of still frames where the grid stopped, so both see the same load on a
        // shared machine (frames just after a stop are not timed).
        var over = new System.Numerics.Vector2(Width / 2f, Height / 2f);
        float end = gallery.Layout.ContentHeight - viewHeight, overshoot = 0;
        var wheel = new List<double>();
        var rest = new List<double>();
        int wheelMissing = 0;
        for (int round = 0; round < 8; round++)
        {
            gallery.Scroll.StopMovement();
            content.AnchoredPosition = new(0, Math.Clamp(content.AnchoredPosition.Y, 0, end));
            for (int f = 0; f < 30; f++)
            {
                double t = bench.Frame(world);
                if (f >= 10) rest.Add(t);
            }
            int direction = round % 2 == 0 ? -1 : 1;
            for (int f = 0; f < 60; f++)
            {
                if (f % 3 == 0 && f < 30) UIEventSystem.Scroll(world, over, direction);
                wheel.Add(bench.Frame(world));
                float top = content.AnchoredPosition.Y;
                overshoot = MathF.Max(overshoot, MathF.Max(top - end, -top));
                if (CardsMissing(gallery, viewHeight)) wheelMissing++;
            }
        }
        double wheelStill = BenchStats.Trimmed(rest);
        world.NotifyQuit();
        return (still, BenchStats.Trimmed(times), missing, wheelStill, BenchStats.Trimmed(wheel.ToArray()), wheelMissing, overshoot, wheel.Count);
    }
}
