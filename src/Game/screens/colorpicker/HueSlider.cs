using System.Numerics;

namespace Quib.Game.Screens.ColorPicker;

/// <summary>The hue strip's knob: it slides along the strip and reports where it is as a fraction of the strip's width.</summary>
public sealed class HueSlider : Component
{
    /// <summary>Width of the strip (the knob's parent), layout units.</summary>
    public float X;
    float _limitX;
    public Action<float>? PosAction;
    bool init;

    protected override void Start() => ReadSize();

    void ReadSize()
    {
        if (init) return;
        X = Node.Parent?.GetComponent<RectTransform>()?.Size.X ?? 0;
        _limitX = X / 2;
        init = true;
    }

    /// <summary>Moves the knob to a touch point in the strip's local space.</summary>
    public void SetPos(Vector2 point)
    {
        ReadSize();
        float x = Math.Clamp(point.X, -_limitX, _limitX);
        Transform.LocalPosition = new Vector3(x, 0, 0);
        PosAction?.Invoke(X > 0 ? (x + _limitX) / X : 0);
    }

    /// <summary>Moves the knob to hue <paramref name="h"/> in [0, 1].</summary>
    public void SetPos(float h)
    {
        ReadSize();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(X * h - _limitX, p.Y, p.Z);
        PosAction?.Invoke(h);
    }
}
