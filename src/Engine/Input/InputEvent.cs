using System.Numerics;

namespace Quib.Engine.Input;

public enum InputEventKind { FingerDown, FingerMove, FingerUp, FingerCancel, BackKey }

/// <summary>What an input source reports: a finger going down, moving or lifting, or the back key.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int FingerId, Vector2 Position)
{
    public static InputEvent Down(int id, Vector2 p) => new(InputEventKind.FingerDown, id, p);
    public static InputEvent Move(int id, Vector2 p) => new(InputEventKind.FingerMove, id, p);
    public static InputEvent Up(int id, Vector2 p) => new(InputEventKind.FingerUp, id, p);
    public static InputEvent Cancel(int id) => new(InputEventKind.FingerCancel, id, default);
    public static InputEvent Back() => new(InputEventKind.BackKey, 0, default);
}

/// <summary>Something that feeds input events into the frame: the window, a script, a test.</summary>
public interface IInputSource
{
    /// <summary>Adds the events that happened since the previous frame.</summary>
    void Poll(List<InputEvent> events);
}
