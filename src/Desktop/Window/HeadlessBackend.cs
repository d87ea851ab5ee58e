
namespace Quib.Desktop.Window;

/// <summary>
/// The frame loop without a display, for tests: a screen of a fixed size that never closes or
/// loses focus. Each frame does the engine's part of drawing (every enabled camera's draw list and
/// the interface's draw list) and sends nothing to a GPU; overlays and camera passes are kept, not
/// drawn, and a screenshot is a blank picture of the screen's size.
/// </summary>
internal sealed class HeadlessBackend : IFrameBackend
{
    readonly DrawCollector _collector = new();
    readonly UIRenderer _interface = new();
    readonly UIRenderer _backdrops = new();
    readonly List<Camera> _cameras = new();
    readonly List<IOverlayPass> _overlays = new();
    readonly List<ICameraPass> _cameraPasses = new();
    Color32[] _screen = Array.Empty<Color32>();

    public HeadlessBackend(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool CloseRequested => false;
    public bool Focused => true;
    public bool Minimized => false;
    public bool DrawsOnScreen => false;
    public string Description => $"Headless {Width}x{Height}";
    public IInputSource? Input => null;
    public IGraphicsDevice? Device => null;
    public IReadOnlyList<IOverlayPass> Overlays => _overlays;
    public IReadOnlyList<ICameraPass> CameraPasses => _cameraPasses;
    /// <summary>Draw items of the cameras in the last frame, and interface commands (backdrops included).</summary>
    public int LastDrawItems { get; private set; }
    public int LastInterfaceCommands { get; private set; }

    public void WhenLost(Action last) { }
    public void SetVSync(bool on) { }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void AddOverlay(IOverlayPass pass) { if (!_overlays.Contains(pass)) _overlays.Add(pass); }
    public void AddCameraPass(ICameraPass pass) { if (!_cameraPasses.Contains(pass)) _cameraPasses.Add(pass); }

    public void Draw(World world)
    {
        int items = 0, commands = 0;
        _cameras.Clear();
        var cameras = RenderSettings.Of(world).Cameras;
        for (int i = 0; i < cameras.Count; i++) _cameras.Add(cameras[i]);
        foreach (var camera in _cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            var target = camera.TargetTexture;
            commands += _backdrops.Build(world, camera, target?.Width ?? Width, target?.Height ?? Height).CommandCount;
            items += _collector.Collect(camera).Count;
        }
        LastDrawItems = items;
        LastInterfaceCommands = commands + _interface.Build(world, Width, Height).CommandCount;
    }

    public Color32[] ReadScreen(out int width, out int height)
    {
        width = Width;
        height = Height;
        if (_screen.Length != width * height) _screen = new Color32[width * height];
        return _screen;
    }

    public void Present() { }
    public string Summary(int frames) => $"Ran {frames} frames without a display.";
    public void Dispose() { }
}
