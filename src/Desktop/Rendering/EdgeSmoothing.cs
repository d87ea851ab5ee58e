using System.Numerics;
using Raylib_cs;

namespace Quib.Desktop.Rendering;

/// <summary>
/// The window's anti-aliasing. The cameras that draw into the window draw into a colour texture and
/// a depth texture of the window's size instead; <see cref="Present"/> then puts the colour into the
/// window and marks, in the window's depth buffer, the pixels where the scene's depth jumps
/// ("edge_mark"), and runs the "edge_smooth" pass behind the marks, over the rectangle that the
/// frame's depth-writing meshes cover: the depth test lets it run on the marked pixels alone. It
/// blends across silhouettes and leaves flat faces, their numerals and the interface drawn
/// afterwards as they are. Multisampling costs the software GL about as much as the whole frame;
/// this costs a part of it. A software GL runs a shader's every line on every pixel whatever its
/// branches and discards say, so the expensive pass must be kept off the pixels by the depth test.
/// Where the GL cannot do it (a shader that does not compile, a window without a depth buffer, an
/// incomplete buffer) the cameras draw into the window as before, after one log line.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    // The pass reads a pixel's neighbours, so it covers the meshes' rectangle and a margin.
    const int Margin = 2;
    // The GL's depth functions, which raylib's GL layer does not name.
    const uint DepthAlways = 0x0207, DepthGreater = 0x0204, DepthLessOrEqual = 0x0203;

    sealed class Pass
    {
        public Raylib_cs.Shader Shader;
        public int Texel = -1, Scene = -1, Depth = -1;
    }

    readonly ShaderLibrary _shaders;
    uint _framebuffer, _colour, _depth, _vertexArray;
    int _width, _height;
    // Loaded with the first buffers; Present runs only after a Begin that made them.
    Pass? _mark, _smooth;
    bool _failed;
    // The window rectangle of this frame's depth-writing meshes, in pixels from the bottom-left.
    float _x0, _y0, _x1, _y1;

    public EdgeSmoothing(ShaderLibrary shaders) { _shaders = shaders; }

    /// <summary>Off: the cameras draw into the window.</summary>
    public bool Enabled { get; set; }

    /// <summary>The GL could not smooth (logged once); the window is drawn plainly from then on.</summary>
    public bool Failed => _failed;

    /// <summary>
    /// The framebuffer that this frame's window cameras draw into, made or remade for the window's
    /// size; 0 when they draw into the window itself. Starts the frame's mesh rectangle afresh.
    /// </summary>
    public uint Begin(int width, int height)
    {
        _x0 = _y0 = float.MaxValue;
        _x1 = _y1 = float.MinValue;
        if (!Enabled || _failed || width <= 0 || height <= 0) return 0;
        if (_framebuffer != 0 && (_width != width || _height != height)) ReleaseBuffers();
        if (_framebuffer == 0 && !Build(width, height)) return 0;
        return _framebuffer;
    }

    bool Build(int width, int height)
    {
        uint previous = Rlgl.GetActiveFramebuffer();
        bool built = MakeBuffers(width, height);
        if (previous == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(previous);
        return built;
    }

    bool MakeBuffers(int width, int height)
    {
        if (_mark == null)
        {
            _mark = Load("edge_mark");
            _smooth = Load("edge_smooth");
            if (_mark == null || _smooth == null) return Fail("its shaders are not there or do not compile");
            // The marks live in the window's depth buffer.
            Rlgl.DisableFramebuffer();
            if (!Gl.WindowHasDepth()) return Fail("the window has no depth buffer");
            // The passes make their triangle from the vertex number; GL still wants a vertex array bound.
            _vertexArray = Rlgl.LoadVertexArray();
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Linear: the pass reads between pixels.
        Rlgl.TextureParameters(_colour, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_colour, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_colour, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_colour, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = _framebuffer != 0 && _colour != 0 && _depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        _width = width;
        _height = height;
        if (complete) return true;
        ReleaseBuffers();
        return Fail($"the GPU refused a {width}x{height} colour and depth buffer");
    }

    Pass? Load(string name)
    {
        if (_shaders.LoadProgram(name, out _) is not { } shader) return null;
        return new Pass
        {
            Shader = shader,
            Texel = Raylib.GetShaderLocation(shader, "_Texel"),
            Scene = Raylib.GetShaderLocation(shader, "_Scene"),
            Depth = Raylib.GetShaderLocation(shader, "_Depth"),
        };
    }

    bool Fail(string why)
    {
        _failed = true;
        Log.Warning($"Edge smoothing off: {why}; the 3D view is drawn with one sample a pixel.");
        return false;
    }

    /// <summary>Adds the window rectangle of a mesh's bounds drawn with <paramref name="mvp"/> (mesh to clip space).</summary>
    public void Include(in Matrix4x4 mvp, Vector3 min, Vector3 max)
    {
        if (_x0 <= 0 && _y0 <= 0 && _x1 >= _width && _y1 >= _height) return;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z, 1f);
            var clip = Vector4.Transform(corner, mvp);
            if (clip.W <= 1e-6f)
            {
                // Behind a perspective camera's eye: the mesh may reach anywhere.
                _x0 = _y0 = 0;
                _x1 = _width;
                _y1 = _height;
                return;
            }
            float x = (clip.X / clip.W * 0.5f + 0.5f) * _width, y = (clip.Y / clip.W * 0.5f + 0.5f) * _height;
            _x0 = MathF.Min(_x0, x); _x1 = MathF.Max(_x1, x);
            _y0 = MathF.Min(_y0, y); _y1 = MathF.Max(_y1, y);
        }
    }

    /// <summary>
    /// The smoothing pass's rectangle this frame (x, y from the bottom-left, width, height),
    /// clipped to the window; empty when no mesh wrote depth.
    /// </summary>
    public (int x, int y, int width, int height) PassRectangle()
    {
        if (_x1 < _x0 || _y1 < _y0) return (0, 0, 0, 0);
        int x0 = (int)Math.Clamp(MathF.Floor(_x0) - Margin, 0, _width), y0 = (int)Math.Clamp(MathF.Floor(_y0) - Margin, 0, _height);
        int x1 = (int)Math.Clamp(MathF.Ceiling(_x1) + Margin, 0, _width), y1 = (int)Math.Clamp(MathF.Ceiling(_y1) + Margin, 0, _height);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : (0, 0, 0, 0);
    }

    /// <summary>Puts what the cameras drew into the window, smoothed; the window's framebuffer stays bound.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.DisableColorBlend();
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colour);

        // The picture and the marks over the whole window, so that no mark of an earlier frame is
        // left; the window's own depth is not needed any more (the interface draws without it).
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(DepthAlways);
        Use(_mark!);
        Gl.DrawArrays(3);
        var (x, y, w, h) = PassRectangle();
        if (w > 0)
        {
            // The smoothing's triangle lies at depth 0.5: behind a mark (0), in front of the rest (1).
            Rlgl.DisableDepthMask();
            Gl.DepthFunc(DepthGreater);
            Use(_smooth!);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            Gl.DrawArrays(3);
            Rlgl.DisableScissorTest();
            Rlgl.EnableDepthMask();
        }
        // raylib's own depth function.
        Gl.DepthFunc(DepthLessOrEqual);
        Rlgl.DisableDepthTest();

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    void Use(Pass pass)
    {
        Rlgl.EnableShader(pass.Shader.Id);
        int sceneSlot = 0, depthSlot = 1;
        var texel = new Vector2(1f / _width, 1f / _height);
        if (pass.Texel >= 0) Rlgl.SetUniform(pass.Texel, &texel, (int)ShaderUniformDataType.Vec2, 1);
        if (pass.Scene >= 0) Rlgl.SetUniform(pass.Scene, &sceneSlot, (int)ShaderUniformDataType.Int, 1);
        if (pass.Depth >= 0) Rlgl.SetUniform(pass.Depth, &depthSlot, (int)ShaderUniformDataType.Int, 1);
    }

    void ReleaseBuffers()
    {
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        // Unloading the framebuffer unloads its depth texture with it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose()
    {
        ReleaseBuffers();
        if (_vertexArray != 0) Rlgl.UnloadVertexArray(_vertexArray);
        _vertexArray = 0;
    }
}
