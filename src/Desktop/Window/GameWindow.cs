using Raylib_cs;

namespace Quib.Desktop.Window;

/// <summary>The one native window: raylib's, resizable, with an OpenGL 3.3 context.</summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    bool _vsync;

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();

    /// <summary>
    /// Opens the window at <paramref name="width"/> × <paramref name="height"/>, or, when no size is
    /// given, at 720 × 1280 (a phone held upright) scaled down to fit 90 % of the monitor.
    /// A window that is not <paramref name="visible"/> stays hidden: it only holds the GL context
    /// for drawing off screen (a helper process's pictures).
    /// </summary>
    public static GameWindow Open(int? width, int? height, string title, bool visible = true)
    {
        var problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException(problem);
        // Before the GL allocates anything, so that its per-frame memory is reused from the start.
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // One sample a pixel: the scene renderer smooths the 3D view's edges itself, at a fraction
        // of what multisampling costs a software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width ?? DefaultWidth, height ?? DefaultHeight, title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the back key, not "close"
        Raylib.SetTargetFPS(0);                // the clock paces the frames

        if (width == null)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0)
            {
                float scale = MathF.Min(1f, MathF.Min(mw * 0.9f / DefaultWidth, mh * 0.9f / DefaultHeight));
                Raylib.SetWindowSize((int)(DefaultWidth * scale), (int)(DefaultHeight * scale));
            }
        }
        if (visible) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.PollInputEvents();   // picks up the new size before the first frame
        return new GameWindow();
    }

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The diagnostics key was pressed since the last frame.</summary>
    public bool DiagnosticsKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F3);

    /// <summary>Files dropped onto the window since the last frame (usually none).</summary>
    public unsafe string[] TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return Array.Empty<string>();
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var paths = new string[list.Count];
            // raylib fills every slot of the list with a path, so none is null.
            for (int i = 0; i < paths.Length; i++) paths[i] = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i])!;
            return paths;
        }
        finally { Raylib.UnloadDroppedFiles(list); }
    }

    /// <summary>Follows the clock's vertical-sync setting.</summary>
    public void SetVSync(bool on)
    {
        if (on == _vsync) return;
        _vsync = on;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
