using System.Numerics;
using Raylib_cs;
using Mesh = Quib.Engine.Rendering.Mesh;

namespace Quib.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes, keyed by mesh identity and refreshed when the mesh's version changes.
/// Buffers are updated in place while the mesh still fits them. Copies of meshes that were
/// collected, or not drawn for a while, are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    sealed class Entry
    {
        public uint Vao, Position, Uv, Normal, Color, Index;
        public int VertexCapacity, IndexCapacity, IndexCount;
        public int Version = -1;
        public bool Broken;
        /// <summary>Whether the buffer holds zeros for a mesh without texture coordinates.</summary>
        public bool DefaultUv;
        /// <summary>16-bit indices: the vertex buffer has room for no more vertices than they can number.</summary>
        public bool ShortIndices;
        /// <summary>One normal and one colour for every vertex, given at each draw instead of a buffer (Normal / Color 0).</summary>
        public Vector3 OneNormal;
        public Vector4 OneColor;
    }

    /// <summary>
    /// What a draw needs: the vertex array, how many indices it has, and the normal and colour
    /// that every vertex shares when the array has no buffer for them (set before the draw).
    /// </summary>
    public readonly record struct GpuMesh(uint Vao, int IndexCount, bool ShortIndices, bool SharedNormal, Vector3 Normal, bool SharedColor, Vector4 Color);

    readonly GpuCache<Mesh, Entry> _entries = new(Free);

    public int Count => _entries.Count;

    /// <summary>Bytes of every vertex and index buffer held (statistics).</summary>
    public long BufferBytes => _entries.Sum(static e => e.Vao == 0 ? 0 :
        (long)e.VertexCapacity * (12 + 8 + (e.Normal != 0 ? 12 : 0) + (e.Color != 0 ? 4 : 0)) + e.IndexCapacity * (e.ShortIndices ? 2L : 4L));
    public int Uploads { get; private set; }
    /// <summary>Uploads that had to make new buffers (a first upload, or a mesh that outgrew its buffers).</summary>
    public int BufferCreations { get; private set; }

    /// <summary>The mesh's GPU copy, uploaded first when it changed; false when it cannot be drawn.</summary>
    public bool TryGet(Mesh mesh, int frame, out GpuMesh gpu)
    {
        if (!_entries.TryGet(mesh.Id, frame, out var e))
        {
            e = new Entry();
            _entries.Add(mesh.Id, mesh, e, frame);
        }
        if (e.Version != mesh.Version)
        {
            e.Version = mesh.Version;
            var problem = mesh.Validate();
            if (problem != null)
            {
                Log.Error("Cannot draw " + problem);
                e.Broken = true;
            }
            else
            {
                e.Broken = false;
                Upload(mesh, e);
            }
            mesh.ReleaseArrays();
        }
        gpu = new GpuMesh(e.Vao, e.IndexCount, e.ShortIndices, e.Normal == 0, e.OneNormal, e.Color == 0, e.OneColor);
        return !e.Broken && e.IndexCount > 0;
    }

    void Upload(Mesh mesh, Entry e)
    {
        Uploads++;
        // Merged meshes keep spare room at the end of their arrays: only what they draw is copied.
        int total = mesh.VertexCount;
        int n = mesh.DrawnVertexCount;
        var tris = mesh.Triangles;
        int indexCount = mesh.DrawnIndexCount;

        bool fits = e.Vao != 0 && n <= e.VertexCapacity && indexCount <= e.IndexCapacity;
        if (!fits)
        {
            BufferCreations++;
            Free(e);
            int vcap = mesh.Dynamic ? Math.Max(n, e.VertexCapacity * 2) : n;
            int icap = mesh.Dynamic ? Math.Max(indexCount, e.IndexCapacity * 2) : indexCount;
            vcap = Math.Max(vcap, 1);
            icap = Math.Max(icap, 3);
            bool dynamic = mesh.Dynamic;
            e.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(e.Vao);
            e.Position = Buffer(0, 3, Gl.Float, false, sizeof(Vector3) * vcap, dynamic);
            e.Uv = Buffer(1, 2, Gl.Float, false, sizeof(Vector2) * vcap, dynamic);
            // A merged chunk's piece numbers fewer vertices than 16 bits can: half the index
            // bytes the software GL copies and reads each draw.
            e.ShortIndices = vcap <= ushort.MaxValue + 1;
            e.Index = Rlgl.LoadVertexBufferElement(null, (e.ShortIndices ? sizeof(ushort) : sizeof(int)) * icap, dynamic);
            e.VertexCapacity = vcap;
            e.IndexCapacity = icap;
            e.DefaultUv = false;
        }
        else Rlgl.EnableVertexArray(e.Vao);

        fixed (Vector3* p = mesh.Vertices) Rlgl.UpdateVertexBuffer(e.Position, p, sizeof(Vector3) * n, 0);
        // A mesh without UVs gets zeros, written once over the whole buffer and kept until the
        // mesh brings its own.
        if (mesh.UV.Length == total) { fixed (Vector2* p = mesh.UV) Rlgl.UpdateVertexBuffer(e.Uv, p, sizeof(Vector2) * n, 0); e.DefaultUv = false; }
        else if (!e.DefaultUv) { FillBuffer(e.Uv, e.VertexCapacity, default(Vector2)); e.DefaultUv = true; }
        // Normals and colours that every vertex shares (one side direction of merged boxes, a
        // mesh without colours) need no buffer: the draw gives the one value. That is a third of
        // the GPU memory of a merged model.
        var normals = mesh.Normals;
        if (normals.Length != total || AllSame(normals.AsSpan(0, n)))
        {
            e.OneNormal = normals.Length == total && n > 0 ? normals[0] : Vector3.Zero;
            DropBuffer(ref e.Normal, 2);
        }
        else
        {
            if (e.Normal == 0) e.Normal = Buffer(2, 3, Gl.Float, false, sizeof(Vector3) * e.VertexCapacity, mesh.Dynamic);
            fixed (Vector3* p = normals) Rlgl.UpdateVertexBuffer(e.Normal, p, sizeof(Vector3) * n, 0);
        }
        var colors = mesh.Colors;
        if (colors.Length != total || AllSame(colors.AsSpan(0, n)))
        {
            var c = colors.Length == total && n > 0 ? colors[0] : new Color32(255, 255, 255, 255);
            e.OneColor = new Vector4(c.r, c.g, c.b, c.a) / 255f;
            DropBuffer(ref e.Color, 3);
        }
        else
        {
            if (e.Color == 0) e.Color = Buffer(3, 4, Gl.UnsignedByte, true, sizeof(Color32) * e.VertexCapacity, mesh.Dynamic);
            fixed (Color32* p = colors) Rlgl.UpdateVertexBuffer(e.Color, p, sizeof(Color32) * n, 0);
        }
        if (e.ShortIndices) WriteShortIndices(e.Index, tris.AsSpan(0, indexCount));
        else fixed (int* p = tris) Rlgl.UpdateVertexBufferElements(e.Index, p, sizeof(int) * indexCount, 0);
        e.IndexCount = indexCount;
        Rlgl.DisableVertexArray();
    }

    static bool AllSame<T>(ReadOnlySpan<T> values) where T : unmanaged, IEquatable<T>
    {
        if (values.Length == 0) return true;
        var first = values[0];
        for (int i = 1; i < values.Length; i++)
            if (!values[i].Equals(first)) return false;
        return true;
    }

    /// <summary>Frees an attribute's buffer (the vertex array is bound) and turns its array off.</summary>
    static void DropBuffer(ref uint buffer, uint location)
    {
        Rlgl.DisableVertexAttribute(location);
        if (buffer == 0) return;
        Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }

    // Values written in blocks of this many, so the scratch never grows with the meshes.
    const int FillBlock = 4096;
    readonly byte[] _fillScratch = new byte[FillBlock * 16];

    /// <summary>Writes <paramref name="value"/> into the first <paramref name="count"/> entries of a vertex buffer.</summary>
    void FillBuffer<T>(uint buffer, int count, T value) where T : unmanaged
    {
        var block = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, T>(_fillScratch.AsSpan(0, FillBlock * sizeof(T)));
        block.Fill(value);
        fixed (T* p = block)
            for (int at = 0; at < count; at += FillBlock)
                Rlgl.UpdateVertexBuffer(buffer, p, sizeof(T) * Math.Min(FillBlock, count - at), sizeof(T) * at);
    }

    /// <summary>Writes indices as 16-bit values in blocks through the scratch, which never grows.</summary>
    void WriteShortIndices(uint buffer, ReadOnlySpan<int> indices)
    {
        var block = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(_fillScratch.AsSpan());
        for (int at = 0; at < indices.Length; at += block.Length)
        {
            int count = Math.Min(block.Length, indices.Length - at);
            var part = indices.Slice(at, count);
            for (int i = 0; i < count; i++) block[i] = (ushort)part[i];
            fixed (ushort* p = block) Rlgl.UpdateVertexBufferElements(buffer, p, sizeof(ushort) * count, sizeof(ushort) * at);
        }
    }

    static uint Buffer(uint location, int components, uint type, bool normalized, int bytes, bool dynamic)
    {
        uint id = Rlgl.LoadVertexBuffer(null, bytes, dynamic);
        Rlgl.SetVertexAttribute(location, components, (int)type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    static void Free(Entry e)
    {
        if (e.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(e.Position);
        Rlgl.UnloadVertexBuffer(e.Uv);
        if (e.Normal != 0) Rlgl.UnloadVertexBuffer(e.Normal);
        if (e.Color != 0) Rlgl.UnloadVertexBuffer(e.Color);
        e.Normal = e.Color = 0;
        Rlgl.UnloadVertexBuffer(e.Index);
        Rlgl.UnloadVertexArray(e.Vao);
        e.Vao = 0;
        e.VertexCapacity = e.IndexCapacity = 0;
    }

    /// <summary>Frees copies whose mesh is gone or has not been drawn for a while.</summary>
    public void Sweep(int frame) => _entries.Sweep(frame);

    public void Dispose() => _entries.Clear();
}
