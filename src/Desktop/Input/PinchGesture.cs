using System.Numerics;

namespace Quib.Desktop.Input;

/// <summary>
/// A two-finger pinch about a point, played over a few frames: both fingers go down a set distance
/// apart, move apart (positive notches) or together over <see cref="Frames"/> frames, then lift.
/// More notches while it plays stretch the goal and restart the glide from where the fingers are.
/// Positions are window pixels; the caller converts them.
/// </summary>
public sealed class PinchGesture
{
    public const float StartGap = 200f;
    public const float GapPerNotch = 60f;
    public const float MinGap = 20f;
    public const int Frames = 4;

    readonly Vector2 _centre;
    float _gap, _fromGap, _goalGap;
    int _step;   // 0 = fingers not down yet
    int _stepsLeft;

    public PinchGesture(Vector2 centre, float notches)
    {
        _centre = centre;
        _gap = _fromGap = StartGap;
        _goalGap = Math.Max(MinGap, StartGap + notches * GapPerNotch);
        _stepsLeft = Frames;
    }

    public bool Finished { get; private set; }

    public void Extend(float notches)
    {
        if (Finished) return;
        _fromGap = _gap;
        _goalGap = Math.Max(MinGap, _goalGap + notches * GapPerNotch);
        _stepsLeft = Frames;
    }

    /// <summary>Adds this frame's finger events (window pixels) with <paramref name="toScreen"/> applied.</summary>
    public void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen)
    {
        if (Finished) return;
        if (_step++ == 0)
        {
            events.Add(InputEvent.Down(0, toScreen(Finger(0))));
            events.Add(InputEvent.Down(1, toScreen(Finger(1))));
            return;
        }
        if (_stepsLeft > 0)
        {
            _stepsLeft--;
            float t = 1f - (float)_stepsLeft / Frames;
            _gap = _fromGap + (_goalGap - _fromGap) * t;
            events.Add(InputEvent.Move(0, toScreen(Finger(0))));
            events.Add(InputEvent.Move(1, toScreen(Finger(1))));
            return;
        }
        events.Add(InputEvent.Up(0, toScreen(Finger(0))));
        events.Add(InputEvent.Up(1, toScreen(Finger(1))));
        Finished = true;
    }

    Vector2 Finger(int id) => _centre + new Vector2(id == 0 ? -_gap / 2 : _gap / 2, 0);
}
