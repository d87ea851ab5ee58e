using System.Numerics;

namespace Quib.Game.Interaction;

/// <summary>
/// Finds a screen pixel at which a cube is what a finger would pick: the pick ray from the
/// pixel's centre hits that cube first and no interface element covers the pixel. Automation
/// and tests use it to touch a cube by its grid position the way a player would.
/// </summary>
public static class VoxelScreenPoint
{
    /// <summary>The model's cube at grid position (x, y, z), as the file stores it, or null.</summary>
    public static Voxel? Find(VoxelModelCOM? model, int x, int y, int z) => model?.CubeAt(x, y, z);

    /// <summary>
    /// The centre of a pixel (screen points, origin bottom-left) from which <paramref name="camera"/>'s
    /// pick ray hits <paramref name="vox"/> first; false when no pixel of the screen shows it.
    /// The search starts at the cube's centre and widens ring by ring over its outline.
    /// </summary>
    public static bool TryFind(Camera? camera, Voxel? vox, out Vector2 point)
    {
        point = default;
        if (camera == null || vox == null || !vox.Node.ActiveInHierarchy) return false;
        var world = vox.World;
        int w = camera.PixelWidth, h = camera.PixelHeight;
        var centre = camera.WorldToScreenPoint(vox.Transform.Position);
        // The cube's outline on screen: its eight corners.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var m = vox.Transform.LocalToWorld;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var s = camera.WorldToScreenPoint(Vector3.Transform(corner, m));
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(w - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(h - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        int cx = Math.Clamp((int)MathF.Floor(centre.X), x0, x1), cy = Math.Clamp((int)MathF.Floor(centre.Y), y0, y1);
        int rings = Math.Max(Math.Max(cx - x0, x1 - cx), Math.Max(cy - y0, y1 - cy));
        var physics = Physics.For(world);
        for (int r = 0; r <= rings; r++)
            for (int py = cy - r; py <= cy + r; py++)
                for (int px = cx - r; px <= cx + r; px++)
                {
                    // Only the ring's border: the inside was tried before.
                    if (r > 0 && py != cy - r && py != cy + r && px != cx - r && px != cx + r) continue;
                    if (px < x0 || px > x1 || py < y0 || py > y1) continue;
                    var p = new Vector2(px + 0.5f, py + 0.5f);
                    if (!physics.Raycast(camera.ScreenPointToRay(p), VoxelOperateCOM.PickReach(camera), out var hit) || hit.Node != vox.Node) continue;
                    if (UIEventSystem.IsPointOverUI(world, p)) continue;
                    point = p;
                    return true;
                }
        return false;
    }
}
