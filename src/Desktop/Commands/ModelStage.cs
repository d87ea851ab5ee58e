using System.Numerics;

namespace Quib.Desktop.Commands;

/// <summary>
/// A model file built with the game's builder and materials into a world of its own, as the model
/// lifecycle builds it ("model" → "Operat" with the model component → "Dummy"), with an
/// orthographic camera that frames it: zoom 1 fits the whole model, turned 30° about y as a new
/// model shows, and zoom Z scales the model by Z as the player's pinch does.
/// </summary>
internal sealed class ModelStage
{
    public static readonly Color Backdrop = new(0.925f, 0.933f, 0.957f, 1f);

    public const string CubeTemplatePath = "vox/Cube";
    readonly NodeTemplate? _cube;
    public World World { get; }
    public Node Operat { get; }
    public Node Dummy { get; }
    public VoxelModelCOM Model { get; }
    public Camera Camera { get; }

    public ModelStage(World world)
    {
        World = world;
        world.MakeCurrent();
        _cube = Resources.Load<NodeTemplate>(CubeTemplatePath);
        var root = new Node(world, "model");
        Operat = new Node("Operat", root);
        Dummy = new Node("Dummy", Operat);
        Model = Operat.AddComponent<VoxelModelCOM>();
        var cam = new Node(world, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.BackgroundColor = Backdrop;
    }

    /// <summary>A cube from the game's cube template ("vox/Cube").</summary>
    public Node? MakeCube(Node parent) => _cube?.Instantiate(parent);

    /// <summary>Reads the header and builds the model; false (with the builder's log line) when it fails.</summary>
    public bool Load(byte[] bytes)
    {
        // The model centre is the stage's world's.
        World.MakeCurrent();
        var reader = new QuibVoxelReader(bytes);
        try
        {
            VoxBase.CenterOffset = ModelFileLayout.ReadCenter(reader);
        }
        catch (QuibReadException e)
        {
            Log.Error("Model header cannot be read: " + e.Message);
            return false;
        }
        if (_cube == null)
        {
            Log.Error($"The cube template \"{CubeTemplatePath}\" is missing.");
            return false;
        }
        if (Model.AllVoxels.Count > 0) Model.Init();
        return Model.CreateModel(MakeCube, Dummy, reader);
    }

    /// <summary>Paints every cube, in file order.</summary>
    public void PaintAll()
    {
        foreach (var vox in Model.AllVoxels)
            if (vox.SetTouch(Model.PaintQueue.Count, false)) Model.PaintQueue.Add(vox);
    }

    /// <summary>
    /// Looks at the model from where the game's camera does (above the front, at the height the
    /// model centre gives it), with the orthographic size that fits the whole model at zoom 1 into
    /// a view of the given aspect, then scales the model by <paramref name="zoom"/>.
    /// </summary>
    public void Frame(float zoom, float aspect)
    {
        Operat.Transform.LocalScale = Vector3.One;
        World.MakeCurrent();
        var c = VoxBase.CenterOffset;
        var eye = new Vector3(0, 10f * c.Y, -20f * c.Length());
        var look = Dummy.Transform.Position;
        var dir = eye == look ? Vector3.UnitZ : Vector3.Normalize(look - eye);
        float pitch = MathF.Asin(Math.Clamp(-dir.Y, -1f, 1f)) * 180f / MathF.PI;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var rotation = Rotation.Euler(pitch, yaw, 0);
        var toView = Quaternion.Conjugate(rotation);

        var (lo, hi) = LocalBounds();
        var toWorld = Dummy.Transform.LocalToWorld;
        var vmin = new Vector3(float.MaxValue);
        var vmax = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var v = Vector3.Transform(Vector3.Transform(corner, toWorld), toView);
            vmin = Vector3.Min(vmin, v);
            vmax = Vector3.Max(vmax, v);
        }
        var half = (vmax - vmin) * 0.5f;
        Camera.OrthographicSize = MathF.Max(MathF.Max(half.Y, half.X / MathF.Max(aspect, 1e-3f)) * 1.06f, 0.5f);

        // Zooming scales the model about its node, so the framed middle moves with the scale.
        var origin = Operat.Transform.Position;
        var middle = Vector3.Transform((vmin + vmax) * 0.5f, rotation);
        middle = origin + (middle - origin) * zoom;
        float depth = (half.Z + 10f) * MathF.Max(zoom, 1f);
        Camera.Transform.SetLocalPositionAndRotation(middle - Vector3.Transform(Vector3.UnitZ, rotation) * depth, rotation);
        Camera.NearClipPlane = 0.1f;
        Camera.FarClipPlane = depth * 2f + 10f;

        Operat.Transform.LocalScale = new Vector3(zoom);
        Model.UpdateMaskWeight();
    }

    /// <summary>The cubes' box in the "Dummy" node's space.</summary>
    (Vector3 lo, Vector3 hi) LocalBounds()
    {
        var voxels = Model.AllVoxels;
        if (voxels.Count == 0) return (-Vector3.One, Vector3.One);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in voxels)
        {
            var p = v.Transform.LocalPosition;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo - new Vector3(0.5f), hi + new Vector3(0.5f));
    }
}
