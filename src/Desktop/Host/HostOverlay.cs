
namespace Quib.Desktop.Host;

/// <summary>The host application's drawing over everything else: the vibration frame and the notice of a saved or shared file.</summary>
sealed class HostOverlay : IOverlayPass
{
    readonly HostApp _app;
    readonly HostScreenView _view;

    public HostOverlay(HostApp app, UIFonts? fonts = null)
    {
        _app = app;
        _view = new HostScreenView(fonts);
    }

    public void Draw(World world, int width, int height) => _view.Draw(_app, width, height);
}
