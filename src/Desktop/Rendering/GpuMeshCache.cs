using System.Numerics;
using Quib.Engine;
using Raylib_cs;
using Mesh = Quib.Engine.Mesh;

namespace Quib.Desktop;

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
        /// <summary>Attributes the buffers hold defaults for (DefaultUv, DefaultNormal, DefaultColor).</summary>
        public int Defaults;
    }

    /// <summary>What a draw needs: the vertex array and how many indices it has.</summary>
    public readonly record struct GpuMesh(uint Vao, int IndexCount);

    readonly GpuCache<Mesh, Entry> _entries = new(Free);

    public int Count => _entries.Count;

    /// <summary>Bytes of every vertex and index buffer held (statistics).</summary>
    public long BufferBytes => _entries.Sum(static e => e.Vao == 0 ? 0 : (long)e.VertexCapacity * VertexBytes + e.IndexCapacity * 4L);

    const int VertexBytes = 12 + 8 + 12 + 4;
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
        }
        gpu = new GpuMesh(e.Vao, e.IndexCount);
        return !e.Broken && e.IndexCount > 0;
    }

    void Upload(Mesh mesh, Entry e)
    {
        Uploads++;
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;

        bool fits = e.Vao != 0 && n <= e.VertexCapacity && tris.Length <= e.IndexCapacity;
        if (!fits)
        {
            BufferCreations++;
            Free(e);
            int vcap = mesh.Dynamic ? Math.Max(n, e.VertexCapacity * 2) : n;
            int icap = mesh.Dynamic ? Math.Max(tris.Length, e.IndexCapacity * 2) : tris.Length;
            vcap = Math.Max(vcap, 1);
            icap = Math.Max(icap, 3);
            bool dynamic = mesh.Dynamic;
            e.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(e.Vao);
            e.Position = Buffer(0, 3, Gl.Float, false, sizeof(Vector3) * vcap, dynamic);
            e.Uv = Buffer(1, 2, Gl.Float, false, sizeof(Vector2) * vcap, dynamic);
            e.Normal = Buffer(2, 3, Gl.Float, false, sizeof(Vector3) * vcap, dynamic);
            e.Color = Buffer(3, 4, Gl.UnsignedByte, true, sizeof(Color32) * vcap, dynamic);
            e.Index = Rlgl.LoadVertexBufferElement(null, sizeof(int) * icap, dynamic);
            e.VertexCapacity = vcap;
            e.IndexCapacity = icap;
            e.Defaults = 0;
        }
        else Rlgl.EnableVertexArray(e.Vao);

        fixed (Vector3* p = mesh.Vertices) Rlgl.UpdateVertexBuffer(e.Position, p, sizeof(Vector3) * n, 0);
        // A mesh without UVs, normals or colours (a merged box mesh has no colours) gets zeros and
        // white, written once over the whole buffer and kept until the mesh brings its own.
        if (mesh.UV.Length == n) { fixed (Vector2* p = mesh.UV) Rlgl.UpdateVertexBuffer(e.Uv, p, sizeof(Vector2) * n, 0); e.Defaults &= ~DefaultUv; }
        else if ((e.Defaults & DefaultUv) == 0) { FillBuffer(e.Uv, e.VertexCapacity, default(Vector2)); e.Defaults |= DefaultUv; }
        if (mesh.Normals.Length == n) { fixed (Vector3* p = mesh.Normals) Rlgl.UpdateVertexBuffer(e.Normal, p, sizeof(Vector3) * n, 0); e.Defaults &= ~DefaultNormal; }
        else if ((e.Defaults & DefaultNormal) == 0) { FillBuffer(e.Normal, e.VertexCapacity, default(Vector3)); e.Defaults |= DefaultNormal; }
        if (mesh.Colors.Length == n) { fixed (Color32* p = mesh.Colors) Rlgl.UpdateVertexBuffer(e.Color, p, sizeof(Color32) * n, 0); e.Defaults &= ~DefaultColor; }
        else if ((e.Defaults & DefaultColor) == 0) { FillBuffer(e.Color, e.VertexCapacity, new Color32(255, 255, 255, 255)); e.Defaults |= DefaultColor; }
        fixed (int* p = tris) Rlgl.UpdateVertexBufferElements(e.Index, p, sizeof(int) * tris.Length, 0);
        e.IndexCount = tris.Length;
        Rlgl.DisableVertexArray();
    }

    const int DefaultUv = 1, DefaultNormal = 2, DefaultColor = 4;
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
        Rlgl.UnloadVertexBuffer(e.Normal);
        Rlgl.UnloadVertexBuffer(e.Color);
        Rlgl.UnloadVertexBuffer(e.Index);
        Rlgl.UnloadVertexArray(e.Vao);
        e.Vao = 0;
        e.VertexCapacity = e.IndexCapacity = 0;
    }

    /// <summary>Frees copies whose mesh is gone or has not been drawn for a while.</summary>
    public void Sweep(int frame) => _entries.Sweep(frame);

    public void Dispose() => _entries.Clear();
}
