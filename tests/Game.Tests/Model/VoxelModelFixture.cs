using System.Numerics;
using Quib.ModelGen;

namespace Quib.Game.Tests;

/// <summary>
/// A model's nodes as the lifecycle makes them ("Operat" with the model component, "Dummy"
/// under it), the repository's cube materials, and cubes made the way the cube template makes them.
/// Tests using it run in the data-folders collection: the resource root and the model centre are shared.
/// </summary>
sealed class VoxelModelFixture : IDisposable
{
    public static readonly string AssetRoot =
        Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), "assets", "resources");

    public readonly World World = new(new ManualClock(45));
    public readonly Node Model, Operat, Dummy;
    public readonly VoxelModelCOM Com;
    public readonly NodeTemplate Template;
    public Mesh CubeMesh => BuiltinMeshes.Get("cube");
    public int CubesMade;

    public VoxelModelFixture()
    {
        Resources.Root = AssetRoot;
        Template = Resources.Load<NodeTemplate>("vox/Cube");
        VoxBase.CenterOffset = Vector3.Zero;
        Model = new Node("model_1.bytes");
        Operat = new Node("Operat", Model);
        Dummy = new Node("Dummy", Operat);
        Com = Operat.AddComponent<VoxelModelCOM>();
    }

    /// <summary>A cube from the game's cube template ("vox/Cube").</summary>
    public Node Cube(Node parent)
    {
        CubesMade++;
        return Template.Instantiate(parent);
    }

    /// <summary>The lifecycle's load: header, centre, then the builder.</summary>
    public bool Build(byte[] file)
    {
        var reader = new QuibVoxelReader(file);
        VoxBase.CenterOffset = ModelFileLayout.ReadCenter(reader);
        return Com.CreateModel(Cube, Dummy, reader);
    }

    public bool Rebuild(byte[] file)
    {
        Com.Init();
        return Build(file);
    }

    public static byte[] ModelBytes(IReadOnlyList<QuibColorEntry> colors, params QuibVoxelRecord[] voxels) =>
        QuibTestFiles.Build(colors, voxels);

    public static QuibVoxelRecord At(int x, int y, int z, int i, int paint = -1) =>
        new((byte)x, (byte)y, (byte)z, (byte)i, paint);

    public static QuibColorEntry Entry(int index, byte r, byte g, byte b) =>
        QuibColorEntry.Fresh((byte)index, new QuibColor(r, g, b, 255));

    public void Dispose()
    {
        Resources.Root = null;
        VoxBase.CenterOffset = Vector3.Zero;
    }
}
