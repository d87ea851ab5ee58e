using System.Globalization;

namespace Quib.Game.Model.Import;

/// <summary>
/// Places the models of a .vox file as the editor shows them: the scene graph from node 0 down,
/// with every transform node's first frame applied and hidden nodes and layers left out. A file
/// without a scene graph (older files) has its models at the origin, one over the other.
/// </summary>
public sealed class VoxScene
{
    /// <summary>One placed cube: grid cell in the file's axes (z up) and palette index.</summary>
    public readonly record struct PlacedCube(long X, long Y, long Z, byte I);

    // Deeper nesting than any editor makes; it also stops a scene whose nodes loop back.
    const int MaxDepth = 64;
    /// <summary>
    /// Most cubes a scene may place. A scene can show one model many times, so a small damaged file
    /// could otherwise ask for billions; real models the game can paint are far below this.
    /// </summary>
    public const int MaxCubes = 2_000_000;
    // A scene that shares nodes can make the walk exponential; this bounds the visits (nodes and
    // the models placed by shapes).
    const int MaxVisits = 1_000_000;
    int _visits;

    readonly VoxRead _file;
    readonly Dictionary<int, NTRNChunk> _transforms = new();
    readonly Dictionary<int, NGRPChunk> _groups = new();
    readonly Dictionary<int, NSHPChunk> _shapes = new();
    readonly HashSet<int> _hiddenLayers = new();
    readonly HashSet<int> _onPath = new();
    readonly List<string> _problems = new();

    // A damaged scene can repeat one fault for every visit; the first few say enough.
    const int MaxProblems = 20;
    int _moreProblems;
    readonly Dictionary<int, VoxTransform> _poses = new();

    public List<PlacedCube> Cubes { get; } = new();
    /// <summary>What in the scene could not be followed (bad rotations, missing models); the cubes are placed anyway.</summary>
    public IReadOnlyList<string> Problems => _moreProblems == 0 ? _problems
        : _problems.Append($"and {_moreProblems.ToString("N0", CultureInfo.InvariantCulture)} more faults of the scene").ToList();

    // Checked before a fault's text is made, so a fault repeated a million times costs no text.
    bool RoomForProblem()
    {
        if (_problems.Count < MaxProblems) return true;
        _moreProblems++;
        return false;
    }

    public VoxScene(VoxRead file)
    {
        _file = file;
        foreach (var t in file.Transforms) _transforms.TryAdd(t.ID, t);
        foreach (var g in file.Groups) _groups.TryAdd(g.ID, g);
        foreach (var s in file.Shapes) _shapes.TryAdd(s.ID, s);
        foreach (var l in file.Layers)
            if (l.LayerAtt.Get("_hidden") == "1") _hiddenLayers.Add(l.ID);

        if (_transforms.ContainsKey(0) || _groups.ContainsKey(0) || _shapes.ContainsKey(0)) Walk(0, VoxTransform.Identity, 0);
        else
            for (int m = 0; m < ModelCount; m++) Place(m, VoxTransform.Identity);
    }

    int ModelCount => Math.Min(_file.SizeList.Count, _file.XYZIList.Count);

    void Walk(int id, VoxTransform parent, int depth)
    {
        if (++_visits > MaxVisits) throw new VoxImportException($"the scene graph has more than {MaxVisits.ToString("N0", CultureInfo.InvariantCulture)} node visits; it is damaged or loops");
        if (depth > MaxDepth || !_onPath.Add(id))
        {
            if (RoomForProblem()) _problems.Add($"scene node {id} loops back or nests too deep");
            return;
        }
        try
        {
            if (_transforms.TryGetValue(id, out var t))
            {
                if (t.NodeAtt.Get("_hidden") == "1" || _hiddenLayers.Contains(t.LayerID)) return;
                // Read once per node: a shared node may be visited many times.
                if (!_poses.TryGetValue(id, out var local))
                {
                    local = VoxTransform.FromFrame(t.FrameAtt, out bool bad);
                    if (bad && RoomForProblem()) _problems.Add($"transform node {id} has a rotation that is not a turn of the axes; it is left unturned");
                    _poses[id] = local;
                }
                Walk(t.ChildNodeID, local.Then(parent), depth + 1);
            }
            else if (_groups.TryGetValue(id, out var g))
            {
                foreach (var child in g.ChildNodesID) Walk(child, parent, depth + 1);
            }
            else if (_shapes.TryGetValue(id, out var s))
            {
                foreach (var model in s.NodeAtts) Place(model.ID, parent);
            }
            else if (RoomForProblem()) _problems.Add($"scene node {id} is missing");
        }
        finally
        {
            _onPath.Remove(id);
        }
    }

    void Place(int model, VoxTransform at)
    {
        // A placement is a visit too: a shared shape listing an empty model many times places no
        // cube, but would still cost a call for each time.
        if (++_visits > MaxVisits) throw new VoxImportException($"the scene graph has more than {MaxVisits.ToString("N0", CultureInfo.InvariantCulture)} node visits; it is damaged or loops");
        if (model < 0 || model >= ModelCount)
        {
            if (RoomForProblem()) _problems.Add($"shape refers to model {model}, but the file has {ModelCount}");
            return;
        }
        var size = _file.SizeList[model].SizeData;
        var data = _file.XYZIList[model].XYZIData;
        if (Cubes.Count + (long)data.Length / XYZIChunk.RecordSize > MaxCubes)
            throw new VoxImportException($"the scene places more than {MaxCubes.ToString("N0", CultureInfo.InvariantCulture)} cubes; a model the game can paint has far fewer");
        for (int i = 0; i + 3 < data.Length; i += XYZIChunk.RecordSize)
        {
            var (x, y, z) = at.Cell(data[i], data[i + 1], data[i + 2], size[0], size[1], size[2]);
            Cubes.Add(new PlacedCube(x, y, z, data[i + 3]));
        }
    }

    /// <summary>Writes what could not be followed to the log.</summary>
    public void LogProblems()
    {
        foreach (var p in _problems) Log.Warning("vox scene: " + p);
    }
}
