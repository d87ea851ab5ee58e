using System.Numerics;

namespace Quib.Engine.Rendering;

/// <summary>
/// Draws the scene as seen from its node, looking along the node's +z with +y up (left-handed), into
/// the screen or a <see cref="TargetTexture"/>. Cameras draw in order of <see cref="Depth"/>.
/// Screen points are pixels of the target with the origin at the bottom-left, y up; viewport points
/// run from (0, 0) at the bottom-left to (1, 1) at the top-right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    float _depth;

    public bool Orthographic { get; set; } = true;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>
    /// The view drawn is this many times as tall as <see cref="OrthographicSize"/> (or the field of
    /// view) says. Whoever fits the view to a window sets this and leaves the designed size, which
    /// other cameras copy, alone.
    /// </summary>
    public float ViewScale { get; set; } = 1f;
    /// <summary>The viewport point the camera's axis passes through: (0.5, 0.5) is the middle of the view.</summary>
    public Vector2 ViewCentre { get; set; } = new(0.5f, 0.5f);
    /// <summary>Half the drawn view's height in world units (orthographic).</summary>
    public float DrawnOrthographicSize => OrthographicSize * ViewScale;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);
    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Layers this camera draws (bit n for <see cref="Renderer.Layer"/> n).</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth
    {
        get => _depth;
        set { _depth = value; if (Node != null && IsActiveAndEnabled) RenderSettings.Of(World).CameraDepthChanged(); }
    }

    public int PixelWidth => TargetTexture?.Width ?? World.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? World.Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>The first enabled camera tagged "MainCamera" in the current world, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var cameras = RenderSettings.Of(world).Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Node.Tag == MainCameraTag) return cameras[i];
            return null;
        }
    }

    protected internal override void OnEnable() => RenderSettings.Of(World).AddCamera(this);
    protected internal override void OnDisable() => RenderSettings.Of(World).RemoveCamera(this);
    protected internal override void OnDestroy() => RenderSettings.Of(World).RemoveCamera(this);

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World to camera space (position and rotation only; scale of the node is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space to clip space for row vectors (clip = v × M). Camera space is x right, y up,
    /// z forward; clip depth runs from −1 at the near plane to +1 at the far plane, which is what
    /// OpenGL expects, so no axis flips on the way to the GPU.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, a = Aspect;
            var o = CentreOffset;
            if (Orthographic)
            {
                float s = DrawnOrthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    o.X, o.Y, -(f + n) / (f - n), 1);
            }
            float t = 1f / (MathF.Tan(FieldOfView * MathF.PI / 360f) * ViewScale);
            // w is the depth here, so the shift rides on z to stay the same on every plane.
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                o.X, o.Y, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Where the axis lands, in clip units from the middle of the view.</summary>
    Vector2 CentreOffset => ViewCentre * 2f - Vector2.One;

    /// <summary>A viewport point with z = distance in front of the camera, to world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var o = CentreOffset;
        float x = viewport.X * 2f - 1f - o.X, y = viewport.Y * 2f - 1f - o.Y, z = viewport.Z;
        Vector3 local;
        if (Orthographic)
            local = new Vector3(x * DrawnOrthographicSize * Aspect, y * DrawnOrthographicSize, z);
        else
        {
            float halfH = MathF.Tan(FieldOfView * MathF.PI / 360f) * ViewScale * z;
            local = new Vector3(x * halfH * Aspect, y * halfH, z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>World point to viewport; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float x, y;
        if (Orthographic)
        {
            x = p.X / (DrawnOrthographicSize * Aspect);
            y = p.Y / DrawnOrthographicSize;
        }
        else
        {
            float halfH = MathF.Tan(FieldOfView * MathF.PI / 360f) * ViewScale * p.Z;
            x = halfH != 0 ? p.X / (halfH * Aspect) : 0;
            y = halfH != 0 ? p.Y / halfH : 0;
        }
        return new Vector3((x + 1f) * 0.5f + ViewCentre.X - 0.5f, (y + 1f) * 0.5f + ViewCentre.Y - 0.5f, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>
    /// The ray through a viewport point: from the near plane, along the view direction for an
    /// orthographic camera, away from the camera's position for a perspective one.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (Orthographic)
            return CameraRays.OrthographicRay(new Vector2(viewport.X, viewport.Y) - ViewCentre + new Vector2(0.5f), CameraToWorldMatrix, DrawnOrthographicSize, Aspect, NearClipPlane);
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        return new Ray(origin, origin - Transform.Position);
    }

    /// <summary>The ray through a screen point (pixels, origin at the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));
}
