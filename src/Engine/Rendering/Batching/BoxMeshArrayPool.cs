using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// Vertex and triangle arrays of merged box meshes, passed on from pieces that outgrew or shrank
/// out of them to pieces that need room. Cubes that come back a few
/// hundred a frame (a review) open faces that the finished model hides, so their pieces grow and
/// shrink again chunk after chunk; passing the arrays on keeps that from allocating, and with it
/// the collections that would stall a frame. When no spare array fits, the pooled chunk mesh
/// that has waited longest with arrays that fit gives up its own.
/// </summary>
internal sealed class BoxMeshArrayPool
{
    /// <summary>The arrays of one piece: room for <see cref="FaceCapacity"/> sides.</summary>
    public sealed class Arrays
    {
        public readonly Vector3[] Positions, Normals;
        public readonly Vector2[] UV;
        public readonly Color32[] Colors;
        public readonly int[] Triangles;
        public readonly int FaceCapacity;
        internal readonly Shape Kind;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal Arrays(Shape kind, int faces)
        {
            Kind = kind;
            FaceCapacity = faces;
            int vertices = faces * kind.VerticesPerFace;
            // Not cleared first: every fill writes what its triangles use and parks the rest, as it
            // does with arrays handed back from another mesh; a long batch fill makes megabytes of them.
            Positions = GC.AllocateUninitializedArray<Vector3>(vertices);
            Normals = GC.AllocateUninitializedArray<Vector3>(vertices);
            UV = GC.AllocateUninitializedArray<Vector2>(vertices);
            Colors = kind.Colors ? GC.AllocateUninitializedArray<Color32>(vertices) : Array.Empty<Color32>();
            Triangles = GC.AllocateUninitializedArray<int>(faces * kind.CornersPerFace);
        }

        /// <summary>Whether these arrays are laid out for the sides of <paramref name="box"/>.</summary>
        public bool Fits(BoxFaces box) => Kind == ShapeOf(box);

        internal long Bytes => (long)Positions.Length * 24 + UV.Length * 8L + Colors.Length * 4L + Triangles.Length * 4L;
    }

    /// <summary>What a set of arrays fits: the box's sides and whether it has colours.</summary>
    internal readonly record struct Shape(int VerticesPerFace, int CornersPerFace, bool Colors);

    internal static Shape ShapeOf(BoxFaces box) => new(box.MaxSideVertices, box.MaxSideCorners, box.HasColors);

    /// <summary>Spare arrays kept at most; past that, returned arrays are left to the collector.</summary>
    public const long MaxSpareBytes = 8L << 20;

    // Arrays are sorted by size class, classes going up by halves and thirds (16, 24, 32, 48, 64,
    // 96… sides): a class holds the arrays with at least its sides and fewer than the next's.
    const int Classes = 40;
    // Keyed by SpareKey: a key of plain numbers shares the dictionary code the rest of the game
    // has long compiled, instead of compiling its own in the first frame that returns arrays.
    readonly Dictionary<long, Stack<Arrays>> _spare = new();
    readonly List<BoxChunkMesh> _donors;
    long _spareBytes;

    /// <param name="donors">pooled chunk meshes, whose arrays may be taken when none are spare</param>
    public BoxMeshArrayPool(List<BoxChunkMesh> donors)
    {
        _donors = donors;
    }

    public long SpareBytes => _spareBytes;

    /// <summary>Sides that size class <paramref name="k"/> holds.</summary>
    public static int ClassFaces(int k) => (k & 1) == 0 ? 16 << (k >> 1) : 24 << (k >> 1);

    /// <summary>The smallest size class whose arrays all hold <paramref name="faces"/> sides.</summary>
    public static int ClassOf(int faces)
    {
        int k = 0;
        while (k < Classes - 1 && ClassFaces(k) < faces) k++;
        return k;
    }

    /// <summary>The size class of arrays with room for <paramref name="faces"/> sides.</summary>
    public static int FloorClass(int faces)
    {
        int k = 0;
        while (k < Classes - 1 && ClassFaces(k + 1) <= faces) k++;
        return k;
    }

    /// <summary>
    /// Arrays for at least <paramref name="faces"/> sides of <paramref name="box"/>, at most
    /// <paramref name="maxFaces"/>: spare ones of its size class or the next two, else those of a
    /// waiting mesh, else new ones: of just that size, or with <paramref name="roundUp"/> (a piece
    /// that keeps growing) of the whole class, so that they fit the next piece of that class too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Arrays Rent(BoxFaces box, int faces, int maxFaces, bool roundUp)
    {
        var kind = ShapeOf(box);
        int k = ClassOf(faces);
        if (ClassFaces(k) > maxFaces) return new Arrays(kind, faces);
        return TakeSpare(kind, k, Top(k, maxFaces)) ?? TakeFromDonor(kind, k, Top(k, maxFaces))
            ?? new Arrays(kind, roundUp ? ClassFaces(k) : faces);
    }

    /// <summary>Takes back arrays that a piece no longer uses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Return(Arrays arrays)
    {
        long bytes = arrays.Bytes;
        if (_spareBytes + bytes > MaxSpareBytes) return;
        long key = SpareKey(arrays.Kind, FloorClass(arrays.FaceCapacity));
        if (!_spare.TryGetValue(key, out var stack)) _spare[key] = stack = new Stack<Arrays>();
        stack.Push(arrays);
        _spareBytes += bytes;
    }

    // 24 bits each for a side's vertices and corners: a piece holds at most 2^20 vertices anyway.
    static long SpareKey(Shape kind, int sizeClass) =>
        (long)kind.VerticesPerFace | (long)kind.CornersPerFace << 24 | (kind.Colors ? 1L << 48 : 0) | (long)sizeClass << 49;

    // Arrays of the asked size class or the next two: at most about four times the room asked.
    // Larger ones are left for the pieces that need them.
    const int Reach = 2;

    static int Top(int k, int maxFaces)
    {
        int top = k;
        while (top < k + Reach && top + 1 < Classes && ClassFaces(top + 1) <= maxFaces) top++;
        return top;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Arrays? TakeSpare(Shape kind, int low, int high)
    {
        for (int c = low; c <= high; c++)
            if (_spare.TryGetValue(SpareKey(kind, c), out var stack) && stack.Count > 0)
            {
                var a = stack.Pop();
                _spareBytes -= a.Bytes;
                return a;
            }
        return null;
    }

    // The pooled mesh returned longest ago with arrays of a fitting size hands them over.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Arrays? TakeFromDonor(Shape kind, int low, int high)
    {
        BoxChunkMesh? oldest = null;
        foreach (var m in _donors)
            if ((oldest == null || m.PooledAt < oldest.PooledAt) && m.HasArrays(kind, low, high)) oldest = m;
        return oldest?.GiveUpArrays(kind, low, high);
    }

    /// <summary>Whether <paramref name="arrays"/> are of <paramref name="kind"/> and of a size class from <paramref name="low"/> to <paramref name="high"/>.</summary>
    internal static bool Fits(Arrays arrays, Shape kind, int low, int high)
    {
        if (arrays.Kind != kind) return false;
        int c = FloorClass(arrays.FaceCapacity);
        return c >= low && c <= high;
    }
}
