
namespace Quib.Desktop.Rendering;

/// <summary>
/// Draws on the screen after every camera has drawn (the interface layer). While it runs, raylib's
/// 2D state is the usual one: a pixel projection of the window with the origin at the top-left, no
/// depth test, alpha blending.
/// </summary>
public interface IOverlayPass
{
    void Draw(World world, int width, int height);
}
