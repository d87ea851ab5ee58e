
namespace Quib.Desktop.Window;

/// <summary>
/// What the frame loop needs of a window: its size and state, its input, and drawing a frame. The
/// real one is <see cref="WindowBackend"/>; <see cref="HeadlessBackend"/> runs the same loop in
/// process without a display.
/// </summary>
internal interface IFrameBackend : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    bool Focused { get; }
    bool Minimized { get; }
    /// <summary>Whether overlays and camera passes are drawn; a headless backend keeps them but draws nothing.</summary>
    bool DrawsOnScreen { get; }
    /// <summary>A few words for the start-up log line ("720x1280, 4 samples a pixel").</summary>
    string Description { get; }
    /// <summary>Where the window's mouse and keys come in, or null.</summary>
    IInputSource? Input { get; }
    /// <summary>The device engine code reads pixels through, or null.</summary>
    IGraphicsDevice? Device { get; }

    /// <summary>Runs <paramref name="last"/> if the display goes away under the window; the process ends after it.</summary>
    void WhenLost(Action last);
    void SetVSync(bool on);
    void Resize(int width, int height);
    void AddOverlay(IOverlayPass pass);
    void AddCameraPass(ICameraPass pass);

    /// <summary>Starts the frame's picture and draws the world into it.</summary>
    void Draw(World world);
    /// <summary>The picture drawn so far, rows from the bottom up.</summary>
    Color32[] ReadScreen(out int width, out int height);
    /// <summary>Shows the frame.</summary>
    void Present();
    /// <summary>A line for the log when the loop ends.</summary>
    string Summary(int frames);
    /// <summary>The diagnostics key (F3) was pressed since the last frame.</summary>
    bool DiagnosticsKeyPressed => false;
    /// <summary>Files dropped onto the window since the last frame.</summary>
    string[] TakeDroppedFiles() => Array.Empty<string>();
}
