using System.Numerics;

namespace Quib.Engine.Collision;

/// <summary>
/// The ray-cast index of one world. Colliders are indexed per parent node, in that parent's
/// local space (<see cref="ColliderIndex"/>): turning, scaling or moving a parent — a model the
/// player rotates every frame — changes nothing in the index; a query moves the ray into each
/// parent's space once. A collider whose own local transform, centre or size changes is queued
/// and re-indexed alone before the next query (or at the frame's system step); a re-parented one
/// moves to its new parent's index. Inactive nodes and disabled colliders stay indexed and are
/// passed over at query time. A ray that starts inside a box does not hit that box.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    readonly Dictionary<Node, ColliderIndex> _byParent = new();
    ColliderIndex? _rootIndex;
    readonly List<ColliderIndex> _indexes = new();
    readonly List<BoxCollider> _dirty = new();
    readonly List<RaycastHit> _scratch = new();
    int _stamp;
    int _count;

    internal PhysicsWorld() { }

    /// <summary>Colliders that have woken and are not destroyed.</summary>
    public int ColliderCount => _count;

    /// <summary>Parent nodes with an index (diagnostics).</summary>
    public int IndexCount { get { Flush(); return _indexes.Count; } }

    public void Tick(World world) => Flush();

    internal void Register(BoxCollider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _count++;
        MarkDirty(c);
    }

    internal void Unregister(BoxCollider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _count--;
        var index = c.Index;
        if (index != null)
        {
            index.Remove(c);
            if (index.Count == 0) Drop(index);
        }
    }

    const int KeptQueue = 1024;

    internal void MarkDirty(BoxCollider c)
    {
        if (c.Dirty || !c.Registered) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Brings the index up to date with queued changes; queries do this themselves.</summary>
    public void Flush()
    {
        if (_dirty.Count == 0) return;
        // A whole model's cubes arrive at once: each index's table grows to fit them in one step.
        if (_dirty.Count >= 1024) ReserveForDirty();
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (!c.Registered || c.Node == null || c.Node.IsDestroyed) continue;
            var index = IndexFor(c.Node.Parent);
            if (c.Index == index) index.Update(c);
            else
            {
                var old = c.Index;
                if (old != null)
                {
                    old.Remove(c);
                    if (old.Count == 0) Drop(old);
                }
                index.Add(c);
            }
        }
        _dirty.Clear();
        // A whole model's queue is not kept for the next one: it would hold a reference per cube.
        if (_dirty.Capacity > KeptQueue) _dirty.Capacity = KeptQueue;
        for (int i = 0; i < _indexes.Count; i++) _indexes[i].RefitIfNeeded();
    }

    void ReserveForDirty()
    {
        foreach (var c in _dirty)
        {
            if (!c.Registered || c.Node == null || c.Node.IsDestroyed) continue;
            var index = IndexFor(c.Node.Parent);
            if (c.Index != index) index.Arriving++;
        }
        foreach (var index in _indexes)
        {
            index.Reserve(index.Arriving);
            index.Arriving = 0;
        }
    }

    ColliderIndex IndexFor(Node? parent)
    {
        if (parent == null) return _rootIndex ??= AddIndex(null);
        if (!_byParent.TryGetValue(parent, out var index))
        {
            index = AddIndex(parent);
            _byParent[parent] = index;
        }
        return index;
    }

    ColliderIndex AddIndex(Node? parent)
    {
        var index = new ColliderIndex(parent);
        _indexes.Add(index);
        return index;
    }

    void Drop(ColliderIndex index)
    {
        _indexes.Remove(index);
        if (index.Parent == null) _rootIndex = null;
        else _byParent.Remove(index.Parent);
    }

    /// <summary>The first enabled collider of an active node along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0)) return false;
        Flush();
        int stamp = ++_stamp;
        float best = maxDistance;
        BoxCollider? bestCollider = null;
        for (int i = 0; i < _indexes.Count; i++)
        {
            var index = _indexes[i];
            if (index.TryRayToLocal(ray, out var origin, out var direction))
                index.Raycast(origin, direction, ref best, ref bestCollider, stamp, null);
        }
        if (bestCollider == null) return false;
        hit = MakeHit(ray, bestCollider, best);
        return true;
    }

    /// <summary>Every enabled collider of an active node along the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0)) return 0;
        Flush();
        int stamp = ++_stamp;
        _scratch.Clear();
        for (int i = 0; i < _indexes.Count; i++)
        {
            var index = _indexes[i];
            if (!index.TryRayToLocal(ray, out var origin, out var direction)) continue;
            float limit = maxDistance;
            BoxCollider? none = null;
            index.Raycast(origin, direction, ref limit, ref none, stamp, _scratch);
        }
        for (int i = 0; i < _scratch.Count; i++)
            results.Add(MakeHit(ray, _scratch[i].Collider, _scratch[i].Distance));
        _scratch.Clear();
        results.Sort(HitComparer.Instance);
        return results.Count;
    }

    static RaycastHit MakeHit(Ray ray, BoxCollider c, float distance)
    {
        var point = ray.GetPoint(distance);
        var t = c.Transform;
        var worldToLocal = t.WorldToLocal;
        var local = Vector3.Transform(point, worldToLocal);
        var normalLocal = ColliderIndex.FaceNormal(local, c.Center, c.Size);
        // Normals go through the inverse transpose: n_world = n_local * (M^-1)^T.
        var normal = Vector3.TransformNormal(normalLocal, Matrix4x4.Transpose(worldToLocal));
        float len = normal.Length();
        return new RaycastHit
        {
            Collider = c,
            Point = point,
            Distance = distance,
            Normal = len > 0 ? normal / len : -ray.Direction,
        };
    }

    sealed class HitComparer : IComparer<RaycastHit>
    {
        public static readonly HitComparer Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
