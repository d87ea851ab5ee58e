using System.Numerics;
using Raylib_cs;
using BlendMode = Quib.Engine.Rendering.BlendMode;
using Material = Quib.Engine.Rendering.Material;
using Color = Quib.Engine.Maths.Color;

namespace Quib.Desktop.Rendering;

/// <summary>
/// Draws a world with raylib's GL layer: every enabled camera in depth order into its target
/// (clear, backdrop passes, the plain renderers and the batch providers' draws: opaque by material,
/// blended back to front), then the overlay passes on the screen. The engine's left-handed,
/// +z-forward matrices go to the shaders unchanged (see <see cref="Camera.ProjectionMatrix"/>); the
/// only conversions here are the transposition for GLSL and the winding: front faces wind clockwise
/// on screen, so GL's "front" is what gets culled.
/// </summary>
internal sealed unsafe class SceneRenderer : IGraphicsDevice, IDisposable
{
    // GL blend factors and equation.
    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    const int CullFront = 0, CullBack = 1;
    // Where raylib binds the shaders' vertexNormal and vertexColor.
    const int NormalLocation = 2, ColorLocation = 3;

    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures = new();
    readonly ShaderLibrary _shaders;
    readonly DrawCollector _collector = new();
    // Collected for each camera before its items are drawn.
    DrawList _draws = null!;
    readonly List<IOverlayPass> _overlays = new();
    readonly List<ICameraPass> _cameraPasses = new();
    readonly List<Camera> _cameraSnapshot = new();
    Color32[] _readScratch = Array.Empty<Color32>();
    readonly EdgeSmoothing _smoothing;
    // Where this frame's window cameras draw: the edge smoothing's buffer, or 0 for the window.
    uint _screen;
    int _frame;

    public SceneRenderer(string shaderDirectory)
    {
        _shaders = new ShaderLibrary(shaderDirectory);
        _smoothing = new EdgeSmoothing(_shaders);
    }

    /// <summary>The anti-aliasing of the cameras that draw into the window (off unless enabled).</summary>
    public EdgeSmoothing Smoothing => _smoothing;

    public int MeshUploads => _meshes.Uploads;
    public int MeshBufferCreations => _meshes.BufferCreations;
    /// <summary>Bytes of the meshes' GPU buffers (statistics).</summary>
    public long MeshBufferBytes => _meshes.BufferBytes;

    public void AddOverlay(IOverlayPass pass) { if (!_overlays.Contains(pass)) _overlays.Add(pass); (pass as IShaderUser)?.UseShaders(_shaders); }
    public void RemoveOverlay(IOverlayPass pass) => _overlays.Remove(pass);
    public void AddCameraPass(ICameraPass pass) { if (!_cameraPasses.Contains(pass)) _cameraPasses.Add(pass); (pass as IShaderUser)?.UseShaders(_shaders); }
    public void RemoveCameraPass(ICameraPass pass) => _cameraPasses.Remove(pass);

    /// <summary>Draws one frame into the back buffer (between BeginDrawing and EndDrawing).</summary>
    public void DrawFrame(World world, int screenWidth, int screenHeight)
    {
        _frame++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);

        _cameraSnapshot.Clear();
        var cameras = RenderSettings.Of(world).Cameras;
        bool screenCleared = false, onScreen = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            _cameraSnapshot.Add(c);
            if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
            onScreen = true;
            if (c.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox) screenCleared = true;
        }
        _screen = onScreen ? _smoothing.Begin(screenWidth, screenHeight) : 0;
        // A camera that clears the whole screen makes a clear of our own a second pass over every pixel.
        if (!screenCleared)
        {
            BindScreen();
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        foreach (var camera in _cameraSnapshot)
        {
            if (!camera.IsActiveAndEnabled) continue;
            try { DrawCamera(world, camera, screenWidth, screenHeight); }
            catch (Exception e) { Log.Error($"Camera {camera.Node.Name}: {e}"); RestoreState(screenWidth, screenHeight); }
        }

        if (_screen != 0)
        {
            RestoreState(screenWidth, screenHeight);
            _smoothing.Present();
            _screen = 0;
        }
        RestoreState(screenWidth, screenHeight);
        foreach (var overlay in _overlays)
        {
            try { overlay.Draw(world, screenWidth, screenHeight); }
            catch (Exception e) { Log.Error($"Overlay {overlay.GetType().Name}: {e}"); }
        }
        Rlgl.DrawRenderBatchActive();

        _meshes.Sweep(_frame);
        _textures.Sweep(_frame);
    }

    void DrawCamera(World world, Camera camera, int screenWidth, int screenHeight)
    {
        var target = camera.TargetTexture;
        int w = target?.Width ?? screenWidth, h = target?.Height ?? screenHeight;
        if (target != null) Rlgl.EnableFramebuffer(_textures.Framebuffer(target).Id);
        else BindScreen();
        Rlgl.Viewport(0, 0, w, h);

        Color32 bg = camera.BackgroundColor;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Rlgl.ClearColor(bg.r, bg.g, bg.b, bg.a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        if (_cameraPasses.Count > 0)
        {
            Set2DProjection(w, h);
            foreach (var pass in _cameraPasses)
            {
                try { pass.Draw(world, camera, w, h); }
                catch (Exception e) { Log.Error($"Camera pass {pass.GetType().Name}: {e}"); }
            }
            Rlgl.DrawRenderBatchActive();
        }

        _draws = _collector.Collect(camera);
        if (_draws.Count > 0) DrawItems(world, camera);

        if (target != null) Rlgl.DisableFramebuffer();
    }

    void BindScreen()
    {
        if (_screen != 0) Rlgl.EnableFramebuffer(_screen); else Rlgl.DisableFramebuffer();
    }

    void DrawItems(World world, Camera camera)
    {
        var settings = RenderSettings.Of(world);
        var viewProjection = camera.ViewProjectionMatrix;
        var lightTowards = -settings.LightDirection;
        var lightColor = settings.LightColor;
        var ambient = settings.AmbientLight;
        float time = (float)world.Clock.Time;

        Rlgl.EnableDepthTest();
        GpuShader? current = null;
        Material? currentMaterial = null;
        var items = _draws.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (!_meshes.TryGet(item.Mesh, _frame, out var gpu)) continue;
            var material = item.Material;
            var shader = _shaders.Get(material.Shader);
            if (shader != current)
            {
                current = shader;
                currentMaterial = null;
                Rlgl.EnableShader(shader.Id);
                SetVec3(shader.LightDirection, lightTowards);
                SetColor(shader.LightColor, lightColor);
                SetColor(shader.Ambient, ambient);
                if (shader.Time >= 0) Rlgl.SetUniform(shader.Time, &time, (int)ShaderUniformDataType.Float, 1);
            }
            if (material != currentMaterial)
            {
                currentMaterial = material;
                ApplyStates(material);
                // A change of blend mode makes raylib draw its own pending batch, which unbinds the
                // program: without this, blended meshes (paint bursts) drew nothing in the game.
                Rlgl.EnableShader(shader.Id);
                ApplyProperties(shader, material);
            }

            var model = item.LocalToWorld;
            var mvp = model * viewProjection;
            if (shader.Mvp >= 0) Rlgl.SetUniformMatrix(shader.Mvp, Matrix4x4.Transpose(mvp));
            if (shader.Model >= 0) Rlgl.SetUniformMatrix(shader.Model, Matrix4x4.Transpose(model));
            if (shader.NormalMatrix >= 0)
            {
                // Normals go through the inverse transpose; transposed once more for GLSL.
                Matrix4x4.Invert(model, out var inverse);
                Rlgl.SetUniformMatrix(shader.NormalMatrix, inverse);
            }
            ApplyCull(material.Cull, model.GetDeterminant() < 0);
            if (_screen != 0 && camera.TargetTexture == null && material.ZWrite)
                _smoothing.Include(mvp, item.Mesh.BoundsMin, item.Mesh.BoundsMax);

            Rlgl.EnableVertexArray(gpu.Vao);
            if (gpu.SharedNormal)
            {
                var normal = gpu.Normal;
                Rlgl.SetVertexAttributeDefault(NormalLocation, &normal, (int)ShaderAttributeDataType.Vec3, 3);
            }
            if (gpu.SharedColor)
            {
                var color = gpu.Color;
                Rlgl.SetVertexAttributeDefault(ColorLocation, &color, (int)ShaderAttributeDataType.Vec4, 4);
            }
            Gl.DrawTriangles(gpu.IndexCount, gpu.ShortIndices);
        }
        Rlgl.DisableVertexArray();
        for (int slot = 7; slot >= 0; slot--) { Rlgl.ActiveTextureSlot(slot); Rlgl.DisableTexture(); }
        Rlgl.DisableShader();
    }

    static void ApplyStates(Material m)
    {
        if (m.ZTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (m.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        switch (m.Blend)
        {
            case BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case BlendMode.Alpha:
                // Alpha of the target stays opaque where it was opaque, so read-back pictures have no holes.
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                break;
        }
    }

    static void ApplyCull(CullMode mode, bool mirrored)
    {
        if (mode == CullMode.Off) { Rlgl.DisableBackfaceCulling(); return; }
        Rlgl.EnableBackfaceCulling();
        bool cullOurBack = mode == CullMode.Back;
        if (mirrored) cullOurBack = !cullOurBack;
        // Our front faces are clockwise on screen, which GL calls back faces.
        Rlgl.SetCullFace(cullOurBack ? CullFront : CullBack);
    }

    void ApplyProperties(GpuShader shader, Material m)
    {
        foreach (var kv in m.Floats)
        {
            int loc = shader.Location(kv.Key);
            if (loc < 0) continue;
            float v = kv.Value;
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        }
        foreach (var kv in m.Colors) SetColor(shader.Location(kv.Key), kv.Value);
        foreach (var kv in m.Vectors)
        {
            int loc = shader.Location(kv.Key);
            if (loc < 0) continue;
            var v = kv.Value;
            Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }

        int slot = 0;
        if (shader.MainTexture >= 0 && !m.Textures.ContainsKey(Material.MainTextureProperty))
            BindTexture(shader.MainTexture, slot++, null);
        foreach (var kv in m.Textures)
        {
            int loc = shader.Location(kv.Key);
            if (loc < 0 || slot >= 8) continue;
            BindTexture(loc, slot++, kv.Value);
        }
    }

    void BindTexture(int location, int slot, Texture? texture)
    {
        uint id = _textures.TextureId(texture, _frame);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    static void SetColor(int loc, Color c)
    {
        if (loc < 0) return;
        var v = new Vector4(c.r, c.g, c.b, c.a);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    static void SetVec3(int loc, Vector3 v)
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    static void Set2DProjection(int w, int h)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Back to raylib's 2D defaults on the screen.</summary>
    static void RestoreState(int screenWidth, int screenHeight)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
        Set2DProjection(screenWidth, screenHeight);
    }

    // IGraphicsDevice

    public void ReadPixels(RenderTexture? target, RectInt source, Color32[] dest, int destWidth, int destHeight, int destX, int destY)
    {
        int sw, sh;
        uint fbo = 0;
        if (target != null)
        {
            fbo = _textures.Framebuffer(target).Id;
            sw = target.Width; sh = target.Height;
        }
        else
        {
            sw = Raylib.GetRenderWidth(); sh = Raylib.GetRenderHeight();
        }
        if (!Graphics.ClipCopy(source, sw, sh, destWidth, destHeight, destX, destY, out var from, out int toX, out int toY)) return;

        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        if (fbo != 0) Rlgl.EnableFramebuffer(fbo); else Rlgl.DisableFramebuffer();
        int n = from.Width * from.Height;
        if (_readScratch.Length < n) _readScratch = new Color32[n];
        fixed (Color32* p = _readScratch) Gl.ReadPixels(from.X, from.Y, from.Width, from.Height, p);
        if (previous == 0) Rlgl.DisableFramebuffer(); else Rlgl.EnableFramebuffer(previous);

        for (int row = 0; row < from.Height; row++)
        {
            var line = _readScratch.AsSpan(row * from.Width, from.Width);
            var to = dest.AsSpan((toY + row) * destWidth + toX, from.Width);
            line.CopyTo(to);
            // The window's own alpha means nothing; screen pictures are opaque.
            if (target == null) for (int i = 0; i < to.Length; i++) to[i].a = 255;
        }
    }

    public void Release(RenderTexture target) => _textures.Release(target);

    /// <summary>The whole screen as drawn so far, rows from the bottom up.</summary>
    public Color32[] ReadScreen(out int width, out int height)
    {
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        var pixels = new Color32[width * height];
        ReadPixels(null, new RectInt(0, 0, width, height), pixels, width, height, 0, 0);
        return pixels;
    }

    public void Dispose()
    {
        _smoothing.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
