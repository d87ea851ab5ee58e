using System.IO.Compression;
using System.Numerics;
using Quib.ModelGen;

namespace Quib.Game.Tests.Screens;

/// <summary>
/// The game's real scene (assets/scene/Main.json) in a world on the manual clock, on data folders
/// of the test's own, with the painting screen made as the first game makes it. Models are
/// stood in by colour groups of plain cubes (<see cref="Groups"/>).
/// </summary>
sealed class RoomScene : IDisposable
{
    public static readonly string RepoRoot = RepositoryPaths.FindRoot(AppContext.BaseDirectory);

    public readonly DataFolders Folders;
    public readonly ManualClock Clock = new(45);
    public readonly World World;
    public readonly RoomUI Room;
    public readonly FakeHostRuntime Host = new();
    readonly Material _mat = new(Shader.Find(Shader.Unlit));

    /// <param name="startModel">
    /// When given, the game is started as the host starts it: the built-in models, the window and
    /// burst archives are packed into the packaged folder, and StartGame makes the screen and
    /// loads the model. Otherwise the screen is made directly and holds no model.
    /// </param>
    /// <param name="firstGame">the player's first game: the screen opens the help by itself (with enough memory)</param>
    /// <param name="beforeStart">runs on the data folders before the game is started (a model file of the player's own)</param>
    public RoomScene(int width = 720, int height = 1280, int memory = 4096, int startModel = 0, bool firstGame = false, Action<DataFolders> beforeStart = null)
    {
        // The world first: what follows is the world's own state.
        World = new World(Clock);
        Folders = new DataFolders();
        Engine.Assets.Resources.Root = Path.Combine(RepoRoot, "assets", "resources");
        HostRuntime.Install(Host);
        EventMgr.Instance.ClearEvents(EventID.BACKTOMENU);
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        WindowMgr.ResetInstance();
        UserDataMgr.ResetInstance();
        UserDataMgr.Instance.FirstGame = firstGame;
        RoomUI.MemorySize = () => memory;
        RoomUI.BatchPaintFlag = false;
        World.Screen.SetSize(width, height);
        UIAssets.EnsureLoaders();
        var json = File.ReadAllText(Path.Combine(RepoRoot, "assets", "scene", "Main.json"));
        NodeTemplate.Parse(json, "Main.json").Instantiate(World, null);
        World.Step();
        UIRootMgr.Instance.ResizeCanvas(width, height);
        if (startModel > 0)
        {
            foreach (var name in new[] { "modelfile", "common", "particle" })
                Pack(name, Path.Combine(RepoRoot, "assets", "archives", name));
            beforeStart?.Invoke(Folders);
            World.Step();
            World.HostMessages.Enqueue(KernoAPI.CallName, "StartGame", $"{startModel}#1");
            World.Step(60);
            Room = SceneRoot.Instance.RoomUI;
            return;
        }
        var node = UIRootMgr.Instance.GetLayer(UILayers.Middle).Node.Find(RoomUI.NodeName);
        Room = new RoomUI(node);
        SceneRoot.Instance.RoomUI = Room;
        Room.InitAnchorPlay();
        World.Step();
    }

    void Pack(string name, string folder)
    {
        var path = Path.Combine(Folders.Packaged, "Android", "res", name + PackedArchive.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var file in Directory.GetFiles(folder)) zip.CreateEntryFromFile(file, Path.GetFileName(file));
    }

    /// <summary>A material whose painted and default colours are <paramref name="paint"/>.</summary>
    public VoxelMaterial Mate(Color paint)
    {
        var m = new VoxelMaterial(_mat, _mat) { DefualtColor = paint };
        m.UpdataPaintColor(paint);
        return m;
    }

    /// <summary>
    /// Colour groups keyed by palette index 0…n−1: group i has <paramref name="cubes"/> cubes of
    /// material i, the first <c>painted[i]</c> of them painted.
    /// </summary>
    public (int[] NumIndex, OrderedDictionary<int, List<Voxel>> Voxels) Groups(int n, int cubes = 2, int[] painted = null, Color[] colors = null)
    {
        var dic = new OrderedDictionary<int, List<Voxel>>();
        var index = new int[n];
        for (int i = 0; i < n; i++)
        {
            index[i] = i;
            var mate = Mate(colors != null ? colors[i] : Color.HSVToRGB(i / (float)Math.Max(1, n), 0.7f, 0.9f));
            var list = new List<Voxel>();
            for (int c = 0; c < cubes; c++)
            {
                var v = new Node("v").AddComponent<Voxel>();
                v.VoxMate = mate;
                v._num = i;
                if (painted != null && c < painted[i]) v.Painted = true;
                list.Add(v);
            }
            dic.Add(i, list);
        }
        return (index, dic);
    }

    public void Build(int n, int cubes = 2, int[] painted = null, PaintState state = PaintState.None)
    {
        var (idx, vox) = Groups(n, cubes, painted);
        Room.InitColorItem(idx, vox, state);
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Wait(double seconds)
    {
        double end = Clock.Time + seconds - 1e-9;
        while (Clock.Time < end) World.Step();
    }

    public void Dispose()
    {
        HostRuntime.Install(null);
        ParticleMgr.ResetInstance();
        RoomUI.MemorySize = () => SystemInfo.SystemMemorySize;
        RoomUI.BatchPaintFlag = false;
        EventMgr.Instance.ClearEvents(EventID.BACKTOMENU);
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        Folders.Dispose();
        Engine.Assets.Resources.Root = null;
    }
}
