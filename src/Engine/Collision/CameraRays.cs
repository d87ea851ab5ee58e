using System.Numerics;

namespace Quib.Engine.Collision;

/// <summary>Rays through cameras, shared by picking and the renderer.</summary>
public static class CameraRays
{
    /// <summary>
    /// The ray through a viewport point ((0, 0) bottom-left, (1, 1) top-right) of an orthographic
    /// camera that looks along its own +z with +y up. <paramref name="orthoSize"/> is half the
    /// view's height in world units, <paramref name="aspect"/> width / height. The camera's scale
    /// does not widen the view. The ray starts on the camera's plane, moved along the view by
    /// <paramref name="near"/>.
    /// </summary>
    public static Ray OrthographicRay(Vector2 viewportPoint, Matrix4x4 cameraToWorld, float orthoSize, float aspect, float near = 0f)
    {
        var right = SafeNormalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13), Vector3.UnitX);
        var up = SafeNormalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23), Vector3.UnitY);
        var forward = SafeNormalize(new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33), Vector3.UnitZ);
        float halfHeight = orthoSize, halfWidth = orthoSize * aspect;
        var origin = cameraToWorld.Translation
                     + right * ((viewportPoint.X * 2f - 1f) * halfWidth)
                     + up * ((viewportPoint.Y * 2f - 1f) * halfHeight)
                     + forward * near;
        return new Ray(origin, forward);
    }

    /// <summary>Screen pixels (origin bottom-left) to a viewport point of a screen of this size.</summary>
    public static Vector2 ScreenToViewport(Vector2 screenPoint, float screenWidth, float screenHeight) =>
        new(screenWidth > 0 ? screenPoint.X / screenWidth : 0f, screenHeight > 0 ? screenPoint.Y / screenHeight : 0f);

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : fallback;
    }
}
