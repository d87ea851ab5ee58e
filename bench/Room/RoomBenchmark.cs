using System.Diagnostics;

namespace Quib.Bench;

/// <summary>
/// The painting screen's costs in one run at 1280 × 720: the frame of the 150k model with the
/// screen (bars, colour list) drawn over it against the same frame with the screen hidden; the
/// colour picker's hue change (600 × 450 redraw, then the upload in the next frame); and the
/// colour list: building it for 40 colours, then rebuilding it for the next model.
/// </summary>
public static class RoomBenchmark
{
    const int Width = 1280, Height = 720, Measured = 90, Colours = 40;

    public static int Run(string[] args)
    {
        string root = BenchSupport.FindRoot();
        Engine.Assets.Resources.Root = Path.Combine(root, "assets", "resources");
        var home = Path.Combine(Path.GetTempPath(), "quib-room-bench-" + Environment.ProcessId);
        AppFolders.SetHome(home);
        var big = File.ReadAllBytes(args.Length > 0 ? args[0] : BenchSupport.DefaultModel(root));

        using var bench = BenchWindow.Open(Width, Height, "Quib room benchmark");
        using var ui = new UIPass();
        bench.Renderer.AddOverlay(ui);

        var world = new World(new ManualClock(45));
        world.MakeCurrent();
        world.Screen.SetSize(Width, Height);
        UIAssets.EnsureLoaders();
        var scene = NodeTemplate.Parse(File.ReadAllText(Path.Combine(root, "assets", "scene", "Main.json")), "Main.json").Instantiate(world, null);
        // The scene's own camera and backdrops stay off: the model stage below brings its camera.
        scene.Find("Main Camera").GetComponent<Camera>().Enabled = false;
        scene.Find("Background").SetActive(false);
        world.Step();
        UIRootMgr.Instance.ResizeCanvas(Width, Height);
        var roomNode = UIRootMgr.Instance.GetLayer(UILayers.Middle).Node.Find(RoomUI.NodeName);
        var room = new RoomUI(roomNode);
        SceneRoot.Instance.RoomUI = room;
        room.InitAnchorPlay();
        // A fresh home is a first game, which opens the help over the screen (a dimmed window):
        // the screen is measured as it is played, once the help is closed.
        room.CloseUI();

        var stage = BenchSupport.ShowModel(world, big, (float)Width / Height);
        for (int i = 0; i < 120; i++) bench.Frame(world);   // the bars glide in

        // Shown and hidden in turn, so that both see the same load.
        var (shown, hidden) = bench.OnAndOff(world, visible => roomNode.SetActive(visible));
        Console.WriteLine($"room: 150k model, {stage.Model.ColorNumIndex.Length} colours: screen hidden {hidden:0.00} ms, shown {shown:0.00} ms   adds {shown - hidden:0.00} ms   target <= 2 ms");

        HueChange(world, bench, room, stage);
        List(room);
        try { Directory.Delete(home, true); } catch (IOException) { }
        return 0;
    }

    static void HueChange(World world, BenchWindow bench, RoomUI room, ModelStage stage)
    {
        var palette = room.Palette;
        palette.ShowPalette(stage.Model.voxelMates[0]);
        for (int i = 0; i < 30; i++) bench.Frame(world);
        var cpu = new double[Measured];
        var changed = new double[Measured];
        var between = new double[Measured];
        for (int i = 0; i < Measured; i++)
        {
            long start = Stopwatch.GetTimestamp();
            palette.Hue.SetHuePos((i * 0.37f) % 1f);
            cpu[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            changed[i] = cpu[i] + bench.Frame(world);
            between[i] = bench.Frame(world);
        }
        double redraw = BenchStats.Trimmed(cpu), withUpload = BenchStats.Trimmed(changed) - BenchStats.Trimmed(between);
        Console.WriteLine($"room: hue change: redraw {redraw:0.00} ms; redraw and upload (the frame after it against the frames between) {withUpload:0.00} ms   target <= 8 ms");
        palette.SetActive(false);
    }

    static void List(RoomUI room)
    {
        var mat = new Material(Shader.Find(Shader.Unlit));
        (int[], OrderedDictionary<int, List<Voxel>>) Groups(int n)
        {
            var dic = new OrderedDictionary<int, List<Voxel>>();
            var index = new int[n];
            for (int i = 0; i < n; i++)
            {
                index[i] = i;
                var m = new VoxelMaterial(mat, mat);
                m.UpdataPaintColor(Color.HSVToRGB(i / (float)n, 0.7f, 0.9f));
                var v = new Node("v").AddComponent<Voxel>();
                v.VoxMate = m;
                dic.Add(i, new List<Voxel> { v });
            }
            return (index, dic);
        }
        // A second screen, cloned from the first, so the measured build makes its items from the template.
        var copyNode = NodeCloner.Clone(room.node, room.node.Parent);
        var fresh = new RoomUI(copyNode);
        var (idxA, voxA) = Groups(Colours);
        var (idxB, voxB) = Groups(Colours);
        long start = Stopwatch.GetTimestamp();
        fresh.InitColorItem(idxA, voxA, PaintState.None);
        double build = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var items = fresh.colorItems.ToArray();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        start = Stopwatch.GetTimestamp();
        fresh.InitColorItem(idxB, voxB, PaintState.Valid);
        double again = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int newItems = fresh.colorItems.Count(i => Array.IndexOf(items, i) < 0);
        Console.WriteLine($"room: colour list of {Colours}: first build {build:0.00} ms   target <= 5 ms; next model {again:0.00} ms, {newItems} new items, {bytes} bytes allocated");
    }
}
