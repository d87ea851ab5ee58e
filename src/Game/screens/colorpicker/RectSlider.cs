using System.Numerics;

namespace Quib.Game.Screens.ColorPicker;

/// <summary>The saturation/value rectangle's knob: it moves inside the rectangle and reports its place as fractions of the width and height.</summary>
public sealed class RectSlider : Component
{
    /// <summary>Width and height of the rectangle (the knob's parent), truncated to whole units.</summary>
    public int X, Y;
    int _limitX, _limitY;
    /// <summary>The last reported position, as fractions.</summary>
    public Vector2 v2;
    public Action<Vector2>? PosAction;
    bool init;

    protected override void Start() => ReadSize();

    void ReadSize()
    {
        if (init) return;
        var size = Node.Parent?.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        X = (int)size.X;
        Y = (int)size.Y;
        _limitX = X / 2;
        _limitY = Y / 2;
        init = true;
    }

    /// <summary>Moves the knob to a touch point in the rectangle's local space.</summary>
    public void SetPos(Vector2 pos)
    {
        ReadSize();
        float x = Math.Clamp(pos.X, -_limitX, _limitX), y = Math.Clamp(pos.Y, -_limitY, _limitY);
        Transform.LocalPosition = new Vector3(x, y, 0);
        Report(x, y);
    }

    /// <summary>Moves the knob to saturation <paramref name="s"/> and value <paramref name="v"/>.</summary>
    public void SetPos(float s, float v)
    {
        ReadSize();
        float x = X * s - _limitX, y = Y * v - _limitY;
        Transform.LocalPosition = new Vector3(x, y, Transform.LocalPosition.Z);
        Report(x, y);
    }

    void Report(float x, float y)
    {
        v2 = new Vector2(X > 0 ? (x + _limitX) / X : 0, Y > 0 ? (y + _limitY) / Y : 0);
        PosAction?.Invoke(v2);
    }
}
