using Quib.Engine;
using Raylib_cs;
using Texture2D = Quib.Engine.Texture2D;

namespace Quib.Desktop;

/// <summary>
/// GPU copies of textures (re-uploaded when a texture's version changes) and the GPU side of render
/// textures (colour texture, depth buffer, framebuffer), created on first use.
/// </summary>
internal sealed unsafe class GpuTextureCache
{
    const int EvictAfterFrames = 600;
    const int SweepEveryFrames = 120;

    sealed class TextureEntry
    {
        public WeakReference<Texture2D> Owner;
        public uint Id;
        public int Width, Height, Version = -1, LastUsedFrame;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    sealed class TargetEntry
    {
        public WeakReference<RenderTexture> Owner;
        public RenderTexture2D Target;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    readonly Dictionary<int, TextureEntry> _textures = new();
    readonly Dictionary<int, TargetEntry> _targets = new();
    readonly List<int> _evict = new();
    int _lastSweep;

    /// <summary>The GL texture to sample for <paramref name="texture"/>; raylib's white texel when null.</summary>
    public uint TextureId(Texture texture, int frame)
    {
        switch (texture)
        {
            case Texture2D t2: return Upload(t2, frame);
            case RenderTexture rt:
                var target = Target(rt);
                ApplyParams(target.Target.Texture.Id, rt, ref target.Filter, ref target.Wrap);
                return target.Target.Texture.Id;
            default: return Rlgl.GetTextureIdDefault();
        }
    }

    uint Upload(Texture2D t, int frame)
    {
        if (!_textures.TryGetValue(t.Id, out var e))
        {
            e = new TextureEntry { Owner = new WeakReference<Texture2D>(t) };
            _textures[t.Id] = e;
        }
        e.LastUsedFrame = frame;
        if (e.Version != t.Version || e.Id == 0)
        {
            fixed (Color32* p = t.PixelData)
            {
                if (e.Id != 0 && e.Width == t.Width && e.Height == t.Height)
                    Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
                    e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Width = t.Width;
                    e.Height = t.Height;
                    e.Filter = (FilterMode)(-1);
                    e.Wrap = (TextureWrapMode)(-1);
                }
            }
            e.Version = t.Version;
        }
        ApplyParams(e.Id, t, ref e.Filter, ref e.Wrap);
        return e.Id;
    }

    static void ApplyParams(uint id, Texture t, ref FilterMode filter, ref TextureWrapMode wrap)
    {
        if (filter != t.FilterMode)
        {
            filter = t.FilterMode;
            int f = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, f);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
        }
        if (wrap != t.WrapMode)
        {
            wrap = t.WrapMode;
            int w = wrap == TextureWrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
        }
    }

    /// <summary>The framebuffer of a render texture, made (and cleared to transparent black) on first use.</summary>
    public RenderTexture2D Framebuffer(RenderTexture rt) => Target(rt).Target;

    TargetEntry Target(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt.Id, out var e)) return e;
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        if (target.Id == 0) Log.Error($"Render texture {rt.Width}x{rt.Height}: the GPU refused to make it.");
        e = new TargetEntry { Owner = new WeakReference<RenderTexture>(rt), Target = target };
        _targets[rt.Id] = e;
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, rt.Width, rt.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (previous == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(previous);
        return e;
    }

    public void Release(RenderTexture rt)
    {
        if (!_targets.Remove(rt.Id, out var e)) return;
        Raylib.UnloadRenderTexture(e.Target);
    }

    public void Sweep(int frame)
    {
        if (frame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = frame;
        _evict.Clear();
        foreach (var (id, e) in _textures)
            if (!e.Owner.TryGetTarget(out _) || frame - e.LastUsedFrame > EvictAfterFrames) _evict.Add(id);
        foreach (var id in _evict)
        {
            Rlgl.UnloadTexture(_textures[id].Id);
            _textures.Remove(id);
        }
        _evict.Clear();
        // Render targets keep their pictures, so only those of collected render textures go.
        foreach (var (id, e) in _targets)
            if (!e.Owner.TryGetTarget(out _)) _evict.Add(id);
        foreach (var id in _evict)
        {
            Raylib.UnloadRenderTexture(_targets[id].Target);
            _targets.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        foreach (var e in _targets.Values) Raylib.UnloadRenderTexture(e.Target);
        _textures.Clear();
        _targets.Clear();
    }
}
