using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Game.Model;

/// <summary>
/// A cube in the game: its colour number and colour material, the paint action, the selection
/// tint and the wobble that answers a wrong tap.
/// </summary>
public class Voxel : VoxBase
{
    static readonly WorldLocal<Action<Voxel>?> _paintBurst = new();

    /// <summary>Plays a paint burst on a cube of this world; set by its paint-burst manager. Null: no bursts.</summary>
    public static Action<Voxel>? PaintBurst
    {
        get => _paintBurst.Value;
        set => _paintBurst.Value = value;
    }

    /// <summary>Colour number, 0-based; the screen shows it plus one.</summary>
    public int _num;
    public VoxelMaterial? VoxMate;
    /// <summary>The cube's own colour, set only from a MagicaVoxel record.</summary>
    public Color32 Color32 = new(255, 255, 255, 255);
    /// <summary>Place in its model's list of cubes while it is built into one.</summary>
    public int ModelIndex = -1;

    // Tuning of the wobble, shared by every cube (constants: no bytes per cube).
    public const int rMin = 5;
    public const int rMax = 30;
    public const int rlimit = 1800;
    public const int rdelta = 180;
    /// <summary>Wobble degrees still to turn.</summary>
    public int _TarAngle;

    public int ColorNum => _num;

    public MeshRenderer? Render => _renderer ??= GetComponent<MeshRenderer>();

    public bool Painted
    {
        get => painted;
        set
        {
            painted = value;
            var render = Render;
            if (render != null && VoxMate != null)
                render.SharedMaterial = value ? VoxMate.PaintMate : VoxMate.DefaultMate;
        }
    }

    public int PaintIndex
    {
        get => _paintIndex;
        set => _paintIndex = value;
    }

    protected override void Awake()
    {
        _renderer ??= GetComponent<MeshRenderer>();
    }

    /// <summary>Place in the world's list of turning cubes, -1 at rest.</summary>
    internal int WobbleSlot = -1;

    protected override void OnDestroy()
    {
        if (WobbleSlot >= 0) VoxelWobble.Of(World).Remove(this);
    }

    /// <summary>A model-file record: position, palette index and paint index. The material follows with <see cref="SetRenderNum"/>.</summary>
    public void SetQuibFileData(byte[] data, int start)
    {
        SetXYZIData(data, start);
        _paintIndex = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(start + 4, 4));
        painted = _paintIndex >= 0;
    }

    public void SetVoxelColorData(byte[] data, int start)
    {
        SetQuibFileData(data, start);
        SetActive(true);
    }

    /// <summary>A MagicaVoxel XYZI record.</summary>
    public void SetVoxFileData(byte[] data, int start) => SetXYZIData(data, start);

    /// <summary>A MagicaVoxel record with its palette colour, shown on the cube's own material.</summary>
    public void SetVoxelData(byte[] data, int start, Color32 color)
    {
        SetXYZIData(data, start);
        Color32 = color;
        var render = Render;
        if (render == null) return;
        if (render.Material != null) render.Material.Color = color;
    }

    public void SetRenderNum(int num, VoxelMaterial voxMate)
    {
        VoxMate = voxMate;
        Painted = painted;
        _num = num;
    }

    public bool SetTouch(int paintNum, int paintIndex, bool playPart) =>
        paintNum == _num && SetTouch(paintIndex, playPart);

    // A bulk path (see BulkCode).
    /// <summary>The paint action: false when already painted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SetTouch(int paintIndex, bool playPart) => SetTouch(paintIndex, playPart ? PaintBurst : null);

    /// <summary>The paint action with the burst to play (null: none), for fills that read the world's burst once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool SetTouch(int paintIndex, Action<Voxel>? burst)
    {
        if (painted) return false;
        Painted = true;
        _paintIndex = paintIndex;
        burst?.Invoke(this);
        return true;
    }

    /// <summary>A wrong tap adds half a turn while at most <see cref="rlimit"/> degrees are left; false stops at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetDeltaRotate(bool rt)
    {
        if (rt)
        {
            if (_TarAngle <= rlimit) _TarAngle += rdelta;
            if (_TarAngle > 0) VoxelWobble.Of(World).Add(this);
        }
        else if (_TarAngle != 0)
        {
            _TarAngle = 0;
            Transform.LocalRotation = Quaternion.Identity;
            if (WobbleSlot >= 0) VoxelWobble.Of(World).Remove(this);
        }
    }

    /// <summary>
    /// One frame of the wobble: fast at first, 5 degrees a frame for the last 150. The world runs
    /// it every frame for the cubes that are turning (<see cref="VoxelWobble"/>).
    /// </summary>
    public void DeltaRotate()
    {
        if (_TarAngle <= 0) return;
        int step = Math.Clamp(_TarAngle / 30, rMin, rMax);
        _TarAngle = Math.Max(0, _TarAngle - step);
        Transform.LocalEulerAngles = new Vector3(_TarAngle, 0, 0);
        if (_TarAngle == 0 && WobbleSlot >= 0) VoxelWobble.Of(World).Remove(this);
    }

    public void SetDefault()
    {
        _paintIndex = -1;
        Painted = false;
        SetDeltaRotate(false);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void SetActive(bool state)
    {
        base.SetActive(state);
        if (!state) SetDeltaRotate(false);
    }

    /// <summary>Tints the shared default material; a painted cube leaves it alone.</summary>
    public void Select(bool state)
    {
        if (!painted) VoxMate?.Select(state);
    }

    /// <summary>Marks the cube red on a material of its own.</summary>
    public void SetDebug()
    {
        var render = Render;
        if (render == null) return;
        if (render.Material != null) render.Material.Color = Color.Red;
    }

    public Voxel Recycle(Node pooldummy)
    {
        SetParent(pooldummy, Vector3.Zero);
        SetActive(false);
        return this;
    }
}
