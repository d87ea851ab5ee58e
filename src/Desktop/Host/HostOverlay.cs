using Quib.Engine;

namespace Quib.Desktop;

/// <summary>The host application's drawing over everything else: its own screen and the vibration frame.</summary>
sealed class HostOverlay : IOverlayPass, IDisposable
{
    readonly HostApp _app;
    readonly UIFonts _fonts = new();
    readonly HostScreenView _view;

    public HostOverlay(HostApp app)
    {
        _app = app;
        _view = new HostScreenView(_fonts);
    }

    public void Draw(World world, int width, int height) => _view.Draw(_app, width, height);
    public void Dispose() => _fonts.Dispose();
}
