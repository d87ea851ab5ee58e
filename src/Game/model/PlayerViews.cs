using System.Numerics;

namespace Quib.Game.Model;

/// <summary>
/// The directions from which a player can look at a model, in the model's own grid axes: the
/// main camera's direction for the model's centre, seen through every yaw and every pitch the
/// turn gesture allows. The cameras are orthographic, so the zoom only scales the picture; which
/// cube is in front along a direction does not depend on it.
/// </summary>
public static class PlayerViews
{
    /// <summary>Degrees between neighbouring views, in pitch and in yaw.</summary>
    public const float Step = 5f;
    /// <summary>A first, coarse round of views that shows most cubes, so the fine round runs for few.</summary>
    const float CoarsePitch = 30f, CoarseYaw = 45f;

    /// <summary>
    /// The directions the camera looks along (unit vectors, x right, y up, z the depth) for a model
    /// whose file gives <paramref name="centre"/>, the coarse ones first.
    /// </summary>
    public static Vector3[] For(Vector3 centre)
    {
        // The camera looks at the model's holder, which stands at the origin of the world.
        var look = -CamerasMgr.CameraPosition(centre);
        var forward = look.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(look);
        var coarse = new List<Vector3>();
        var fine = new List<Vector3>();
        int pitches = (int)MathF.Round((VoxelOperateCOM.limitUp - VoxelOperateCOM.limitDown) / Step);
        int yaws = (int)MathF.Round(360f / Step);
        for (int i = 0; i <= pitches; i++)
        {
            float pitch = VoxelOperateCOM.limitDown + i * Step;
            for (int j = 0; j < yaws; j++)
            {
                float yaw = j * Step;
                // A cube at p shows at pitch(yaw(p)): the camera's direction undone by both turns.
                var undo = Quaternion.Inverse(Rotation.Euler(0f, yaw, 0f)) * Quaternion.Inverse(Rotation.Euler(pitch, 0f, 0f));
                var d = Vector3.Normalize(Rotation.Rotate(undo, forward));
                bool isCoarse = (pitch - VoxelOperateCOM.limitDown) % CoarsePitch == 0 && yaw % CoarseYaw == 0;
                (isCoarse ? coarse : fine).Add(d);
            }
        }
        coarse.AddRange(fine);
        return coarse.ToArray();
    }
}
