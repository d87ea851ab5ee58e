using System.Numerics;

namespace Quib.Desktop.Input;

/// <summary>
/// Turns the mouse into touches, one gesture at a time: the left button is finger 0 (tap, hold,
/// slide); the right or middle button is two fingers, ids 0 and 1, <see cref="PanGap"/> pixels apart
/// that move together (pan); the wheel is a pinch about the cursor. A gesture runs until it ends;
/// buttons pressed meanwhile are ignored until they are released and pressed again. Positions
/// become the centres of window pixels in the engine's bottom-left screen coordinates.
/// </summary>
public sealed class MouseTouchMapper
{
    public const float PanGap = 120f;

    enum Mode { None, Finger, Pan, Pinch }

    Mode _mode;
    Vector2 _last;
    PinchGesture? _pinch;
    int _height;
    bool _waitForRelease;
    readonly Func<Vector2, Vector2> _toScreen;

    public MouseTouchMapper() { _toScreen = p => WindowPoint.ToScreen(p, _height); }

    /// <summary>Adds the events for this frame's mouse state in a window <paramref name="windowHeight"/> pixels high.</summary>
    public void Update(in MouseState m, int windowHeight, List<InputEvent> events)
    {
        _height = windowHeight;
        bool anyButton = m.Left || m.Right || m.Middle;
        switch (_mode)
        {
            case Mode.Finger:
                if (m.Left)
                {
                    if (m.Position != _last) events.Add(InputEvent.Move(0, _toScreen(m.Position)));
                }
                else
                {
                    events.Add(InputEvent.Up(0, _toScreen(m.Position)));
                    _mode = Mode.None;
                    _waitForRelease = anyButton;
                }
                _last = m.Position;
                return;

            case Mode.Pan:
                if (m.Right || m.Middle)
                {
                    if (m.Position != _last)
                    {
                        events.Add(InputEvent.Move(0, _toScreen(PanFinger(m.Position, 0))));
                        events.Add(InputEvent.Move(1, _toScreen(PanFinger(m.Position, 1))));
                    }
                }
                else
                {
                    events.Add(InputEvent.Up(0, _toScreen(PanFinger(m.Position, 0))));
                    events.Add(InputEvent.Up(1, _toScreen(PanFinger(m.Position, 1))));
                    _mode = Mode.None;
                    _waitForRelease = anyButton;
                }
                _last = m.Position;
                return;

            case Mode.Pinch:
                var pinch = _pinch!; // made whenever the mode turns to Pinch
                if (m.Wheel != 0) pinch.Extend(m.Wheel);
                pinch.Step(events, _toScreen);
                if (pinch.Finished) { _mode = Mode.None; _pinch = null; _waitForRelease = anyButton; }
                return;
        }

        if (_waitForRelease)
        {
            if (anyButton) return;
            _waitForRelease = false;
        }
        _last = m.Position;
        if (m.Left || m.LeftPressed)
        {
            events.Add(InputEvent.Down(0, _toScreen(m.Position)));
            if (m.Left) _mode = Mode.Finger;
            else events.Add(InputEvent.Up(0, _toScreen(m.Position)));   // a click shorter than a frame
        }
        else if (m.Right || m.Middle)
        {
            events.Add(InputEvent.Down(0, _toScreen(PanFinger(m.Position, 0))));
            events.Add(InputEvent.Down(1, _toScreen(PanFinger(m.Position, 1))));
            _mode = Mode.Pan;
        }
        else if (m.Wheel != 0)
        {
            _pinch = new PinchGesture(m.Position, m.Wheel);
            _pinch.Step(events, _toScreen);
            _mode = Mode.Pinch;
        }
    }

    static Vector2 PanFinger(Vector2 centre, int id) => centre + new Vector2(id == 0 ? -PanGap / 2 : PanGap / 2, 0);
}
