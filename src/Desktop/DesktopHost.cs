using System.Runtime.InteropServices;

namespace Quib.Desktop;

/// <summary>
/// The running program: one world in one window, stepped frame by frame. A frame is: the script's
/// lines for it, window notices, the world's update (input, host messages, components, routines),
/// drawing, the end-of-frame routines, screenshots, then the buffer swap. The window is a
/// <see cref="IFrameBackend"/>: the real one by default, a headless one in tests.
/// </summary>
internal sealed class DesktopHost : IScriptHost, IHostServices, IDisposable
{
    readonly DesktopOptions _options;
    readonly List<string> _screenshots = new();
    readonly Func<DesktopOptions, IFrameBackend> _openBackend;
    // Opened first thing in Run; the host's services are asked for only from inside it.
    IFrameBackend _backend = null!;
    AudioOutput? _audio;
    readonly AppStateTracker _appState;
    ScriptRunner? _script;
    volatile bool _quit;
    int _exitCode;
    /// <summary>Longest the program goes on drawing after a quit so the model in play can leave as by the back key.</summary>
    public static readonly TimeSpan LeavingBudget = TimeSpan.FromSeconds(3);
    const int LeavingFrames = 180;

    public World World { get; }
    public DesktopOptions Options => _options;
    public int Frame { get; private set; }
    /// <summary>The window is open and the scene built.</summary>
    public bool Started { get; private set; }

    public DesktopHost(DesktopOptions options, IReadOnlyList<ScriptCommand>? script, Func<DesktopOptions, IFrameBackend>? openBackend = null)
    {
        _options = options;
        _openBackend = openBackend ?? (o => WindowBackend.Open(o.Width, o.Height, Product.Name));
        IClock clock = options.FixedStep ? new ManualClock() : new RealClock();
        World = new World(clock);
        _appState = new AppStateTracker(World);
        if (script != null) _script = new ScriptRunner(script, this);
    }

    /// <summary>The backend the loop runs on, once <see cref="Run"/> has opened it.</summary>
    public IFrameBackend? Backend => _backend;

    /// <summary>Called at the end of every frame, after the picture is shown (tests measure frames here).</summary>
    public Action<int>? FrameEnded { get; set; }

    /// <summary>Compiles the engine's and the game's bulk paths now (a whole model repainted in one frame).</summary>
    internal static void PrepareBulkCodeNow()
    {
        BulkCode.Prepare(typeof(World).Assembly);
        BulkCode.Prepare(typeof(Quib.Game.Model.VoxelModelCOM).Assembly);
    }

    // On another thread while the player looks at the gallery, not in the first frame of a long batch fill.
    static void PrepareBulkCode() => Task.Run(() =>
    {
        try { PrepareBulkCodeNow(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Bulk code is compiled at first use instead: " + e.Message);
        }
    });

    public int Run(IGameBootstrap bootstrap)
    {
        _backend = _openBackend(_options);
        World.GraphicsDevice = _backend.Device;
        VideoDecoders.Current ??= FfmpegVideoDecoder.FromPath();
        World.MakeCurrent();
        World.Screen.SetSize(_backend.Width, _backend.Height);
        if (_backend.Input != null) World.Input.AddSource(_backend.Input);
        Log.Info($"{_backend.Description}, {(_options.FixedStep ? "fixed step" : "real time")}.");
        // Only a window has a sound card to try; a headless run still writes --audio-out.
        _audio = AudioOutput.Open(_options, tryDevice: _backend.DrawsOnScreen);

        bootstrap.Build(World, this);
        Started = true;
        PrepareBulkCode();
        // Without a display the process cannot go on; the model in play is saved as on quitting.
        _backend.WhenLost(() =>
        {
            if (World.IsQuitting) return;
            World.NotifyQuit();
            Prefs.SaveIfChanged();
            Log.Info($"Stopped at frame {Frame}: the display is gone.");
        });

        // Ctrl+C, a shutdown or the closing of the terminal that started the game end the loop like
        // closing the window, so the player's progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal);

        Func<bool>? left = null;
        var leavingSince = System.Diagnostics.Stopwatch.StartNew();
        int leavingFrames = 0;
        while (true)
        {
            if (left == null)
            {
                if (!_quit) _script?.RunFrame(Frame);
                bool closed = !_quit && _backend.CloseRequested;
                if (closed) Log.Info("Window closed.");
                if (_quit || closed)
                {
                    // Every way out (quit, the window's close, a stop signal) leaves the model in
                    // play as the back key does, so its preview is as current as its archive.
                    left = Leaving?.Invoke();
                    if (left == null) break;
                    leavingSince.Restart();
                }
            }
            else if (left() || leavingSince.Elapsed > LeavingBudget || ++leavingFrames > LeavingFrames)
            {
                if (!left()) Log.Warning("The model in play did not finish leaving in time; its preview may be old.");
                break;
            }
            // A scripted run pauses only on its own pause lines: another window on the same
            // display taking the focus must not change what the script sees.
            if (_script == null) _appState.Observe(_backend.Focused, _backend.Minimized);
            if (_backend.DiagnosticsKeyPressed) PressKey("f3");
            foreach (var path in _backend.TakeDroppedFiles()) DropFile(path);
            World.Screen.SetSize(_backend.Width, _backend.Height);
            if (!_options.FixedStep) _backend.SetVSync(World.Clock.VSyncCount > 0);

            World.Update();
            _backend.Draw(World);
            World.EndFrame();
            _audio?.EndFrame(Frame, _appState.Paused);
            SaveScreenshots();
            _backend.Present();
            FrameEnded?.Invoke(Frame);
            Frame++;
        }
        World.NotifyQuit();
        // Settings the game changed without saving them (the first game's flag) reach the disk now.
        Prefs.SaveIfChanged();
        // A video being finished or cancelled gets its file in order before the process ends.
        if (!Mp4FrameEncoder.WaitForRunning(TimeSpan.FromSeconds(5)))
        {
            // A stalled ffmpeg would leave its partial file behind.
            Mp4FrameEncoder.CancelRunning();
            Log.Warning(Mp4FrameEncoder.WaitForRunning(TimeSpan.FromSeconds(2))
                ? "A video encoder was still running at the end; it was stopped and its video is not kept."
                : "A video encoder was still running at the end.");
        }
        Log.Info(_backend.Summary(Frame));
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
        var pixels = _backend.ReadScreen(out int w, out int h);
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
    int IScriptHost.WindowHeight => _backend?.Height ?? World.Screen.Height;
    void IScriptHost.Screenshot(string path) => _screenshots.Add(path);
    void IScriptHost.SetPaused(bool paused) => _appState.SetByScript(paused);
    void IScriptHost.Resize(int width, int height) => _backend?.Resize(width, height);
    void IScriptHost.Quit() { Log.Info($"Quit at frame {Frame}."); _quit = true; }
    void IScriptHost.SendHostMessage(string node, string method, string arg)
    {
        // The bridge's commands go through the host application, so it knows which model it started.
        if (node == ScriptParser.HostNode && HostCommands != null) HostCommands(method, arg);
        else World.HostMessages.Enqueue(node, method, arg);
    }

    public Action<string, string>? HostCommands { get; set; }

    public Func<Func<bool>?>? Leaving { get; set; }

    /// <summary>Where key presses go (key name); null drops them.</summary>
    public Action<string>? KeyPresses { get; set; }
    /// <summary>Where dropped files go (path); null logs that nothing takes them.</summary>
    public Action<string>? FileDropped { get; set; }

    void IScriptHost.PressKey(string key) => PressKey(key);
    void IScriptHost.DropFile(string path) => DropFile(path);

    void PressKey(string key) => KeyPresses?.Invoke(key);

    void DropFile(string path)
    {
        Log.Info($"File dropped onto the window: {path}");
        if (FileDropped != null) FileDropped(path);
        else Log.Warning("Nothing here takes dropped files.");
    }

    /// <summary>The screen point (origin bottom-left) that shows a cube of the model in play, by grid position; null when none does.</summary>
    public Func<int, int, int, System.Numerics.Vector2?>? CubePoint { get; set; }

    bool IScriptHost.TryFindCube(int x, int y, int z, out System.Numerics.Vector2 windowPixel)
    {
        windowPixel = default;
        var p = CubePoint?.Invoke(x, y, z);
        if (p == null) return false;
        int height = _backend?.Height ?? World.Screen.Height;
        windowPixel = new System.Numerics.Vector2(p.Value.X - 0.5f, height - p.Value.Y - 0.5f);
        return true;
    }

    // IHostServices
    public bool DrawsOnScreen => _backend.DrawsOnScreen;
    public void AddOverlay(IOverlayPass pass) => _backend.AddOverlay(pass);
    public void AddCameraPass(ICameraPass pass) => _backend.AddCameraPass(pass);
    public void Quit(int exitCode = 0) { _exitCode = exitCode; _quit = true; }
    public AudioMixer? Audio => _audio?.Mixer;

    public void Dispose()
    {
        _audio?.Dispose();
        _audio = null;
        _backend?.Dispose();
    }
}
