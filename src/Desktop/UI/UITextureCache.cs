using Quib.Engine;
using Raylib_cs;

namespace Quib.Desktop;

/// <summary>
/// GPU copies of the textures the interface shows. A picture is uploaded with its rows bottom-up,
/// so texture coordinate v = 0 is its bottom row, as the engine counts. Edits reach the GPU when
/// the texture's version changes. Render targets and video frames come from the window's own
/// cache through <see cref="External"/>.
/// </summary>
public sealed class UITextureCache : IDisposable
{
    sealed class Entry
    {
        public WeakReference<Quib.Engine.Texture2D> Source;
        public uint Id;
        public int Version, Width, Height;
        public FilterMode Filter;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _dead = new();
    readonly HashSet<int> _warned = new();
    int _frames;

    /// <summary>Resolves textures this cache does not own (render textures, video frames); 0 for none.</summary>
    public Func<Texture, uint> External { get; set; }

    /// <summary>The GL texture of <paramref name="texture"/>; the default white texture for null.</summary>
    public unsafe uint Resolve(Texture texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (texture is not Quib.Engine.Texture2D t2d)
        {
            uint ext = External?.Invoke(texture) ?? 0;
            if (ext != 0) return ext;
            if (_warned.Add(texture.Id)) Log.Warning($"The interface cannot show texture {texture.Name} ({texture.GetType().Name}) yet.");
            return Rlgl.GetTextureIdDefault();
        }
        if (!_entries.TryGetValue(t2d.Id, out var e))
        {
            e = new Entry { Source = new WeakReference<Quib.Engine.Texture2D>(t2d), Version = -1 };
            _entries[t2d.Id] = e;
        }
        if (e.Version != t2d.Version || e.Width != t2d.Width || e.Height != t2d.Height)
        {
            var pixels = t2d.GetPixels32();
            fixed (Color32* p = pixels)
            {
                if (e.Id != 0 && e.Width == t2d.Width && e.Height == t2d.Height)
                    Rlgl.UpdateTexture(e.Id, 0, 0, t2d.Width, t2d.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
                    e.Id = Rlgl.LoadTexture(p, t2d.Width, t2d.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Filter = (FilterMode)(-1);
                }
            }
            e.Version = t2d.Version; e.Width = t2d.Width; e.Height = t2d.Height;
        }
        if (e.Filter != t2d.FilterMode)
        {
            var tex = new Raylib_cs.Texture2D { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(tex, t2d.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, t2d.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Filter = t2d.FilterMode;
        }
        return e.Id;
    }

    /// <summary>Frees the GPU copies of textures nobody holds any more; call once a frame.</summary>
    public void Sweep()
    {
        if (++_frames % 120 != 0) return;
        _dead.Clear();
        foreach (var kv in _entries)
            if (!kv.Value.Source.TryGetTarget(out _)) _dead.Add(kv.Key);
        foreach (var id in _dead)
        {
            if (_entries[id].Id != 0) Rlgl.UnloadTexture(_entries[id].Id);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        _entries.Clear();
    }
}
