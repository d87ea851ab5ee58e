using System.Numerics;

namespace Quib.Engine.UI;

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// Maps the canvas's reference resolution to the window: the scale factor says how many pixels
/// one canvas unit covers. With <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the factor blends,
/// on a logarithmic scale, between fitting the width (match 0) and fitting the height (match 1).
/// </summary>
public sealed class CanvasScaler : Component
{
    Vector2 _referenceResolution = new(720, 1280);
    ScreenMatchMode _mode = ScreenMatchMode.MatchWidthOrHeight;
    float _match;

    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; Changed(); } }
    public ScreenMatchMode ScreenMatchMode { get => _mode; set { _mode = value; Changed(); } }
    /// <summary>0 fits the width, 1 fits the height.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>Pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        float rw = MathF.Max(1f, _referenceResolution.X), rh = MathF.Max(1f, _referenceResolution.Y);
        float sx = MathF.Max(1f, width) / rw, sy = MathF.Max(1f, height) / rh;
        switch (_mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                float log = Lerp(MathF.Log2(sx), MathF.Log2(sy), _match);
                return MathF.Pow(2f, log);
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void Changed() => Node.GetComponent<Canvas>()?.Refit();
}
