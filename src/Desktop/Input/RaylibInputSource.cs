using Quib.Engine;
using Raylib_cs;

namespace Quib.Desktop;

/// <summary>The window's mouse and keyboard as touches, the back key (Escape) and the other named keys.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    readonly MouseTouchMapper _mapper = new();

    public void Poll(List<InputEvent> events)
    {
        // Mouse positions come in window units, which differ from pixels on scaled displays.
        float sx = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetRenderHeight() / Raylib.GetScreenHeight() : 1f;
        var pos = Raylib.GetMousePosition();
        var state = new MouseState
        {
            Position = new System.Numerics.Vector2(pos.X * sx, pos.Y * sy),
            Left = Raylib.IsMouseButtonDown(MouseButton.Left),
            LeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            Right = Raylib.IsMouseButtonDown(MouseButton.Right),
            Middle = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMove(),
        };
        _mapper.Update(state, Raylib.GetRenderHeight(), events);
        KeyNames.Poll(events);
    }
}
