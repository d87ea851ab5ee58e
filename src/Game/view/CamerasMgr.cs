using System.Numerics;

namespace Quib.Game.View;

/// <summary>
/// The two orthographic cameras that draw the model: the main camera on the wrapped node, and the
/// shot camera on its first child, which renders previews, pictures and video frames off screen.
/// </summary>
public class CamerasMgr : UIBase
{
    /// <summary>Small models are never framed tighter than this orthographic size.</summary>
    public const float MinOrthographicSize = 30f;

    static readonly WorldLocal<float> _orthSize = new();

    /// <summary>The ceiling of the length of the centre of the model framed last in this world; sizes preview shots.</summary>
    public static float OrthSize
    {
        get => _orthSize.Value;
        set => _orthSize.Value = value;
    }

    /// <summary>The length of the last framed model's centre: the radius of a sphere round it, in world units.</summary>
    public float ModelRadius;

    public Camera? MainCamera;
    public Camera? ShotCamera;
    /// <summary>The shot object, made on the first shot request and reused.</summary>
    public PreviewShot? shot;

    public CamerasMgr(Transform? tran) : base(tran) { }

    public CamerasMgr(Node obj) : base(obj) { }

    public override void GetComponent()
    {
        if (transform == null)
        {
            Log.Error("CamerasMgr: no camera node was given.");
            return;
        }
        MainCamera = transform.Node.GetComponent<Camera>();
        if (MainCamera == null) Log.Error($"CamerasMgr: {transform.Node.Name} has no camera.");
        else if (MainCamera.Node.GetComponent<ModelFraming>() == null) MainCamera.Node.AddComponent<ModelFraming>();
        ShotCamera = transform.Node.ChildCount > 0 ? transform.Node.GetChild(0).GetComponent<Camera>() : null;
        if (ShotCamera == null) Log.Error($"CamerasMgr: the first child of {transform.Node.Name} has no camera.");
    }

    /// <summary>
    /// Frames a freshly loaded model from its centre <paramref name="pos"/>, looking at
    /// <paramref name="look"/> (the world position of the model's cube holder). Only the height of
    /// the centre and its length move the camera.
    /// </summary>
    public void SetCameraPos(Vector3 pos, Vector3 look)
    {
        float m = pos.Length();
        OrthSize = MathF.Ceiling(m);
        ModelRadius = m;
        if (MainCamera == null) return;

        var cam = MainCamera.Transform;
        cam.Position = CameraPosition(pos);
        if (TryLookRotation(look - cam.Position, out var rotation)) cam.Rotation = rotation;

        int k = (int)m * 2;
        MainCamera.OrthographicSize = k < MinOrthographicSize ? MinOrthographicSize : k;
        if (ShotCamera != null) ShotCamera.OrthographicSize = MainCamera.OrthographicSize;
    }

    /// <summary>Where the main camera stands for a model of centre <paramref name="centre"/>.</summary>
    public static Vector3 CameraPosition(Vector3 centre) => new(0f, 10f * centre.Y, -20f * centre.Length());

    /// <summary>Prepares a shot of <paramref name="type"/> (a <see cref="ShotType"/>) whose result goes to <paramref name="call"/>; null without a shot camera.</summary>
    public PreviewShot? InitShot(int width, int height, int type, Action<byte[]?, bool> call)
    {
        if (shot == null)
        {
            if (ShotCamera == null)
            {
                Log.Error("CamerasMgr: no shot camera; the shot is not taken.");
                return null;
            }
            shot = new PreviewShot(ShotCamera.Node);
        }
        return shot.Init(width, height, (ShotType)type, call);
    }

    /// <summary>Ends a running recording normally.</summary>
    public void StopShot() => shot?.Stop();

    /// <summary>Cancels a running recording without a report.</summary>
    public void PauseShot() => shot?.Pause();

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> with +y as near up as it can be.</summary>
    internal static bool TryLookRotation(Vector3 forward, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (forward.LengthSquared() < 1e-12f) return false;
        var f = Vector3.Normalize(forward);
        // Looking straight up or down: any up at right angles serves.
        var up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return true;
    }
}
