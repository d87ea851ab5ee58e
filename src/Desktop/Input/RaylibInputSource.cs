using Raylib_cs;

namespace Quib.Desktop.Input;

/// <summary>The window's mouse and keyboard as touches and the back key (Escape).</summary>
internal sealed class RaylibInputSource : IInputSource
{
    readonly MouseTouchMapper _mapper = new();
    readonly World? _world;

    /// <summary>Reads the window's input for <paramref name="world"/>; without one, for the world being updated.</summary>
    public RaylibInputSource(World? world = null) { _world = world; }

    public void Poll(List<InputEvent> events)
    {
        var state = new MouseState
        {
            Position = WindowPoint.Mouse(),
            Left = Raylib.IsMouseButtonDown(MouseButton.Left),
            LeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            Right = Raylib.IsMouseButtonDown(MouseButton.Right),
            Middle = Raylib.IsMouseButtonDown(MouseButton.Middle),
            Wheel = Raylib.GetMouseWheelMove(),
        };
        // The wheel over a scrolling list scrolls it, over the rest of the interface it does nothing,
        // and over the model it is a pinch.
        var world = _world ?? World.Current;
        if (state.Wheel != 0 && world != null &&
            WheelRoute.TakenByInterface(world, WindowPoint.ToScreen(state.Position, Raylib.GetRenderHeight()), state.Wheel))
            state.Wheel = 0;
        _mapper.Update(state, Raylib.GetRenderHeight(), events);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) events.Add(InputEvent.Back());
    }
}
