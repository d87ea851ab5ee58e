using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Game.Model;

/// <summary>
/// Turns the two data blocks of a model file into cubes on screen and keeps the model's indexes:
/// all cubes, cubes by grid position, cubes by palette index, colour numbers, colour materials
/// and the painting order. This file is the set-up half: building, numbering the colours,
/// pooling cubes between models and the zoom's shader value.
/// </summary>
public partial class VoxelModelCOM : Component
{
    public const string DefaultMatPath = "vox/DefaultMat";
    public const string PaintedMatPath = "vox/PaintedMat";
    /// <summary>Every log line of a damaged file that the builder refuses starts with this.</summary>
    public const string ReadErrorPrefix = "Model data cannot be read: ";

    /// <summary>Texture coordinates of every cube's 24 vertices, the engine cube's: each face spans the unit square upright.</summary>
    public static readonly Vector2[] uv = Mesh.CubeUV.ToArray();

    /// <summary>The cube template: makes one cube node under a given parent.</summary>
    public Func<Node, Node?>? _cube;
    /// <summary>Where the colour groups hang (the model's "Dummy" node).</summary>
    public Node? _parent;
    public int VoxCount;
    public byte[]? _colorData;
    public byte[]? _data;
    Node? _poolDummy;
    Node? _newDummy;

    /// <summary>The first cube read at each grid cell, by position key (read from <see cref="Cells"/>).</summary>
    public VoxelPositionMap VoxelPosDic { get; }

    public VoxelModelCOM()
    {
        VoxelPosDic = new VoxelPositionMap(Cells, AllVoxels);
    }
    public List<Voxel> AllVoxels = new(1000);
    public Queue<Voxel> VoxelsPool = new();
    /// <summary>Cubes by palette index, keys in the order the indices first occur in the file.</summary>
    public OrderedDictionary<int, List<Voxel>> VoxelsColorDic = new();
    public List<Node> VoxelsColorDummies = new(10);
    public List<Voxel> PaintQueue = new(1000);
    /// <summary>Colour number → palette index.</summary>
    public int[] ColorNumIndex = Array.Empty<int>();
    public List<VoxelMaterial> voxelMates = new(10);

    Material? _defaultTemplate, _paintedTemplate;
    readonly int[] _indexCounts = new int[256];
    static readonly Comparison<Voxel> ByPaintIndex = static (a, b) => a.PaintIndex.CompareTo(b.PaintIndex);
    static readonly IComparer<Voxel> PaintOrder = Comparer<Voxel>.Create(ByPaintIndex);

    protected override void Awake()
    {
        BoxBatchProvider.Of(World);
    }

    /// <summary>
    /// Builds a model from a reader standing after the centre. False when the blocks cannot be
    /// read (nothing in the scene changes) or the cubes cannot be built.
    /// </summary>
    public bool CreateModel(Func<Node, Node?> cube, Node? parent, QuibVoxelReader nvr)
    {
        if (!SetData(cube, parent, nvr)) return false;
        if (!GenerateVoxel()) return false;
        MapShaderMate();
        Cells.Build(AllVoxels);
        SetColorDummies();
        PaintListener?.InitColorItem(ColorNumIndex, VoxelsColorDic, PaintedState);
        return true;
    }

    /// <summary>Complete when every cube is painted, Valid from the first painted cube, else None.</summary>
    public PaintState PaintedState =>
        PaintQueue.Count == VoxCount ? PaintState.Complete : PaintQueue.Count > 0 ? PaintState.Valid : PaintState.None;

    public bool SetData(Func<Node, Node?> cube, Node? parent, QuibVoxelReader nvr)
    {
        byte[] colors, voxels;
        try
        {
            colors = nvr.ColorData();
            voxels = nvr.VoxelData();
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or ObjectDisposedException)
        {
            Log.Error(ReadErrorPrefix + e.Message);
            return false;
        }
        if (colors.Length % QuibColorEntry.Size != 0)
        {
            // A colour table cut inside an entry cannot be numbered: the file is damaged.
            Log.Error($"{ReadErrorPrefix}the colour table of {colors.Length} bytes is cut inside an entry (entries are {QuibColorEntry.Size} bytes).");
            return false;
        }
        _colorData = colors;
        _data = voxels;
        VoxCount = voxels.Length / VoxBase.Size;
        if (AllVoxels.Capacity < VoxCount)
        {
            AllVoxels.Capacity = VoxCount;
            PaintQueue.Capacity = VoxCount;
        }
        _cube = cube;
        _parent = parent;
        return true;
    }

    public bool GenerateVoxel()
    {
        var data = _data;
        if (data == null || _cube == null)
        {
            Log.Error(ReadErrorPrefix + "no model data or no cube template was given.");
            return false;
        }
        int size = VoxBase.Size;
        // Cubes per palette index, so that each index's list is made at its final size.
        Array.Clear(_indexCounts);
        for (int at = 3; at < data.Length; at += size) _indexCounts[data[at]]++;
        try
        {
            int length = data.Length;
            int pooled = Math.Min(VoxelsPool.Count, length / size + (length % size != 0 ? 1 : 0));
            int start = 0;
            for (int i = 0; i < pooled; i++, start += size)
            {
                CheckRecord(data, start);
                var vox = VoxelsPool.Dequeue();
                vox.SetVoxelColorData(data, start);
                AddVoxel(vox);
            }
            int full = (length - start) / size;
            if (full > 0)
            {
                var fresh = NewVoxels(full);
                for (int i = 0; i < full; i++, start += size)
                {
                    var vox = fresh[i];
                    vox.SetVoxelColorData(data, start);
                    AddVoxel(vox);
                }
            }
            if (start < length) CheckRecord(data, start);
        }
        catch (QuibReadException e)
        {
            // Only a damaged file is an expected failure; a fault in this code must surface.
            Log.Error(ReadErrorPrefix + e.Message);
            return false;
        }
        Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        _data = null;
        SortPaintIndex();
        return true;
    }

    static void CheckRecord(byte[] data, int start)
    {
        if (data.Length - start < VoxBase.Size)
            throw new QuibReadException($"voxel record at offset {start} is cut short: {data.Length - start} of {VoxBase.Size} bytes");
    }

    // New cubes wait, hidden, under a holder in the reverse of file order: grouping takes them
    // off in file order from the end of the holder's children, which keeps it linear.
    Voxel[] NewVoxels(int count)
    {
        _newDummy ??= NewHolder("NewVoxels");
        var cubes = new Voxel[count];
        Mesh? done = null;
        for (int i = count - 1; i >= 0; i--)
        {
            // Only GenerateVoxel makes cubes, and it checked the template.
            var node = _cube!(_newDummy) ?? throw new InvalidOperationException("The cube template made no cube.");
            var vox = node.AddComponent<Voxel>();
            var mesh = node.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh != done) { SetCubeUV(mesh); done = mesh; }
            node.Transform.LocalScale = Vector3.One;
            cubes[i] = vox;
        }
        return cubes;
    }

    // Every cube gets the same coordinates, so the template's one shared mesh carries them.
    static void SetCubeUV(Mesh? mesh)
    {
        if (mesh == null || mesh.VertexCount != uv.Length) return;
        if (!mesh.UV.AsSpan().SequenceEqual(uv)) mesh.UV = (Vector2[])uv.Clone();
    }

    public void MapShaderMate()
    {
        GetVoxelMaterial(_colorData);
        ColorNumIndex = new int[VoxelsColorDic.Count];
        int k = 0;
        foreach (var (key, cubes) in VoxelsColorDic)
        {
            ColorNumIndex[k] = key;
            var mate = FindVoxelMaterial((byte)key);
            if (mate == null)
            {
                Log.Warning($"Palette index {key} has no colour entry; its cubes are shown in grey.");
                mate = GetVoxelMaterial(voxelMates.Count);
                mate.SetMissing((byte)key);
            }
            mate.SetNum(k);
            foreach (var vox in cubes) vox.SetRenderNum(k, mate);
            k++;
        }
        if (k > 63) Log.Warning($"The model has {k} colour numbers; numbers from 64 on show no numeral on their cubes.");
    }

    public void SetColorDummies()
    {
        int count = VoxelsColorDic.Count;
        while (VoxelsColorDummies.Count < count)
        {
            var group = new Node(VoxelsColorDummies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), _parent);
            group.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            group.Transform.LocalScale = Vector3.One;
            VoxelsColorDummies.Add(group);
        }
        // The cubes are drawn merged in the holder's space by the world's box provider.
        BoxBatchProvider.Of(World);
        if (_parent != null && _parent.GetComponent<BoxBatchRoot>() == null) _parent.AddComponent<BoxBatchRoot>();
        for (int k = 0; k < count; k++) VoxelsColorDummies[k].SetActive(true);
        // File order moves every group's cubes in file order, as a pass per number would, and takes
        // each from the end of its holder's children.
        var centre = VoxBase.CenterOffset;
        foreach (var vox in AllVoxels) vox.SetParentWithLocalPos(VoxelsColorDummies[vox._num], centre);
    }

    /// <summary>Empties the component for the next model; its cubes go to the pool.</summary>
    public void Init()
    {
        Transform.LocalRotation = Quaternion.Identity;
        ResetPaintState();
        PaintQueue.Clear();
        Cells.Clear();
        voxelMates.Clear();
        VoxelsColorDic.Clear();
        ActiveColorDummies(false);
        RecycleVoxel();
    }

    /// <summary>The painting half clears its selection here.</summary>
    partial void ResetPaintState();

    public void RecycleVoxel()
    {
        // Last cube first: each is the last child of its group, so moving it costs nothing.
        var pool = PoolDummy;
        for (int i = AllVoxels.Count - 1; i >= 0; i--) AllVoxels[i].Recycle(pool);
        // Recycled cubes come first in the queue, idle ones after them: the queue's front is
        // then always the pool's last child.
        var idle = VoxelsPool.ToArray();
        VoxelsPool.Clear();
        foreach (var vox in AllVoxels) VoxelsPool.Enqueue(vox);
        foreach (var vox in idle) VoxelsPool.Enqueue(vox);
        AllVoxels.Clear();
    }

    public Node PoolDummy => _poolDummy ??= NewHolder("PoolDummy", new Vector3(1000, 0, 0));

    Node NewHolder(string name, Vector3 position = default)
    {
        var node = new Node(name, Node);
        node.Transform.LocalPosition = position;
        node.SetActive(false);
        return node;
    }

    public void AddVoxel(Voxel vox)
    {
        vox.SetActive(true);
        vox.ModelIndex = AllVoxels.Count;
        AllVoxels.Add(vox);
        AddPaintQueue(vox);
        AddColorIndex(vox);
    }

    public void AddPaintQueue(Voxel vox)
    {
        if (vox.Painted) PaintQueue.Add(vox);
    }

    /// <summary>The built model's cubes by grid cell, numbers included, for the batch fill and lookups.</summary>
    public VoxelCellMap Cells { get; } = new();

    /// <summary>The cube at grid cell (x, y, z) of the built model, the first read there; null outside the grid or on an empty cell.</summary>
    public Voxel? CubeAt(int x, int y, int z)
    {
        int i = Cells.IndexAt(x, y, z);
        return i < 0 ? null : AllVoxels[i];
    }

    public void AddColorIndex(Voxel vox)
    {
        if (!VoxelsColorDic.TryGetValue(vox.I, out var list))
        {
            list = new List<Voxel>(Math.Max(_indexCounts[vox.I], 1));
            VoxelsColorDic.Add(vox.I, list);
        }
        list.Add(vox);
    }

    /// <summary>Puts the painted cubes into painting order.</summary>
    public void SortPaintIndex()
    {
        if (PaintQueue.Count > 1) Sort(0, PaintQueue.Count - 1, PaintQueue);
    }

    /// <summary>Sorts the inclusive range lhs…rhs by paint index, in place (introsort: bounded stack depth).</summary>
    public void Sort(int lhs, int rhs, List<Voxel> list)
    {
        if (rhs <= lhs) return;
        list.Sort(lhs, rhs - lhs + 1, PaintOrder);
    }

    public VoxelMaterial GetVoxelMaterial(int index)
    {
        _defaultTemplate ??= LoadMaterial(DefaultMatPath);
        _paintedTemplate ??= LoadMaterial(PaintedMatPath);
        if (voxelMates.Count <= index) voxelMates.Add(new VoxelMaterial(_defaultTemplate, _paintedTemplate));
        return voxelMates[index];
    }

    static Material LoadMaterial(string path)
    {
        VoxelAssets.EnsureLoaders();
        var m = Resources.Load<Material>(path);
        if (m != null) return m;
        Log.Error($"Material \"{path}\" is missing; cubes are drawn plain.");
        return new Material(Shader.Lit) { Name = path };
    }

    /// <summary>Fills <see cref="voxelMates"/> from a colour table, entry n into element n.</summary>
    public void GetVoxelMaterial(byte[]? data)
    {
        if (data == null) return;
        int start = 0;
        for (int i = 0; start < data.Length; i++) GetVoxelMaterial(i).SetData(data, ref start);
    }

    public VoxelMaterial? FindVoxelMaterial(byte colorIndex)
    {
        foreach (var mate in voxelMates)
            if (mate.ColorIndex == colorIndex) return mate;
        return null;
    }

    public int GetColorNumIndex(int paintNum) => ColorNumIndex[paintNum];

    public List<Voxel> GetSameColorVoxelList(int paintNum) => VoxelsColorDic[ColorNumIndex[paintNum]];

    public void ActiveColorDummies(bool state)
    {
        foreach (var group in VoxelsColorDummies)
            if (group.ActiveSelf != state) group.SetActive(state);
    }

    /// <summary>The zoom's weight of numbers over pattern: 0 at normal size, 1 from 4/3 of it.</summary>
    public void UpdateMaskWeight()
    {
        float w = Math.Clamp((Transform.LocalScale.X - 1f) * 3f, 0f, 1f);
        foreach (var mate in voxelMates) mate.SetMaskWeight(w);
    }
}
