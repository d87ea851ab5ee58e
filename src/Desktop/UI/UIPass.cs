using System.Numerics;
using Raylib_cs;

namespace Quib.Desktop.UI;

/// <summary>
/// Draws the world's interface over the 3D view: it builds the canvases' draw list and plays it
/// with raylib's immediate mode. Window pixels have y up in the engine and y down in raylib; the
/// flip happens here and nowhere else. Registered as the window's overlay, it runs after the 3D
/// cameras. Pictures are uploaded through a texture cache of its own; render textures and video
/// frames belong to the scene renderer, which <see cref="ExternalTextures"/> can resolve.
/// Registered as a camera pass too, it draws each camera's backdrop canvases (those whose world
/// camera it is) into that camera's target before the camera's meshes.
/// </summary>
public sealed class UIPass : IOverlayPass, ICameraPass, IShaderUser, IDisposable
{
    readonly UIRenderer _renderer = new();
    readonly UIRenderer _backdrops = new();
    readonly Stack<UIRect> _clips = new();
    readonly GpuTextureCache _textures = new();
    readonly HashSet<int> _unresolved = new();
    int _frame;

    public UIPass(UIFonts? fonts = null)
    {
        Fonts = fonts ?? new UIFonts();
        TextMeasurer.Current = Fonts;
        UIAssets.EnsureLoaders();
    }

    public UIFonts Fonts { get; }
    public UIShaderCache Shaders { get; } = new();

    void IShaderUser.UseShaders(ShaderLibrary library) => Shaders.Use(library);

    /// <summary>GL textures of render targets drawn elsewhere (0 when unknown).</summary>
    public Func<Texture, uint>? ExternalTextures { get; set; }

    /// <summary>The draw list of the last frame (for tests and tools).</summary>
    public UIDrawList LastDrawList => _renderer.DrawList;

    public void Draw(World world, int width, int height)
    {
        _frame++;
        Play(_renderer.Build(world, width, height), width, height);
        _textures.Sweep(_frame);
    }

    /// <summary>As a camera pass: the canvases hung in front of <paramref name="camera"/>, behind its meshes.</summary>
    public void Draw(World world, Camera camera, int width, int height)
    {
        var list = _backdrops.Build(world, camera, width, height);
        if (list.CommandCount > 0) Play(list, width, height);
    }

    void Play(UIDrawList list, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        _clips.Clear();
        try
        {
            var verts = list.Vertices;
            foreach (ref readonly var cmd in list.Commands)
            {
                switch (cmd.Kind)
                {
                    case UIDrawKind.Triangles:
                        DrawTriangles(cmd, verts.Slice(cmd.VertexStart, cmd.VertexCount), height);
                        break;
                    case UIDrawKind.Text:
                        DrawText(cmd, height);
                        break;
                    case UIDrawKind.PushClip:
                        _clips.Push(cmd.Clip);
                        Clip(cmd.Clip);
                        break;
                    case UIDrawKind.PopClip:
                        if (_clips.Count > 0) _clips.Pop();
                        if (_clips.Count > 0) Clip(_clips.Peek());
                        else { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }
                        break;
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
            Rlgl.EnableBackfaceCulling();
        }
    }

    uint TextureId(Texture? texture)
    {
        if (texture is RenderTexture)
        {
            uint id = ExternalTextures?.Invoke(texture) ?? 0;
            if (id != 0) return id;
            if (_unresolved.Add(texture.Id)) Log.Warning($"The interface cannot show render texture {texture.Name}: no source for it.");
            return Rlgl.GetTextureIdDefault();
        }
        return _textures.TextureId(texture, _frame);
    }

    static void Clip(UIRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL's scissor box counts from the bottom-left, as the engine does.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    void DrawTriangles(in UIDrawCommand cmd, ReadOnlySpan<UIVertex> verts, int height)
    {
        bool shaded = cmd.Material != null && Shaders.Begin(cmd.Material);
        var texture = shaded ? cmd.Material?.MainTexture ?? cmd.Texture : cmd.Texture;
        uint tex = TextureId(texture);
        // Everything goes through raylib's quad mode, as its own textured shapes do: a batch slot
        // keeps the mode it had, and a textured draw in another mode loses its texture or its shape.
        int i = 0;
        while (i + 2 < verts.Length)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin((int)DrawMode.Quads);
            int batch = 0;
            while (i + 2 < verts.Length && batch < 1024)
            {
                if (i + 5 < verts.Length && IsQuad(verts.Slice(i, 6)))
                {
                    Vertex(verts[i], height); Vertex(verts[i + 1], height); Vertex(verts[i + 2], height); Vertex(verts[i + 5], height);
                    i += 6;
                }
                else
                {
                    Vertex(verts[i], height); Vertex(verts[i + 1], height); Vertex(verts[i + 2], height); Vertex(verts[i + 2], height);
                    i += 3;
                }
                batch++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (shaded)
        {
            // Each material draw carries its own uniform values.
            Rlgl.DrawRenderBatchActive();
            Shaders.End();
        }
    }

    // Two triangles (a, b, c) and (a, c, d): one quad a, b, c, d.
    static bool IsQuad(ReadOnlySpan<UIVertex> v) =>
        v[3].Position == v[0].Position && v[4].Position == v[2].Position && v[3].UV == v[0].UV && v[4].UV == v[2].UV;

    static void Vertex(in UIVertex v, int height)
    {
        var c = (Color32)v.Color;
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    void DrawText(in UIDrawCommand cmd, int height)
    {
        var c = (Color32)cmd.Color;
        var tint = new Raylib_cs.Color(c.r, c.g, c.b, c.a);
        var at = new Vector2(cmd.Origin.X, height - cmd.Origin.Y);
        if (MathF.Abs(cmd.Rotation) < 0.01f)
        {
            Fonts.Draw(cmd.Font, cmd.Text, cmd.PixelSize, at, tint);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(-cmd.Rotation, 0, 0, 1); // y down turns the other way
        Fonts.Draw(cmd.Font, cmd.Text, cmd.PixelSize, Vector2.Zero, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (TextMeasurer.Current == Fonts) TextMeasurer.Current = null;
        Fonts.Dispose();
        _textures.Dispose();
        Shaders.Dispose();
    }
}
