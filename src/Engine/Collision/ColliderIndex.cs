using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quib.Engine.Collision;

/// <summary>
/// The colliders that share one parent node, in a hashed uniform grid in the parent's local
/// space. Each collider sits in every cell its bounds overlap; a ray walks the cells in order
/// (3D DDA) and tests each candidate's oriented box exactly, stopping once the nearest hit lies
/// before the next cell. The cell edge is the colliders' mean size, refitted as the index
/// grows. Colliders too large for the grid are kept aside and tested on every query.
/// </summary>
internal sealed class ColliderIndex
{
    const int MaxCellsPerCollider = 512;
    const float MaxCellCoordinate = 1_000_000f;
    // Bounds that only touch a cell wall are not put in the cell behind it.
    const float WallSlack = 1e-5f;

    // Kept small: a model has one per cube. A box that is only moved from its parent (nearly
    // every cube) keeps just that move; a turned or scaled one keeps its matrix aside.
    struct Entry
    {
        public BoxCollider Collider;
        public Vector3 Shift;                // parent space -> node space, when Turned < 0: p + Shift
        public int Turned;                   // else its matrix in _turned
        // The box in the node's local space is the collider's own centre and size, read when
        // tested: queries flush first, so they are the values last indexed (24 bytes a cube less).
        public int X0, Y0, Z0, X1, Y1, Z1;   // cells it is in
        public float Extent;                 // largest edge of the bounds
        public int Stamp;
        public bool Valid, InCells, Oversized;
    }

    // Cell contents are linked lists of slots in one array: no object per cell.
    struct Slot
    {
        public int Entry;
        public int Next;
    }

    public readonly Node? Parent;
    Entry[] _entries = new Entry[16];
    // Parent space -> node space of the turned or scaled boxes, and the free places in it.
    Matrix4x4[] _turned = new Matrix4x4[4];
    int _turnedUsed;
    readonly Stack<int> _turnedFree = new();
    int[] _free = new int[16];
    int _freeCount, _used, _count;
    readonly Dictionary<long, int> _cells = new(); // cell key -> first slot, -1 when empty
    Slot[] _slots = new Slot[64];
    int _slotCount, _freeSlot = -1;
    readonly List<int> _oversized = new();
    float _cellSize, _inv;
    // Cell walls pass through the first collider's corner: cubes on one lattice each fill one cell.
    Vector3 _origin;
    double _extentSum;
    int _fittedAtCount;
    Vector3 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

    public ColliderIndex(Node? parent) { Parent = parent; }

    public int Count => _count;
    public float CellSize => _cellSize;

    // Membership -------------------------------------------------------------------------------

    /// <summary>Colliders about to be added (counted by the world before a large flush).</summary>
    internal int Arriving;

    /// <summary>Room for <paramref name="more"/> colliders beyond those held, so that a whole model added grows the table once.</summary>
    public void Reserve(int more)
    {
        long wanted = (long)_count + more - _freeCount;
        if (wanted > _entries.Length) Array.Resize(ref _entries, (int)Math.Min(wanted, Array.MaxLength));
        // Cubes on one lattice fill a cell each: room for as many cells and cell entries.
        if (_freeSlot < 0 && (long)_slotCount + more > _slots.Length) Array.Resize(ref _slots, (int)Math.Min((long)_slotCount + more, Array.MaxLength));
        _cells.EnsureCapacity((int)Math.Min((long)_cells.Count + more, Array.MaxLength));
    }

    public void Add(BoxCollider c)
    {
        int id;
        if (_freeCount > 0) id = _free[--_freeCount];
        else
        {
            if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            id = _used++;
        }
        _count++;
        c.Index = this;
        c.Entry = id;
        ref var e = ref _entries[id];
        e = default;
        e.Turned = -1;
        e.Collider = c;
        Compute(ref e, c, out var lo, out var hi);
        _extentSum += e.Extent;
        if (_cellSize == 0 && e.Valid) SetCellSize(e.Extent, lo);
        Insert(id, ref e, lo, hi);
    }

    public void Remove(BoxCollider c)
    {
        int id = c.Entry;
        ref var e = ref _entries[id];
        Erase(id, ref e);
        _extentSum -= e.Extent;
        FreeTurned(ref e);
        e = default;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = id;
        _count--;
        c.Index = null;
        c.Entry = -1;
    }

    public void Update(BoxCollider c)
    {
        int id = c.Entry;
        ref var e = ref _entries[id];
        _extentSum -= e.Extent;
        Compute(ref e, c, out var lo, out var hi);
        _extentSum += e.Extent;
        if (_cellSize == 0 && e.Valid) SetCellSize(e.Extent, lo);
        // A cube turning in place usually keeps its cells.
        if (e.InCells && e.Valid && CellRange(lo, hi, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
            && x0 == e.X0 && y0 == e.Y0 && z0 == e.Z0 && x1 == e.X1 && y1 == e.Y1 && z1 == e.Z1)
        {
            GrowBounds(lo, hi);
            return;
        }
        Erase(id, ref e);
        Insert(id, ref e, lo, hi);
    }

    /// <summary>Rebuilds the grid when the colliders' mean size has drifted far from the cell size.</summary>
    public void RefitIfNeeded()
    {
        if (_count < 64 || _count < 2 * _fittedAtCount) return;
        _fittedAtCount = _count;
        float wanted = CellSizeFor((float)(_extentSum / _count));
        if (wanted <= _cellSize * 2f && wanted >= _cellSize * 0.5f) return;
        _cellSize = wanted;
        _inv = 1f / wanted;
        _cells.Clear();
        _slotCount = 0;
        _freeSlot = -1;
        _oversized.Clear();
        _min = new Vector3(float.PositiveInfinity);
        _max = new Vector3(float.NegativeInfinity);
        for (int id = 0; id < _used; id++)
        {
            ref var e = ref _entries[id];
            if (e.Collider == null) continue;
            e.InCells = e.Oversized = false;
            // The bounds are not kept: worked out again from the box as it stands (every change
            // to it has been applied before a refit).
            _extentSum -= e.Extent;
            Compute(ref e, e.Collider, out var lo, out var hi);
            _extentSum += e.Extent;
            Insert(id, ref e, lo, hi);
        }
    }

    void SetCellSize(float firstExtent, Vector3 firstMin)
    {
        _cellSize = CellSizeFor(firstExtent);
        _inv = 1f / _cellSize;
        _origin = firstMin;
        _fittedAtCount = 1;
    }

    static float CellSizeFor(float extent) => float.IsFinite(extent) && extent > 1e-3f ? extent : 1f;

    void Compute(ref Entry e, BoxCollider c, out Vector3 boundsMin, out Vector3 boundsMax)
    {
        boundsMin = boundsMax = default;
        var half = Vector3.Abs(c.Size) * 0.5f;
        var local = c.Transform.LocalMatrix;
        e.Valid = Matrix4x4.Invert(local, out var toBox) && IsFinite(half) && IsFinite(c.Center) && IsFinite(local.Translation);
        if (!e.Valid) { e.Extent = 0; FreeTurned(ref e); return; }
        var moveOnly = Matrix4x4.CreateTranslation(toBox.Translation);
        if (toBox == moveOnly)
        {
            FreeTurned(ref e);
            e.Shift = toBox.Translation;
        }
        else
        {
            if (e.Turned < 0) e.Turned = NewTurned();
            _turned[e.Turned] = toBox;
        }
        var center = Vector3.Transform(c.Center, local);
        // Row vectors: x' = x M11 + y M21 + z M31, so each bound sums a column of |M| against the half size.
        var ext = new Vector3(
            MathF.Abs(local.M11) * half.X + MathF.Abs(local.M21) * half.Y + MathF.Abs(local.M31) * half.Z,
            MathF.Abs(local.M12) * half.X + MathF.Abs(local.M22) * half.Y + MathF.Abs(local.M32) * half.Z,
            MathF.Abs(local.M13) * half.X + MathF.Abs(local.M23) * half.Y + MathF.Abs(local.M33) * half.Z);
        boundsMin = center - ext;
        boundsMax = center + ext;
        e.Extent = 2f * MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
    }

    int NewTurned()
    {
        if (_turnedFree.TryPop(out int i)) return i;
        if (_turnedUsed == _turned.Length) Array.Resize(ref _turned, _turned.Length * 2);
        return _turnedUsed++;
    }

    void FreeTurned(ref Entry e)
    {
        if (e.Turned < 0) return;
        _turnedFree.Push(e.Turned);
        e.Turned = -1;
    }

    bool CellRange(Vector3 boundsMin, Vector3 boundsMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = y0 = z0 = x1 = y1 = z1 = 0;
        var lo = (boundsMin - _origin) * _inv;
        var hi = (boundsMax - _origin) * _inv;
        if (!(MaxAbs(lo) < MaxCellCoordinate && MaxAbs(hi) < MaxCellCoordinate)) return false;
        x0 = (int)MathF.Floor(lo.X + WallSlack); x1 = Math.Max(x0, (int)MathF.Floor(hi.X - WallSlack));
        y0 = (int)MathF.Floor(lo.Y + WallSlack); y1 = Math.Max(y0, (int)MathF.Floor(hi.Y - WallSlack));
        z0 = (int)MathF.Floor(lo.Z + WallSlack); z1 = Math.Max(z0, (int)MathF.Floor(hi.Z - WallSlack));
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return cells <= MaxCellsPerCollider;
    }

    void Insert(int id, ref Entry e, Vector3 boundsMin, Vector3 boundsMax)
    {
        e.InCells = e.Oversized = false;
        if (!e.Valid) return;
        GrowBounds(boundsMin, boundsMax);
        if (!CellRange(boundsMin, boundsMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
        {
            e.Oversized = true;
            _oversized.Add(id);
            return;
        }
        e.X0 = x0; e.Y0 = y0; e.Z0 = z0; e.X1 = x1; e.Y1 = y1; e.Z1 = z1;
        e.InCells = true;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, y, z), out bool exists);
                    if (!exists) head = -1;
                    int slot = NewSlot();
                    _slots[slot].Entry = id;
                    _slots[slot].Next = head;
                    head = slot;
                }
    }

    void Erase(int id, ref Entry e)
    {
        if (e.Oversized) { _oversized.Remove(id); e.Oversized = false; }
        if (!e.InCells) return;
        e.InCells = false;
        // Empty cells stay in the table: a cube turning on a cell wall would otherwise churn them.
        for (int x = e.X0; x <= e.X1; x++)
            for (int y = e.Y0; y <= e.Y1; y++)
                for (int z = e.Z0; z <= e.Z1; z++)
                {
                    ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(x, y, z));
                    if (Unsafe.IsNullRef(ref head)) continue;
                    for (int prev = -1, slot = head; slot >= 0; prev = slot, slot = _slots[slot].Next)
                    {
                        if (_slots[slot].Entry != id) continue;
                        if (prev < 0) head = _slots[slot].Next;
                        else _slots[prev].Next = _slots[slot].Next;
                        _slots[slot].Next = _freeSlot;
                        _freeSlot = slot;
                        break;
                    }
                }
    }

    int NewSlot()
    {
        if (_freeSlot >= 0)
        {
            int free = _freeSlot;
            _freeSlot = _slots[free].Next;
            return free;
        }
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        return _slotCount++;
    }

    void GrowBounds(Vector3 boundsMin, Vector3 boundsMax)
    {
        _min = Vector3.Min(_min, boundsMin);
        _max = Vector3.Max(_max, boundsMax);
    }

    static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Queries ----------------------------------------------------------------------------------

    /// <summary>The world ray in the parent's space (direction not renormalised, so distances carry over).</summary>
    public bool TryRayToLocal(in Ray ray, out Vector3 origin, out Vector3 direction)
    {
        origin = ray.Origin;
        direction = ray.Direction;
        if (Parent == null) return true;
        if (Parent.IsDestroyed || !Parent.ActiveInHierarchy) return false;
        if (!Matrix4x4.Invert(Parent.Transform.LocalToWorld, out var toLocal)) return false;
        origin = Vector3.Transform(ray.Origin, toLocal);
        direction = Vector3.TransformNormal(ray.Direction, toLocal);
        return IsFinite(origin) && IsFinite(direction) && direction != Vector3.Zero;
    }

    /// <summary>
    /// Casts the ray (parent space, parameter t in world distance) up to <paramref name="best"/>.
    /// Nearest mode (<paramref name="all"/> null): shrinks <paramref name="best"/> and sets
    /// <paramref name="bestCollider"/> on a nearer hit. Otherwise adds every hit to <paramref name="all"/>.
    /// </summary>
    public void Raycast(Vector3 o, Vector3 d, ref float best, ref BoxCollider? bestCollider, int stamp, List<RaycastHit>? all)
    {
        if (_count == 0) return;
        for (int i = 0; i < _oversized.Count; i++) Test(_oversized[i], o, d, ref best, ref bestCollider, stamp, all);
        if (!(_min.X <= _max.X)) return;
        if (!ClipToBounds(o, d, best, out float tEnter, out float tExit)) return;

        // The walk runs relative to the grid's origin; the exact tests use the parent's space.
        var g = o - _origin;
        var p = g + d * tEnter;
        var lo = (_min - _origin) * _inv;
        var hi = (_max - _origin) * _inv;
        int cx0 = (int)MathF.Floor(lo.X), cx1 = (int)MathF.Floor(hi.X);
        int cy0 = (int)MathF.Floor(lo.Y), cy1 = (int)MathF.Floor(hi.Y);
        int cz0 = (int)MathF.Floor(lo.Z), cz1 = (int)MathF.Floor(hi.Z);
        int ix = Math.Clamp((int)MathF.Floor(p.X * _inv), cx0, cx1);
        int iy = Math.Clamp((int)MathF.Floor(p.Y * _inv), cy0, cy1);
        int iz = Math.Clamp((int)MathF.Floor(p.Z * _inv), cz0, cz1);

        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        float nx = sx == 0 ? float.PositiveInfinity : ((ix + (sx > 0 ? 1 : 0)) * _cellSize - g.X) / d.X;
        float ny = sy == 0 ? float.PositiveInfinity : ((iy + (sy > 0 ? 1 : 0)) * _cellSize - g.Y) / d.Y;
        float nz = sz == 0 ? float.PositiveInfinity : ((iz + (sz > 0 ? 1 : 0)) * _cellSize - g.Z) / d.Z;
        float dx = sx == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.X);
        float dy = sy == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.Y);
        float dz = sz == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(d.Z);

        int guard = (cx1 - cx0 + 1) + (cy1 - cy0 + 1) + (cz1 - cz0 + 1) + 3;
        while (guard-- > 0)
        {
            if (_cells.TryGetValue(Key(ix, iy, iz), out int slot))
                for (; slot >= 0; slot = _slots[slot].Next) Test(_slots[slot].Entry, o, d, ref best, ref bestCollider, stamp, all);

            float cellExit = MathF.Min(nx, MathF.Min(ny, nz));
            // Every hit in a later cell lies at or beyond this cell's exit; one exactly at the
            // limit still counts, so only a found hit stops the walk at equality.
            if (cellExit > tExit || (all == null && bestCollider != null && cellExit >= best)) return;
            if (nx <= ny && nx <= nz) { ix += sx; nx += dx; if (ix < cx0 || ix > cx1) return; }
            else if (ny <= nz) { iy += sy; ny += dy; if (iy < cy0 || iy > cy1) return; }
            else { iz += sz; nz += dz; if (iz < cz0 || iz > cz1) return; }
        }
    }

    bool ClipToBounds(Vector3 o, Vector3 d, float maxT, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxT;
        return Slab(o.X, d.X, _min.X, _max.X, ref tEnter, ref tExit)
            && Slab(o.Y, d.Y, _min.Y, _max.Y, ref tEnter, ref tExit)
            && Slab(o.Z, d.Z, _min.Z, _max.Z, ref tEnter, ref tExit);
    }

    static bool Slab(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (d == 0f) return o >= min && o <= max;
        float inv = 1f / d;
        float t0 = (min - o) * inv, t1 = (max - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tEnter) tEnter = t0;
        if (t1 < tExit) tExit = t1;
        return tEnter <= tExit;
    }

    void Test(int id, Vector3 o, Vector3 d, ref float best, ref BoxCollider? bestCollider, int stamp, List<RaycastHit>? all)
    {
        ref var e = ref _entries[id];
        if (e.Stamp == stamp) return;
        e.Stamp = stamp;
        var c = e.Collider;
        if (!c.IsActiveAndEnabled) return;
        Vector3 ob, db;
        if (e.Turned < 0)
        {
            ob = o + e.Shift;
            db = d;
        }
        else
        {
            ob = Vector3.Transform(o, _turned[e.Turned]);
            db = Vector3.TransformNormal(d, _turned[e.Turned]);
        }
        var half = Vector3.Abs(c.Size) * 0.5f;
        Vector3 min = c.Center - half, max = c.Center + half;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        if (!Slab(ob.X, db.X, min.X, max.X, ref near, ref far)
            || !Slab(ob.Y, db.Y, min.Y, max.Y, ref near, ref far)
            || !Slab(ob.Z, db.Z, min.Z, max.Z, ref near, ref far)) return;
        // Starting inside the box (near < 0) is not a hit; neither is one past the limit.
        if (near < 0f || near > best) return;
        if (all != null) all.Add(new RaycastHit { Collider = c, Distance = near });
        else if (near < best || bestCollider == null)
        {
            best = near;
            bestCollider = c;
        }
    }

    /// <summary>The outward unit normal of the box face nearest to a point on its surface (node-local).</summary>
    public static Vector3 FaceNormal(Vector3 p, Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var q = p - center;
        float ax = half.X > 0 ? MathF.Abs(q.X) / half.X : 0f;
        float ay = half.Y > 0 ? MathF.Abs(q.Y) / half.Y : 0f;
        float az = half.Z > 0 ? MathF.Abs(q.Z) / half.Z : 0f;
        if (ax >= ay && ax >= az) return new Vector3(MathF.Sign(q.X) >= 0 ? 1 : -1, 0, 0);
        if (ay >= az) return new Vector3(0, MathF.Sign(q.Y) >= 0 ? 1 : -1, 0);
        return new Vector3(0, 0, MathF.Sign(q.Z) >= 0 ? 1 : -1);
    }
}
