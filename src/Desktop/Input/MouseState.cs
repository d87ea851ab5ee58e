using System.Numerics;

namespace Quib.Desktop.Input;

/// <summary>The mouse as one frame sees it. Positions are window pixels with the origin at the top-left.</summary>
public struct MouseState
{
    public Vector2 Position;
    public bool Left, Right, Middle;
    /// <summary>The left button went down since the previous frame (it may already be up again).</summary>
    public bool LeftPressed;
    /// <summary>Wheel notches since the previous frame; positive away from the user.</summary>
    public float Wheel;
}
