using System.Numerics;

namespace Quib.Desktop.Automation;

/// <summary>Finger input that a script line spreads over several frames.</summary>
internal interface IScriptGesture
{
    bool Finished { get; }
    /// <summary>This frame's events, in window pixels converted by <paramref name="toScreen"/>.</summary>
    void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen);
}

/// <summary>Finger 0 down this frame, up the next.</summary>
internal sealed class TapGesture : IScriptGesture
{
    readonly Vector2 _at;
    int _step;

    public TapGesture(Vector2 at) { _at = at; }

    public bool Finished => _step >= 2;

    public void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen)
    {
        if (Finished) return;
        events.Add(_step++ == 0 ? InputEvent.Down(0, toScreen(_at)) : InputEvent.Up(0, toScreen(_at)));
    }
}

/// <summary>
/// Finger 0 (with two fingers, fingers 0 and 1 side by side about the point) down at the start,
/// moving in even steps to the end over n frames, up the frame after.
/// </summary>
internal sealed class DragGesture : IScriptGesture
{
    /// <summary>Window pixels between the two fingers of a pan.</summary>
    public const float PanSpread = 80;

    readonly Vector2 _from, _to;
    readonly int _frames, _fingers;
    int _step;

    public DragGesture(Vector2 from, Vector2 to, int frames, int fingers = 1)
    {
        _from = from;
        _to = to;
        _frames = Math.Max(1, frames);
        _fingers = Math.Clamp(fingers, 1, 2);
    }

    public bool Finished => _step > _frames + 1;

    public void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen)
    {
        if (Finished) return;
        int k = _step++;
        var at = Vector2.Lerp(_from, _to, Math.Min(k, _frames) / (float)_frames);
        for (int f = 0; f < _fingers; f++)
        {
            var p = toScreen(_fingers == 1 ? at : at + new Vector2((f == 0 ? -0.5f : 0.5f) * PanSpread, 0));
            if (k == 0) events.Add(InputEvent.Down(f, p));
            else if (k <= _frames) events.Add(InputEvent.Move(f, p));
            else events.Add(InputEvent.Up(f, p));
        }
    }
}

/// <summary>Finger 0 down at one point, held still for n frames, lifted in the frame after them.</summary>
internal sealed class PressGesture : IScriptGesture
{
    readonly Vector2 _at;
    readonly int _frames;
    int _step;

    public PressGesture(Vector2 at, int frames) { _at = at; _frames = Math.Max(1, frames); }

    public bool Finished => _step > _frames;

    public void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen)
    {
        if (Finished) return;
        int k = _step++;
        if (k == 0) events.Add(InputEvent.Down(0, toScreen(_at)));
        else if (k == _frames) events.Add(InputEvent.Up(0, toScreen(_at)));
    }
}

/// <summary>Finger 0 held still at the start for a number of frames, then moving in even steps to the end, lifted the frame after.</summary>
internal sealed class SlideGesture : IScriptGesture
{
    readonly Vector2 _from, _to;
    readonly int _hold, _frames;
    int _step;

    public SlideGesture(Vector2 from, Vector2 to, int holdFrames, int frames)
    {
        _from = from;
        _to = to;
        _hold = Math.Max(1, holdFrames);
        _frames = Math.Max(1, frames);
    }

    public bool Finished => _step > _hold + _frames;

    public void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen)
    {
        if (Finished) return;
        int k = _step++;
        if (k == 0) events.Add(InputEvent.Down(0, toScreen(_from)));
        else if (k < _hold) { }
        else if (k < _hold + _frames) events.Add(InputEvent.Move(0, toScreen(Vector2.Lerp(_from, _to, (float)(k - _hold + 1) / _frames))));
        else events.Add(InputEvent.Up(0, toScreen(_to)));
    }
}

internal sealed class PinchScriptGesture : IScriptGesture
{
    readonly PinchGesture _pinch;

    public PinchScriptGesture(Vector2 centre, float notches) { _pinch = new PinchGesture(centre, notches); }

    public bool Finished => _pinch.Finished;

    public void Step(List<InputEvent> events, Func<Vector2, Vector2> toScreen) => _pinch.Step(events, toScreen);
}
