using System.Numerics;

namespace Quib.Game.View;

/// <summary>
/// Fits the main camera's view to the window every frame: the model keeps the size on screen that
/// a portrait window of the same short side gives it, and its centre sits in the middle of the
/// band between the painting screen's bars. The camera's designed size, which the shots copy, is
/// left alone; only its view scale and view centre change.
/// </summary>
public sealed class ModelFraming : Component
{
    /// <summary>Short side over long side of the window the framing is designed for (720 × 1280).</summary>
    public const float PortraitShape = 720f / 1280f;

    Camera? _camera;

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        _camera ??= Node.GetComponent<Camera>();
        if (_camera == null || _camera.TargetTexture != null) return;
        float w = World.Screen.Width, h = World.Screen.Height;
        if (w <= 0 || h <= 0) return;
        float bottom = 0, top = h;
        var room = SceneRoot.Instance?.RoomUI;
        if (room?.node != null && room.node.ActiveInHierarchy && room.ModelBand(out float b, out float t))
        {
            // A window squeezed lower than the bars still keeps a band of one pixel, at the top.
            bottom = Math.Clamp(b, 0, h - 1);
            top = Math.Clamp(t, bottom + 1, h);
        }
        float radius = SceneRoot.Instance?.CameraMgr?.ModelRadius ?? 0;
        float scale = ViewScale(w, h, top - bottom, radius, _camera.OrthographicSize);
        if (_camera.ViewScale != scale) _camera.ViewScale = scale;
        var centre = new Vector2(0.5f, (bottom + top) * 0.5f / h);
        if (_camera.ViewCentre != centre) _camera.ViewCentre = centre;
    }

    /// <summary>
    /// How many times taller than designed a w × h window's view is drawn: a portrait window of
    /// the same short side draws the model at this size; in a window whose band between the bars
    /// is too low for it, the model's bounding sphere (of <paramref name="radius"/> world units)
    /// still fits that band (<paramref name="band"/> pixels high).
    /// </summary>
    public static float ViewScale(float w, float h, float band, float radius, float orthographicSize)
    {
        float shortSide = MathF.Min(w, h);
        float scale = h * PortraitShape / shortSide;
        // Half-height drawn = orthographicSize × scale over h pixels; the sphere's 2 × radius must fit the band.
        if (radius > 0 && band > 0 && orthographicSize > 0)
            scale = MathF.Max(scale, h * radius / (orthographicSize * band));
        return scale;
    }
}
