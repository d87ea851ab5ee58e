using Quib.Engine;

namespace Quib.Desktop;

/// <summary>The host application's drawing over everything else: the vibration frame.</summary>
sealed class HostOverlay : IOverlayPass
{
    readonly HostApp _app;
    readonly HostScreenView _view = new();

    public HostOverlay(HostApp app) { _app = app; }

    public void Draw(World world, int width, int height) => _view.Draw(_app, width, height);
}
