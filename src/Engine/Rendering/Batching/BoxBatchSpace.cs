using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// The boxes merged in one node's local space: their grid, the merged meshes drawn this frame,
/// and the nodes between the boxes and the root, whose placement the grid assumes.
/// </summary>
internal sealed class BoxBatchSpace : IBoxFaceSink
{
    public readonly Node Root;
    public readonly BoxGrid Grid;
    public readonly List<BoxBatchEntry> Members = new();
    public readonly List<BoxChunkMesh> Drawn = new();
    readonly BoxBatchProvider _provider;

    // Nodes between a box and the root, with the local version and parent they had when boxes
    // were placed through them; a change sends every member back through placement.
    readonly Dictionary<Node, (int version, Node? parent)> _between = new();
    readonly List<Node> _betweenList = new();

    /// <summary>The fractional part shared by every cell position (the model centre may be off-grid).</summary>
    public Vector3 Offset;
    /// <summary>Members drawn on their own only because they are off the grid of <see cref="Offset"/>.</summary>
    public int OffCellCount;

    public BoxBatchSpace(BoxBatchProvider provider, Node root, int chunkShift)
    {
        _provider = provider;
        Root = root;
        Grid = new BoxGrid(chunkShift);
    }

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddMember(BoxBatchEntry e)
    {
        e.Space = this;
        e.MemberIndex = Members.Count;
        Members.Add(e);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RemoveMember(BoxBatchEntry e)
    {
        int i = e.MemberIndex, last = Members.Count - 1;
        var moved = Members[last];
        Members[i] = moved;
        moved.MemberIndex = i;
        Members.RemoveAt(last);
        e.MemberIndex = -1;
        e.Space = null!;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Remember(Node between)
    {
        if (_between.ContainsKey(between)) return;
        _between[between] = (between.Transform.LocalVersion, between.Parent);
        _betweenList.Add(between);
    }

    /// <summary>True when a node between the boxes and the root moved, turned or changed parent.</summary>
    public bool BetweenChanged()
    {
        bool changed = false;
        for (int i = _betweenList.Count - 1; i >= 0; i--)
        {
            var n = _betweenList[i];
            var (version, parent) = _between[n];
            if (n.IsDestroyed || n.Transform.LocalVersion != version || n.Parent != parent)
            {
                changed = true;
                _between.Remove(n);
                _betweenList.RemoveAt(i);
            }
        }
        return changed;
    }

    public bool IsEmpty => Members.Count == 0 && Drawn.Count == 0;

    // A long batch fill is the first frame to empty, rent and refill meshes by the dozen: this and
    // the pool's paths are compiled ahead (see BulkCode), not in that frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(BoxChunkBatch batch, ReadOnlySpan<int> faces)
    {
        var mesh = batch.Mesh as BoxChunkMesh;
        if (faces.IsEmpty)
        {
            if (mesh == null) return;
            batch.Mesh = null;
            Undraw(mesh);
            _provider.ReturnMesh(mesh, BoxGrid.ChunkKey(batch));
            return;
        }
        if (mesh == null)
        {
            mesh = _provider.RentMesh(_provider.Info(batch.Batch), BoxGrid.ChunkKey(batch));
            batch.Mesh = mesh;
            mesh.DrawIndex = Drawn.Count;
            Drawn.Add(mesh);
        }
        mesh.Batch = _provider.Info(batch.Batch);
        mesh.Build(mesh.Batch.Faces, faces, Offset + new Vector3(batch.OriginX, batch.OriginY, batch.OriginZ), _provider.Scratch, _provider.Arrays);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Undraw(BoxChunkMesh mesh)
    {
        int i = mesh.DrawIndex, last = Drawn.Count - 1;
        var moved = Drawn[last];
        Drawn[i] = moved;
        moved.DrawIndex = i;
        Drawn.RemoveAt(last);
        mesh.DrawIndex = -1;
    }
}
