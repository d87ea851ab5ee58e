using System.Numerics;

namespace Quib.Engine.Input;

/// <summary>
/// Turns input events into per-frame touches with phases. A finger that goes down and up within
/// one frame still shows Began in that frame and Ended in the next, so quick taps are not lost.
/// </summary>
public sealed class InputSystem
{
    sealed class Finger
    {
        public int Id;
        public Vector2 Position, PreviousPosition;
        public TouchPhase Phase;
        public bool Released, Canceled, Fresh;
    }

    readonly List<IInputSource> _sources = new();
    readonly List<InputEvent> _events = new();
    readonly List<Finger> _fingers = new();
    readonly Queue<InputEvent> _pending = new();
    Touch[] _touches = new Touch[4];
    IClock? _clock;

    public int TouchCount { get; private set; }
    public bool BackKeyDown { get; private set; }
    /// <summary>Last known pointer position, for hover-free hit tests.</summary>
    public Vector2 PointerPosition { get; private set; }

    internal void Attach(IClock clock) { _clock = clock; }

    public void AddSource(IInputSource source) => _sources.Add(source);
    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>Queues an event for the next frame (tests and scripts).</summary>
    public void Inject(InputEvent e) => _pending.Enqueue(e);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    public void BeginFrame()
    {
        // Fingers that ended last frame are gone now.
        _fingers.RemoveAll(f => f.Phase == TouchPhase.Ended || f.Phase == TouchPhase.Canceled);
        foreach (var f in _fingers) { f.PreviousPosition = f.Position; f.Fresh = false; }

        _events.Clear();
        while (_pending.Count > 0) _events.Add(_pending.Dequeue());
        foreach (var s in _sources) s.Poll(_events);

        BackKeyDown = false;
        foreach (var e in _events) Apply(e);

        TouchCount = 0;
        foreach (var f in _fingers)
        {
            if (f.Fresh) f.Phase = TouchPhase.Began;
            else if (f.Canceled) f.Phase = TouchPhase.Canceled;
            else if (f.Released) f.Phase = TouchPhase.Ended;
            else f.Phase = f.Position != f.PreviousPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            if (TouchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
            _touches[TouchCount++] = new Touch
            {
                FingerId = f.Id,
                Position = f.Position,
                DeltaPosition = f.Fresh ? Vector2.Zero : f.Position - f.PreviousPosition,
                Phase = f.Phase,
                DeltaTime = _clock?.DeltaTime ?? 0f,
                TapCount = 1,
            };
        }
    }

    void Apply(InputEvent e)
    {
        if (e.Kind == InputEventKind.BackKey) { BackKeyDown = true; return; }
        var f = _fingers.Find(x => x.Id == e.FingerId && !x.Released && !x.Canceled);
        switch (e.Kind)
        {
            case InputEventKind.FingerDown:
                if (f != null) { f.Position = e.Position; break; }
                _fingers.Add(new Finger { Id = e.FingerId, Position = e.Position, PreviousPosition = e.Position, Fresh = true });
                break;
            case InputEventKind.FingerMove:
                if (f != null) f.Position = e.Position;
                break;
            case InputEventKind.FingerUp:
                if (f == null) break;
                if (f.Fresh) { f.Position = e.Position; _pending.Enqueue(e); break; } // end it next frame
                f.Position = e.Position;
                f.Released = true;
                break;
            case InputEventKind.FingerCancel:
                if (f == null) break;
                if (f.Fresh) { _pending.Enqueue(e); break; }
                f.Canceled = true;
                break;
        }
        if (e.Kind != InputEventKind.FingerCancel) PointerPosition = e.Position;
    }
}
