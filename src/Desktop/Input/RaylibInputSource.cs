using Quib.Engine;
using Raylib_cs;

namespace Quib.Desktop;

/// <summary>The window's mouse and keyboard as touches and the back key (Escape).</summary>
internal sealed class RaylibInputSource : IInputSource
{
    readonly MouseTouchMapper _mapper = new();
    readonly World _world;

    /// <summary>Reads the window's input for <paramref name="world"/>; without one, for the world being updated.</summary>
    public RaylibInputSource(World world = null) { _world = world; }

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
        // The wheel over a scrolling list scrolls it; anywhere else it is a pinch.
        var world = _world ?? World.Current;
        if (state.Wheel != 0 && world != null &&
            UIEventSystem.Scroll(world, WindowPoint.ToScreen(state.Position, Raylib.GetRenderHeight()), state.Wheel))
            state.Wheel = 0;
        _mapper.Update(state, Raylib.GetRenderHeight(), events);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) events.Add(InputEvent.Back());
    }
}
