using Raylib_cs;

namespace Quib.Desktop.Commands;

/// <summary>
/// A small window that only provides the GL context, and the scene renderer drawing a world's
/// cameras into render textures whose pixels are read back.
/// </summary>
internal sealed class OffscreenRenderer : IDisposable
{
    readonly GameWindow _window;

    public SceneRenderer Renderer { get; }
    public GameWindow Window => _window;

    public OffscreenRenderer(int windowWidth = 64, int windowHeight = 64, bool visible = true)
    {
        _window = GameWindow.Open(windowWidth, windowHeight, Product.Name, visible: visible);
        if (!Gl.Available) throw new InvalidOperationException("The system OpenGL library could not be loaded.");
        Renderer = new SceneRenderer(ShaderLibrary.FindDirectory());
        Graphics.Device = Renderer;
    }

    /// <summary>One frame of the world: update, draw every camera, read <paramref name="camera"/>'s target, end the frame.</summary>
    public Color32[] RenderFrame(World world, Camera camera)
    {
        world.MakeCurrent();
        world.Update();
        Raylib.BeginDrawing();
        Renderer.DrawFrame(world, _window.Width, _window.Height);
        var target = camera.TargetTexture ?? throw new InvalidOperationException("The camera has no render target to read.");
        var pixels = new Color32[target.Width * target.Height];
        Renderer.ReadPixels(target, new RectInt(0, 0, target.Width, target.Height), pixels, target.Width, target.Height, 0, 0);
        Raylib.EndDrawing();
        world.EndFrame();
        return pixels;
    }

    public void Dispose()
    {
        if (Graphics.Device == Renderer) Graphics.Device = null;
        Renderer.Dispose();
        _window.Dispose();
    }
}
