
namespace Quib.Desktop.Rendering;

/// <summary>
/// Draws into a camera's target after the camera has cleared it and before the camera's meshes
/// (a backdrop canvas hung in front of the camera). The target is bound; raylib's 2D state is a
/// pixel projection of the target (width × height) with the origin at the top-left, no depth test.
/// It is called for every camera; draw only for the cameras the backdrop hangs in front of.
/// </summary>
public interface ICameraPass
{
    void Draw(World world, Camera camera, int width, int height);
}
