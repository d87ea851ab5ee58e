using Raylib_cs;

namespace Quib.Desktop.Window;

/// <summary>The native window with the GL scene renderer and the mouse and keyboard as touches.</summary>
internal sealed class WindowBackend : IFrameBackend
{
    readonly GameWindow _window;
    readonly SceneRenderer _renderer;

    WindowBackend(GameWindow window, SceneRenderer renderer)
    {
        _window = window;
        _renderer = renderer;
    }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when there is no display or no OpenGL.</summary>
    public static WindowBackend Open(int? width, int? height, string title)
    {
        var window = GameWindow.Open(width, height, title);
        if (!Gl.Available)
        {
            window.Dispose();
            throw new InvalidOperationException("The system OpenGL library could not be loaded.");
        }
        var renderer = new SceneRenderer(ShaderLibrary.FindDirectory());
        renderer.Smoothing.Enabled = true;
        return new WindowBackend(window, renderer);
    }

    public int Width => _window.Width;
    public int Height => _window.Height;
    public bool CloseRequested => _window.CloseRequested;
    public bool Focused => _window.Focused;
    public bool Minimized => _window.Minimized;
    public bool DrawsOnScreen => true;
    public string Description =>
        $"Window {Width}x{Height}, edges smoothed";
    public IInputSource Input { get; } = new RaylibInputSource();
    public IGraphicsDevice Device => _renderer;

    public void WhenLost(Action last) => DisplayLoss.Install(last);
    public void SetVSync(bool on) => _window.SetVSync(on);
    public void Resize(int width, int height) => _window.Resize(width, height);
    public void AddOverlay(IOverlayPass pass) => _renderer.AddOverlay(pass);
    public void AddCameraPass(ICameraPass pass) => _renderer.AddCameraPass(pass);

    public void Draw(World world)
    {
        Raylib.BeginDrawing();
        _renderer.DrawFrame(world, Width, Height);
    }

    public Color32[] ReadScreen(out int width, out int height) => _renderer.ReadScreen(out width, out height);
    public void Present() => Raylib.EndDrawing();
    public bool DiagnosticsKeyPressed => _window.DiagnosticsKeyPressed;
    public string[] TakeDroppedFiles() => _window.TakeDroppedFiles();
    public string Summary(int frames) => $"Drew {frames} frames; {_renderer.MeshUploads} mesh uploads.";

    public void Dispose()
    {
        _renderer.Dispose();
        _window.Dispose();
    }
}
