using System.Numerics;

namespace Quib.Engine.Rendering;

/// <summary>One mesh to draw with one material at one placement (mesh space to world space).</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 LocalToWorld;
    /// <summary>Distance along the camera's view, filled in by the renderer for sorting blended items.</summary>
    public float ViewDepth;
}

/// <summary>The draws of one camera in one frame. Reused from frame to frame; adding does not allocate once it has grown.</summary>
public sealed class DrawList
{
    DrawItem[] _items = new DrawItem[64];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(Mesh? mesh, Material? material, in Matrix4x4 localToWorld)
    {
        if (mesh == null || material == null) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = new DrawItem { Mesh = mesh, Material = material, LocalToWorld = localToWorld };
    }

    public Span<DrawItem> Items => _items.AsSpan(0, Count);
}
