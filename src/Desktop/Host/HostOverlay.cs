using Quib.Engine;

namespace Quib.Desktop;

/// <summary>The host application's drawing over everything else: its own screen and the vibration frame.</summary>
sealed class HostOverlay : IOverlayPass
{
    readonly HostApp _app;
    public HostOverlay(HostApp app) { _app = app; }
    public void Draw(World world, int width, int height) => HostScreenView.Draw(_app, width, height);
}
