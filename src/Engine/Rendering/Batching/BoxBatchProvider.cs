using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// Draws batched <see cref="MeshRenderer"/>s whose mesh is a unit box as merged meshes: per
/// space (the nearest <see cref="BoxBatchRoot"/> above the box, else its parent), per chunk of
/// cells and per (material, mesh, layer). Only sides facing an empty cell are drawn. A change to
/// a box — shown, hidden, moved, re-parented — queues it, and the next draw re-places the queued
/// boxes; a box resting in its cell that only takes another material switches batch at once. The
/// next draw rebuilds just the chunk meshes either touched. Boxes that are
/// turned, scaled or off the whole-cell grid of their space (a wobbling cube) are drawn on their
/// own, and the sides of their neighbours facing them open up.
/// </summary>
public sealed class BoxBatchProvider : IRenderBatchProvider
{
    public const int DefaultChunkShift = 5;

    sealed class FacesHolder { public bool Known; public int Version; public BoxFaces? Faces; }

    readonly List<BoxBatchEntry> _pending = new();
    readonly Dictionary<Node, BoxBatchSpace> _spaces = new();
    readonly List<BoxBatchSpace> _spaceList = new();
    readonly List<BoxBatchEntry> _loose = new();
    readonly Dictionary<(Material, Mesh, int), BoxBatchInfo> _batches = new();
    readonly Dictionary<int, BoxBatchInfo> _byId = new();
    readonly ConditionalWeakTable<Mesh, FacesHolder> _faces = new();
    // Meshes of emptied chunks keep their arrays. One that comes back for the same chunk and
    // material (a review showing hidden cubes again) is handed its own mesh, which already has
    // the room it needs; any other takes the last one returned.
    readonly List<BoxChunkMesh> _meshPool = new();
    // The meshes parked at each chunk place, chained through NextParked (one per batch at most).
    // A key of plain numbers shares the dictionary code the rest of the game has long compiled.
    readonly Dictionary<long, BoxChunkMesh> _parked = new();
    int _nextBatch;
    int _pendingLeft;
    long _returns;
    internal readonly List<int>[] Scratch = { new(), new(), new(), new(), new(), new() };
    internal readonly BoxMeshArrayPool Arrays;
    // The boxes of a model come in long runs that share a parent, mesh and material.
    Node? _lastParent, _lastRoot;
    BoxBatchSpace? _lastSpace;
    Mesh? _lastMesh;
    int _lastMeshVersion;
    BoxFaces? _lastFaces;
    BoxBatchInfo? _lastBatch;

    public int ChunkShift { get; }

    /// <summary>
    /// Draws the sides of every direction, also those turned away from an orthographic camera
    /// (which the back-face test then drops one by one): for checking that skipping them changes
    /// no pixel, and for measuring what the skip saves.
    /// </summary>
    public bool DrawsEverySide { get; set; }

    public BoxBatchProvider(int chunkShift = DefaultChunkShift)
    {
        ChunkShift = chunkShift;
        Arrays = new BoxMeshArrayPool(_meshPool);
    }

    /// <summary>The world's box provider, made and registered on first use.</summary>
    public static BoxBatchProvider Of(World world)
    {
        var settings = RenderSettings.Of(world);
        foreach (var p in settings.BatchProviders)
            if (p is BoxBatchProvider found) return found;
        var provider = new BoxBatchProvider();
        settings.AddBatchProvider(provider);
        return provider;
    }

    /// <summary>Boxes drawn merged / on their own, and the merged meshes (statistics, tests).</summary>
    public int MergedCount { get { int n = 0; foreach (var s in _spaceList) n += s.Grid.Count; return n; } }
    public int LooseCount => _loose.Count;
    public int MeshCount
    {
        get
        {
            int n = 0;
            foreach (var s in _spaceList)
                foreach (var m in s.Drawn)
                    for (int d = 0; d < 6; d++) n += m.PieceCount(d);
            return n;
        }
    }

    /// <summary>Bytes of the vertex and triangle arrays the merged meshes hold, pooled ones included (statistics).</summary>
    public long MeshArrayBytes
    {
        get
        {
            long n = Arrays.SpareBytes;
            foreach (var s in _spaceList)
                foreach (var m in s.Drawn) n += m.ArrayBytes;
            foreach (var m in _meshPool) n += m.ArrayBytes;
            return n;
        }
    }

    /// <summary>Visible sides of all merged meshes.</summary>
    public int FaceCount
    {
        get
        {
            int n = 0;
            foreach (var s in _spaceList)
                foreach (var b in s.Grid.Batches)
                    if (b.Mesh != null) n += b.FaceCount;
            return n;
        }
    }

    /// <summary>Visible sides drawn with <paramref name="material"/>.</summary>
    public int FaceCountOf(Material material)
    {
        int n = 0;
        foreach (var s in _spaceList)
            foreach (var b in s.Grid.Batches)
                if (b.Mesh is BoxChunkMesh m && m.Batch.Material == material) n += b.FaceCount;
        return n;
    }

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RendererChanged(Renderer renderer)
    {
        if (renderer is not MeshRenderer r) return;
        if (r.BatchSlot is not BoxBatchEntry e)
        {
            if (!r.Batched || r.IsDestroyed) return;
            e = new BoxBatchEntry(r);
            r.BatchSlot = e;
            r.Transform.Watchers++;
        }
        Queue(e);
    }

    /// <summary>
    /// A box resting in a cell that only changed material switches batch in place: nothing about
    /// its cell or its neighbours changed, so it need not be placed again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MaterialChanged(Renderer renderer)
    {
        if (renderer is MeshRenderer { BatchSlot: BoxBatchEntry e } r && !e.Pending && e.Cell >= 0 && r.SharedMaterial is { } material)
        {
            var old = e.Batch;
            if (old.Material == material && old.Layer == r.Layer) return;
            var info = BatchFor(material, old.Mesh, old.Faces, r.Layer);
            if (info != old) SwitchBatch(e, info);
            return;
        }
        RendererChanged(renderer);
    }

    /// <summary>A box resting in its cell is drawn with <paramref name="info"/> from now on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SwitchBatch(BoxBatchEntry e, BoxBatchInfo info)
    {
        e.Space.Grid.SetBatch(e.Cell, info.Id);
        Release(e.Batch);
        e.Batch = info;
        info.Users++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Queue(BoxBatchEntry e)
    {
        if (e.Pending) return;
        e.Pending = true;
        _pending.Add(e);
    }

    public void CollectDraws(Camera camera, DrawList draws)
    {
        Flush();
        Span<bool> facing = stackalloc bool[6];
        for (int s = 0; s < _spaceList.Count; s++)
        {
            var space = _spaceList[s];
            if (space.Drawn.Count == 0 || space.Root.IsDestroyed) continue;
            var toWorld = space.Root.Transform.LocalToWorld;
            if (DrawsEverySide) facing.Fill(true);
            else FacingSides(camera, space.Root.Transform, facing);
            var drawn = space.Drawn;
            for (int i = 0; i < drawn.Count; i++)
            {
                var mesh = drawn[i];
                if (!camera.SeesLayer(mesh.Batch.Layer)) continue;
                for (int d = 0; d < 6; d++)
                {
                    if (!facing[d]) continue;
                    for (int p = 0; p < mesh.PieceCount(d); p++) draws.Add(mesh.PieceMesh(d, p), mesh.Batch.Material, toWorld);
                }
            }
        }
        for (int i = 0; i < _loose.Count; i++)
        {
            var r = _loose[i].Renderer;
            if (camera.SeesLayer(r.Layer)) draws.Add(r.GetComponent<MeshFilter>()?.SharedMesh, r.SharedMaterial, r.Transform.LocalToWorld);
        }
    }

    /// <summary>
    /// Which face directions of a space can face <paramref name="camera"/>. Through an orthographic
    /// camera every face of one direction faces the same way, so the sides turned away are not
    /// drawn at all; a perspective camera gets every side.
    /// </summary>
    internal static void FacingSides(Camera camera, Transform root, Span<bool> facing)
    {
        if (!camera.Orthographic)
        {
            facing.Fill(true);
            return;
        }
        // The view direction in the space's coordinates: a face with normal n faces the camera
        // when n · (M⁻¹ forward) < 0, which holds for turned, scaled and mirrored spaces alike.
        var f = Vector3.TransformNormal(camera.Transform.Forward, root.WorldToLocal);
        const float EdgeOn = 1e-6f;
        facing[0] = f.X < EdgeOn;
        facing[1] = f.X > -EdgeOn;
        facing[2] = f.Y < EdgeOn;
        facing[3] = f.Y > -EdgeOn;
        facing[4] = f.Z < EdgeOn;
        facing[5] = f.Z > -EdgeOn;
    }

    /// <summary>Re-places the queued boxes and rebuilds the chunk meshes they touched.</summary>
    public void Flush()
    {
        _lastParent = _lastRoot = null;
        for (int s = 0; s < _spaceList.Count; s++)
            if (_spaceList[s].BetweenChanged())
                foreach (var member in _spaceList[s].Members) Queue(member);

        PlacePending();

        // A space whose boxes mostly sit off its grid was given new boxes on another fraction
        // (the next model, with another centre, built from pooled cubes): take theirs, or every
        // reused cube would stay drawn on its own.
        for (int s = 0; s < _spaceList.Count; s++)
        {
            var space = _spaceList[s];
            if (space.OffCellCount <= space.Grid.Count) continue;
            foreach (var member in space.Members)
                if (member.OffCell && RelativeTranslation(member.Renderer.Node, space.Root, space, out var at)) { space.Offset = at - Round(at); break; }
            foreach (var member in space.Members) Queue(member);
            PlacePending();
        }

        for (int s = _spaceList.Count - 1; s >= 0; s--)
        {
            var space = _spaceList[s];
            if (space.Grid.HasDirty) space.Grid.Rebuild(space);
            if (space.IsEmpty)
            {
                _spaces.Remove(space.Root);
                _spaceList.RemoveAt(s);
                if (_lastSpace == space) _lastSpace = null;
            }
        }
    }

    const int KeptQueue = 1024;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PlacePending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            _pendingLeft = _pending.Count - i;
            Place(_pending[i]);
        }
        _pending.Clear();
        // A whole model's queue is not kept for the next one: it would hold a reference per cube.
        if (_pending.Capacity > KeptQueue) _pending.Capacity = KeptQueue;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(BoxBatchEntry e)
    {
        e.Pending = false;
        if (e.OffCell)
        {
            e.OffCell = false;
            e.Space.OffCellCount--;
        }
        var r = e.Renderer;
        if (r.IsDestroyed || !r.Batched)
        {
            Detach(e);
            r.BatchSlot = null;
            r.Transform.Watchers--;
            return;
        }
        var mesh = r.IsActiveAndEnabled ? r.GetComponent<MeshFilter>()?.SharedMesh : null;
        var material = r.SharedMaterial;
        if (mesh == null || material == null)
        {
            Detach(e);
            return;
        }

        var node = r.Node;
        var root = RootOf(node);
        if (root == null)
        {
            DrawAlone(e, null);
            return;
        }
        var space = SpaceOf(root);
        var faces = FacesOf(mesh);
        if (faces == null || !RelativeTranslation(node, root, space, out var p))
        {
            DrawAlone(e, space);
            return;
        }

        // The first box of an empty space fixes the fraction every cell position shares.
        bool alone = space.Grid.Count == 0 || (space.Grid.Count == 1 && e.Cell >= 0 && e.Space == space);
        if (alone) space.Offset = p - Round(p);
        var q = p - space.Offset;
        var c = Round(q);
        if (MathF.Abs(q.X - c.X) > 1e-3f || MathF.Abs(q.Y - c.Y) > 1e-3f || MathF.Abs(q.Z - c.Z) > 1e-3f)
        {
            DrawAlone(e, space);
            e.OffCell = true;
            space.OffCellCount++;
            return;
        }
        int x = (int)c.X, y = (int)c.Y, z = (int)c.Z;

        var info = BatchFor(material, mesh, faces, r.Layer);
        if (e.Space != space) { Detach(e); space.AddMember(e); }
        RemoveLoose(e);
        if (e.Cell >= 0)
        {
            space.Grid.Move(e.Cell, x, y, z);
            if (e.Batch != info) SwitchBatch(e, info);
        }
        else
        {
            // A whole model placed at once: the grid's table grows once, to what is still to come.
            if (space.Grid.IsFull) space.Grid.Reserve(_pendingLeft);
            e.Cell = space.Grid.Add(info.Id, x, y, z);
            e.Batch = info;
            info.Users++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrawAlone(BoxBatchEntry e, BoxBatchSpace? space)
    {
        LeaveGrid(e);
        if (e.Space != space)
        {
            e.Space?.RemoveMember(e);
            space?.AddMember(e);
        }
        if (e.LooseIndex < 0)
        {
            e.LooseIndex = _loose.Count;
            _loose.Add(e);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Detach(BoxBatchEntry e)
    {
        LeaveGrid(e);
        RemoveLoose(e);
        e.Space?.RemoveMember(e);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void LeaveGrid(BoxBatchEntry e)
    {
        if (e.Cell < 0) return;
        e.Space.Grid.Remove(e.Cell);
        e.Cell = -1;
        Release(e.Batch);
        e.Batch = null!;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RemoveLoose(BoxBatchEntry e)
    {
        SwapRemove.At(_loose, e.LooseIndex, static (x, i) => x.LooseIndex = i);
        e.LooseIndex = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Node? RootOf(Node node)
    {
        var parent = node.Parent;
        if (parent == null) return null;
        if (parent == _lastParent) return _lastRoot;
        Node root = parent;
        for (var a = parent; a != null; a = a.Parent)
            if (a.GetComponent<BoxBatchRoot>() != null) { root = a; break; }
        _lastParent = parent;
        _lastRoot = root;
        return root;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    BoxBatchSpace SpaceOf(Node root)
    {
        if (_lastSpace != null && _lastSpace.Root == root) return _lastSpace;
        if (_spaces.TryGetValue(root, out var space)) return _lastSpace = space;
        space = new BoxBatchSpace(this, root, ChunkShift);
        _spaces.Add(root, space);
        _spaceList.Add(space);
        return _lastSpace = space;
    }

    // The box's position in the root's space when every node from the box up to the root is
    // only moved, not turned or scaled; the nodes in between are remembered so that a later
    // change to them re-places the space's boxes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool RelativeTranslation(Node node, Node root, BoxBatchSpace space, out Vector3 p)
    {
        p = Vector3.Zero;
        bool plain = true;
        for (var n = node; n != root; n = n.Parent)
        {
            if (n == null) return false;
            var t = n.Transform;
            var q = t.LocalRotation;
            var s = t.LocalScale;
            if (MathF.Abs(q.X) > 1e-5f || MathF.Abs(q.Y) > 1e-5f || MathF.Abs(q.Z) > 1e-5f ||
                MathF.Abs(s.X - 1f) > 1e-5f || MathF.Abs(s.Y - 1f) > 1e-5f || MathF.Abs(s.Z - 1f) > 1e-5f)
                plain = false;
            p += t.LocalPosition;
            if (n != node) space.Remember(n);
        }
        return plain;
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    BoxFaces? FacesOf(Mesh mesh)
    {
        if (mesh == _lastMesh && mesh.Version == _lastMeshVersion) return _lastFaces;
        var holder = _faces.GetOrCreateValue(mesh);
        if (!holder.Known || holder.Version != mesh.Version)
        {
            holder.Faces = BoxFaces.From(mesh);
            holder.Version = mesh.Version;
            holder.Known = true;
        }
        _lastMesh = mesh;
        _lastMeshVersion = mesh.Version;
        return _lastFaces = holder.Faces;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    BoxBatchInfo BatchFor(Material material, Mesh mesh, BoxFaces faces, int layer)
    {
        var last = _lastBatch;
        if (last != null && last.Users > 0 && last.Material == material && last.Mesh == mesh && last.Layer == layer && last.Faces == faces)
            return last;
        return _lastBatch = FindBatch(material, mesh, faces, layer);
    }

    BoxBatchInfo FindBatch(Material material, Mesh mesh, BoxFaces faces, int layer)
    {
        var key = (material, mesh, layer);
        if (_batches.TryGetValue(key, out var info) && info.Faces == faces) return info;
        if (info != null) _batches.Remove(key);
        info = new BoxBatchInfo(++_nextBatch, material, mesh, faces, layer);
        _batches[key] = info;
        _byId[info.Id] = info;
        return info;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Release(BoxBatchInfo info)
    {
        if (--info.Users > 0) return;
        var key = (info.Material, info.Mesh, info.Layer);
        if (_batches.TryGetValue(key, out var current) && current == info) _batches.Remove(key);
        _byId.Remove(info.Id);
    }

    internal BoxBatchInfo Info(int id) => _byId[id];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal BoxChunkMesh RentMesh(BoxBatchInfo info, long place)
    {
        var mesh = FindParked(place, info);
        if (mesh == null)
        {
            if (_meshPool.Count == 0) return new BoxChunkMesh();
            mesh = _meshPool[^1];
        }
        SwapRemove.At(_meshPool, mesh.PoolIndex, static (m, i) => m.PoolIndex = i);
        mesh.PoolIndex = -1;
        Unpark(mesh);
        return mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ReturnMesh(BoxChunkMesh mesh, long place)
    {
        var b = mesh.Batch;
        mesh.Batch = null!;
        mesh.Pooled(++_returns);
        mesh.PoolIndex = _meshPool.Count;
        _meshPool.Add(mesh);
        // An older mesh of the same place stays in the pool for anyone.
        var older = FindParked(place, b);
        if (older != null) Unpark(older);
        mesh.ParkedBatch = b;
        mesh.ParkedPlace = place;
        mesh.NextParked = _parked.TryGetValue(place, out var first) ? first : null;
        _parked[place] = mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    BoxChunkMesh? FindParked(long place, BoxBatchInfo info)
    {
        if (!_parked.TryGetValue(place, out var mesh)) return null;
        while (mesh != null && !mesh.ParkedFor(info)) mesh = mesh.NextParked;
        return mesh;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Unpark(BoxChunkMesh mesh)
    {
        if (!mesh.IsParked) return;
        long place = mesh.ParkedPlace;
        var first = _parked[place];
        if (first == mesh)
        {
            if (mesh.NextParked != null) _parked[place] = mesh.NextParked;
            else _parked.Remove(place);
        }
        else
        {
            var before = first;
            while (before.NextParked != mesh) before = before.NextParked!;   // the mesh is in its place's chain
            before.NextParked = mesh.NextParked;
        }
        mesh.ParkedBatch = null;
        mesh.NextParked = null;
    }
}
