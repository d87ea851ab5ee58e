using System.Numerics;

namespace Quib.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in one frame. Positions are pixels, origin at the bottom-left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public float DeltaTime;
    public int TapCount;
}
