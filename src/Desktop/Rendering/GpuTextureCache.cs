using Raylib_cs;
using Texture2D = Quib.Engine.Rendering.Texture2D;

namespace Quib.Desktop.Rendering;

/// <summary>
/// GPU copies of textures (re-uploaded when a texture's version changes) and the GPU side of render
/// textures (colour texture, depth buffer, framebuffer), created on first use.
/// </summary>
internal sealed unsafe class GpuTextureCache
{
    sealed class TextureEntry
    {
        public uint Id;
        public int Width, Height, Version = -1;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    readonly GpuCache<Texture2D, TextureEntry> _textures = new(e => { if (e.Id != 0) Rlgl.UnloadTexture(e.Id); });
    // Render targets keep their pictures, so only those of collected render textures go.
    readonly GpuCache<RenderTexture, TargetEntry> _targets = new(e => Raylib.UnloadRenderTexture(e.Target), keepUnused: true);
    int _frame;

    /// <summary>The GL texture to sample for <paramref name="texture"/>; raylib's white texel when null.</summary>
    public uint TextureId(Texture? texture, int frame)
    {
        _frame = frame;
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
        if (!_textures.TryGet(t.Id, frame, out var e))
        {
            e = new TextureEntry();
            _textures.Add(t.Id, t, e, frame);
        }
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
        if (_targets.TryGet(rt.Id, _frame, out var e)) return e;
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        if (target.Id == 0) Log.Error($"Render texture {rt.Width}x{rt.Height}: the GPU refused to make it.");
        e = new TargetEntry { Target = target };
        _targets.Add(rt.Id, rt, e, _frame);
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
        _textures.Sweep(frame);
        _targets.Sweep(frame);
    }

    public void Dispose()
    {
        _textures.Clear();
        _targets.Clear();
    }
}
