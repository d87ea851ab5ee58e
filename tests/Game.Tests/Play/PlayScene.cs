using System.Numerics;
using Quib.ModelGen;

namespace Quib.Game.Tests;

/// <summary>The painting screen as painting and the review see it: records what they tell it.</summary>
sealed class RecordingRoom : RoomUI
{
    public readonly List<(int index, bool state, bool next)> Full = new();
    public readonly List<float> Progress = new();
    public int ButtonsShown;

    public RecordingRoom(Node node) : base(node) { }

    public override void FullPaint(int index, bool state, bool next) => Full.Add((index, state, next));
    public override void SetAnimProgress(float value) { base.SetAnimProgress(value); Progress.Add(value); }
    public override void ReviewBtnShow() => ButtonsShown++;
}

/// <summary>
/// A game in play: the lifecycle's scene with the painting screen's node, the bridge, the burst
/// archive, and one model started through the host's StartGame. Touches go in through the
/// world's input, as the window's would, at 45 frames per second.
/// </summary>
sealed class PlayScene : IDisposable
{
    public readonly LifecycleScene Scene = new();
    public readonly RecordingRoom Room;
    public readonly KernoAPI Kerno;
    public readonly List<Voxel> Bursts = new();
    readonly Action<Voxel> _oldBurst;

    public World World => Scene.World;
    public VoxelModel VM => Scene.Root.VM;
    public VoxelModelCOM Model => VM.ModelCOM;
    public VoxelOperateCOM Operate => VM.OperatCOM;
    public Camera Camera => Scene.MainCamera;
    public List<string> HostCalls => Scene.Host.Calls;

    public PlayScene(byte[] model, bool recordBursts = true)
    {
        var middle = UIRootMgr.Instance.GetLayer(UILayers.Middle).Node;
        var roomNode = new Node(RoomUI.NodeName, middle);
        roomNode.AddComponent<RectTransform>().Stretch();
        var bar = new Node("ButtonDummy", roomNode).AddComponent<RectTransform>();
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(720, 100);
        Kerno = new Node("Bridge").AddComponent<KernoAPI>();
        Scene.PackModels((1, model));
        _oldBurst = Voxel.PaintBurst;
        if (recordBursts) Voxel.PaintBurst = Bursts.Add;
        World.Step();
        Kerno.StartGame("1#1");
        Room = new RecordingRoom(roomNode);
        Scene.Root.RoomUI = Room;
        Scene.Settle();
        HostCalls.Clear();
    }

    /// <summary>
    /// A row of <paramref name="cubes"/> cubes along x, numbers alternating 0, 1 (even cubes 0),
    /// or all of number 0 when <paramref name="oneNumber"/>.
    /// </summary>
    public static byte[] Row(int cubes, bool oneNumber = false)
    {
        var colors = new[] { Entry(3, 220, 40, 40), Entry(5, 40, 60, 220) };
        var voxels = new QuibVoxelRecord[cubes];
        for (int i = 0; i < cubes; i++)
            voxels[i] = new QuibVoxelRecord((byte)i, 0, 0, (byte)(oneNumber || i % 2 == 0 ? 3 : 5), -1);
        return QuibTestFiles.Build(colors, voxels, new Vector3(cubes / 2, 0, 0));
    }

    public static QuibColorEntry Entry(int index, byte r, byte g, byte b) => QuibColorEntry.Fresh((byte)index, new QuibColor(r, g, b, 255));

    public Voxel Cube(int x, int y = 0, int z = 0) => VoxelScreenPoint.Find(Model, x, y, z);

    /// <summary>A screen point at which a pick finds the cube at (x, y, z).</summary>
    public Vector2 PointOf(int x, int y = 0, int z = 0)
    {
        if (!VoxelScreenPoint.TryFind(Camera, Cube(x, y, z), out var p)) throw new InvalidOperationException($"cube {x},{y},{z} is not visible");
        return p;
    }

    public void Down(Vector2 p, int finger = 0) => World.Input.Inject(InputEvent.Down(finger, p));
    public void Move(Vector2 p, int finger = 0) => World.Input.Inject(InputEvent.Move(finger, p));
    public void Up(Vector2 p, int finger = 0) => World.Input.Inject(InputEvent.Up(finger, p));

    /// <summary>Down at <paramref name="p"/>, held still for <paramref name="frames"/> frames, lifted in the frame after.</summary>
    public void Press(Vector2 p, int frames)
    {
        Down(p);
        World.Step();
        World.Step(frames - 1);
        Up(p);
        World.Step();
    }

    public void Select(int num) => Room.PaintNum = num;

    public int Painted => Model.PaintQueue.Count;

    public void Dispose()
    {
        Voxel.PaintBurst = _oldBurst;
        ParticleMgr.ResetInstance();
        Scene.Dispose();
    }
}
