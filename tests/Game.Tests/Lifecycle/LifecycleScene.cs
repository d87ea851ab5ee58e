using System.IO.Compression;
using System.Numerics;
using Quib.Game.Tests.UI;
using Quib.ModelGen;

namespace Quib.Game.Tests;

/// <summary>
/// The scene a model loads into: the scene controller with its cameras, the interface root with
/// its five layers, the repository's resources (cube template, materials, language table) and
/// the window archive "res/common", on data folders of the test's own. Models for the packed
/// archive, the own-model folder and the saved folder are made by the test.
/// </summary>
sealed class LifecycleScene : IDisposable
{
    public static readonly string RepoRoot = RepositoryPaths.FindRoot(AppContext.BaseDirectory);

    public readonly DataFolders Folders;
    public readonly FakeHostRuntime Host = new();
    public readonly ManualClock Clock = new(45);
    public readonly World World;
    public readonly SceneRoot Root;
    public readonly Node CameraNode;
    public readonly Camera MainCamera;
    public readonly List<bool> Created = new();
    readonly QuibEvent _onCreated;

    public LifecycleScene()
    {
        // The world first: what is set after it is this world's own.
        World = new World(Clock);
        Folders = new DataFolders();
        Engine.Assets.Resources.Root = Path.Combine(RepoRoot, "assets", "resources");
        HostRuntime.Install(Host);
        EventMgr.ResetInstance();
        WindowMgr.ResetInstance();
        VoxBase.CenterOffset = Vector3.Zero;
        PackFolder("common", Path.Combine(RepoRoot, "assets", "archives", "common"));
        PackFolder("particle", Path.Combine(RepoRoot, "assets", "archives", "particle"));
        ParticleMgr.ResetInstance();

        World.Screen.SetSize(720, 1280);
        UIRootMgr.CreateCanvas(World);

        CameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        MainCamera = CameraNode.AddComponent<Camera>();
        new Node("Shot Camera", CameraNode).AddComponent<Camera>().Enabled = false;

        var rootNode = new Node("SceneRoot");
        rootNode.SetActive(false);
        Root = rootNode.AddComponent<SceneRoot>();
        Root.CameraTrans = CameraNode.Transform;
        rootNode.SetActive(true);
        World.Step();
        WindowMgr.Init();
        // The window archive arrives a frame later.
        World.Step(2);

        _onCreated = p => Created.Add((bool)p[0]);
        EventMgr.Instance.RegisterEvent(EventID.CREATEMODEL, _onCreated);
    }

    public VoxelModel NewModelObject() => new(Root.Transform);

    public ConfirmWin Window => WindowMgr.Instance.GetAletWin<ConfirmWin>(WinType.Confirm);

    public string SavedFolder => PathUtils.UserSavedPath;

    /// <summary>A model of <paramref name="cubes"/> cubes in a row, two colours, centred at <paramref name="center"/>.</summary>
    public static byte[] Model(int cubes, Vector3 center = default, int paintedFirst = 0)
    {
        var colors = new[]
        {
            QuibColorEntry.Fresh(3, new QuibColor(220, 40, 40, 255)),
            QuibColorEntry.Fresh(5, new QuibColor(40, 60, 220, 255)),
        };
        var voxels = new QuibVoxelRecord[cubes];
        for (int i = 0; i < cubes; i++)
            voxels[i] = new QuibVoxelRecord((byte)i, 0, 0, (byte)(i % 2 == 0 ? 3 : 5), i < paintedFirst ? i : -1);
        return QuibTestFiles.Build(colors, voxels, center);
    }

    /// <summary>The packed model archive "res/modelfile" holding these models.</summary>
    public void PackModels(params (int id, byte[] bytes)[] models)
    {
        var path = ArchivePath("modelfile");
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (id, bytes) in models)
        {
            using var s = zip.CreateEntry(PathUtils.ToModelName(id, 0, true)).Open();
            s.Write(bytes);
        }
    }

    public void PackFolder(string name, string folder)
    {
        using var zip = ZipFile.Open(ArchivePath(name), ZipArchiveMode.Create);
        foreach (var file in Directory.GetFiles(folder)) zip.CreateEntryFromFile(file, Path.GetFileName(file));
    }

    string ArchivePath(string name)
    {
        var path = Path.Combine(Folders.Packaged, "Android", "res", name + PackedArchive.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        if (File.Exists(path)) File.Delete(path);
        return path;
    }

    public string PutUserMap(int id, byte[] bytes)
    {
        var path = PathUtils.ToModelPath(true) + PathUtils.ToModelName(id, 0, true);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string PutArchive(int id, int archive, byte[] bytes)
    {
        var path = PathUtils.ToUserModelBackPath(true) + PathUtils.ToModelName(id, archive, true);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string PutPreview(int id, int archive)
    {
        var path = PathUtils.ToUserPreviewFile(id, archive);
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        return path;
    }

    /// <summary>Frames enough for a fetch of the packed archive and a window's drop.</summary>
    public void Settle() => World.Step(40);

    public void Dispose()
    {
        EventMgr.Instance.RemoveEvent(EventID.CREATEMODEL, _onCreated);
        WindowMgr.ResetInstance();
        ParticleMgr.ResetInstance();
        HostRuntime.Install(null);
        VoxBase.CenterOffset = Vector3.Zero;
        Folders.Dispose();
        Engine.Assets.Resources.Root = null;
    }
}
