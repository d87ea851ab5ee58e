using System.Runtime.InteropServices;
using Quib.Engine;
using Raylib_cs;

namespace Quib.Desktop;

/// <summary>
/// The running program: one world in one window, stepped frame by frame. A frame is: the script's
/// lines for it, window notices, the world's update (input, host messages, components, routines),
/// drawing, the end-of-frame routines, screenshots, then the buffer swap.
/// </summary>
internal sealed class DesktopHost : IScriptHost, IHostServices, IDisposable
{
    readonly DesktopOptions _options;
    readonly List<string> _screenshots = new();
    GameWindow _window;
    SceneRenderer _renderer;
    AppStateTracker _appState;
    ScriptRunner _script;
    volatile bool _quit;
    int _exitCode;

    public World World { get; }
    public DesktopOptions Options => _options;
    public int Frame { get; private set; }
    /// <summary>The window is open and the scene built.</summary>
    public bool Started { get; private set; }

    public DesktopHost(DesktopOptions options, IReadOnlyList<ScriptCommand> script)
    {
        _options = options;
        IClock clock = options.FixedStep ? new ManualClock() : new RealClock();
        World = new World(clock);
        _appState = new AppStateTracker(World);
        if (script != null) _script = new ScriptRunner(script, this);
    }

    public int Run(IGameBootstrap bootstrap)
    {
        _window = GameWindow.Open(_options.Width, _options.Height, Product.Name);
        if (!Gl.Available) throw new InvalidOperationException("The system OpenGL library could not be loaded.");
        _renderer = new SceneRenderer(ShaderLibrary.FindDirectory());
        Graphics.Device = _renderer;
        VideoDecoders.Current ??= FfmpegVideoDecoder.FromPath();
        World.MakeCurrent();
        World.Screen.SetSize(_window.Width, _window.Height);
        World.Input.AddSource(new RaylibInputSource());
        Log.Info($"Window {_window.Width}x{_window.Height}, {(_options.FixedStep ? "fixed step" : "real time")}, {(GameWindow.Samples > 1 ? GameWindow.Samples + " samples a pixel" : "no multisampling")}.");

        bootstrap.Build(World, this);
        Started = true;

        // Ctrl+C or a shutdown ends the loop like closing the window, so the player's progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);

        while (true)
        {
            _script?.RunFrame(Frame);
            if (_quit) break;
            if (_window.CloseRequested) { Log.Info("Window closed."); break; }
            _appState.Observe(_window.Focused, _window.Minimized);
            World.Screen.SetSize(_window.Width, _window.Height);
            if (!_options.FixedStep) _window.SetVSync(World.Clock.VSyncCount > 0);

            World.Update();
            Raylib.BeginDrawing();
            _renderer.DrawFrame(World, _window.Width, _window.Height);
            World.EndFrame();
            SaveScreenshots();
            Raylib.EndDrawing();
            Frame++;
            if (_quit) break;
        }
        World.NotifyQuit();
        Log.Info($"Drew {Frame} frames; {_renderer.MeshUploads} mesh uploads.");
        return _exitCode;
    }

    void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Log.Info($"Stop signal {context.Signal}: quitting.");
        _quit = true;
    }

    void SaveScreenshots()
    {
        if (_screenshots.Count == 0) return;
        var pixels = _renderer.ReadScreen(out int w, out int h);
        byte[] png = Png.Encode(w, h, pixels);
        foreach (var path in _screenshots)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, png);
                Log.Info($"Screenshot {w}x{h} of frame {Frame} saved to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot {path} could not be written: {e.Message}");
            }
        }
        _screenshots.Clear();
    }

    // IScriptHost
    int IScriptHost.WindowHeight => _window?.Height ?? World.Screen.Height;
    void IScriptHost.Screenshot(string path) => _screenshots.Add(path);
    void IScriptHost.SetPaused(bool paused) => _appState.SetByScript(paused);
    void IScriptHost.Resize(int width, int height) => _window?.Resize(width, height);
    void IScriptHost.Quit() { Log.Info($"Quit at frame {Frame}."); _quit = true; }
    void IScriptHost.SendHostMessage(string node, string method, string arg)
    {
        // The bridge's commands go through the host application, so it knows which model it started.
        if (node == ScriptParser.HostNode && HostCommands != null) HostCommands(method, arg);
        else World.HostMessages.Enqueue(node, method, arg);
    }

    public Action<string, string> HostCommands { get; set; }

    // IHostServices
    public void AddOverlay(IOverlayPass pass) => _renderer.AddOverlay(pass);
    public void AddCameraPass(ICameraPass pass) => _renderer.AddCameraPass(pass);
    public void Quit(int exitCode = 0) { _exitCode = exitCode; _quit = true; }

    public void Dispose()
    {
        if (Graphics.Device == _renderer) Graphics.Device = null;
        _renderer?.Dispose();
        _window?.Dispose();
    }
}
