using System.Numerics;

namespace Quib.Game.Screens.Room;

/// <summary>
/// The hint's mark: a pulsing ring drawn over the interface around one cube, following it as the
/// model turns and zooms. It is an outline in a colour no number uses, so it is never taken for
/// paint; it hides itself once its cube is painted or gone.
/// </summary>
public sealed class HintMark : Component
{
    /// <summary>The ring is this many times the cube's height on screen, and never smaller than MinPixels.</summary>
    public const float CubeShare = 2f, MinPixels = 64f;
    /// <summary>One swell of the pulse, in seconds, and how far it swells.</summary>
    public const float PulsePeriod = 0.8f, PulseDepth = 0.18f;

    Voxel? _target;
    RectTransform? _rect;
    float _time;

    public Voxel? Target => _target;

    /// <summary>Marks <paramref name="vox"/> until <see cref="Clear"/> or until it is painted.</summary>
    public void Show(Voxel vox)
    {
        _target = vox;
        _time = 0;
        if (vox != null && !Node.ActiveSelf) Node.SetActive(true);
        Place();
    }

    public void Clear()
    {
        _target = null;
        if (Node.ActiveSelf) Node.SetActive(false);
    }

    protected override void LateUpdate()
    {
        _time += Time.DeltaTime;
        Place();
    }

    void Place()
    {
        var vox = _target;
        var cam = SceneRoot.Instance?.CameraMgr?.MainCamera ?? Camera.Main;
        if (vox == null || vox.Node == null || vox.painted || !vox.Node.ActiveInHierarchy || cam == null) { Clear(); return; }
        _rect ??= Node.GetComponent<RectTransform>();
        var screen = cam.WorldToScreenPoint(vox.Transform.Position);
        Transform.Position = new Vector3(screen.X, screen.Y, Transform.Position.Z);
        float pixels = MathF.Max(MinPixels, CubeShare * VoxelOperateCOM.CubePixels(cam, vox));
        float perUnit = Node.Parent != null ? Vector3.TransformNormal(Vector3.UnitX, Node.Parent.Transform.LocalToWorld).Length() : 1f;
        float size = pixels / MathF.Max(perUnit, 1e-4f);
        if (_rect != null && (_rect.Size.X != size || _rect.Size.Y != size))
        {
            _rect.SetSizeWithCurrentAnchors(true, size);
            _rect.SetSizeWithCurrentAnchors(false, size);
        }
        float s = 1f + PulseDepth * 0.5f * (1f - MathF.Cos(_time * 2f * MathF.PI / PulsePeriod));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
