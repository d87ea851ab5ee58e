using System.Collections;

namespace Quib.Engine.Routines;

/// <summary>
/// Runs routines one step at a time. A routine runs at once up to its first yield; after that it
/// resumes in the update phase (null, seconds, conditions, another routine) or after drawing
/// (end of frame). Seconds compare with a small tolerance so that 9 frames at 45 fps are 0.2 s.
/// </summary>
public sealed class RoutineScheduler
{
    const double Epsilon = 1e-6;
    readonly World _world;
    readonly List<Routine> _active = new();
    readonly List<Routine> _endOfFrame = new();
    readonly List<Routine> _swap = new();

    public RoutineScheduler(World world) { _world = world; }

    public int Count => _active.Count + _endOfFrame.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            Log.Error($"Routine not started: {owner.Node?.Name ?? "?"} is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine == null) return;
        routine.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _active) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in _endOfFrame) if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Resumes routines waiting for the update phase.</summary>
    public void RunUpdatePhase()
    {
        _swap.Clear();
        _swap.AddRange(_active);
        _active.Clear();
        foreach (var r in _swap)
        {
            if (!r.IsRunning) continue;
            if (IsReady(r)) Advance(r);
            else _active.Add(r);
        }
        _swap.Clear();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePhase()
    {
        _swap.Clear();
        _swap.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _swap)
            if (r.IsRunning) Advance(r);
        _swap.Clear();
    }

    bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            // A wait for the next frame that began during this frame's update is not over yet.
            case null: return _world.Clock.FrameCount > r.WaitFrame;
            case WaitForSeconds: return _world.Clock.Time + Epsilon >= r.WaitUntilTime;
            case WaitForSecondsRealtime: return _world.Clock.RealtimeSinceStartup + Epsilon >= r.WaitUntilTime;
            case WaitUntil w: return w.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine inner: return !inner.IsRunning;
            default: return _world.Clock.FrameCount > r.WaitFrame;
        }
    }

    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.IsRunning = false;
                Log.Error($"Routine of {r.Owner?.Node?.Name ?? "?"} failed: {e}");
                return;
            }
            if (!r.IsRunning) return;
            if (!moved) { r.Stack.Pop(); continue; }

            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.Waiting = y;
                    _endOfFrame.Add(r);
                    return;
                case WaitForSeconds s:
                    r.Waiting = y;
                    r.WaitUntilTime = _world.Clock.Time + s.Seconds;
                    _active.Add(r);
                    return;
                case WaitForSecondsRealtime s:
                    r.Waiting = y;
                    r.WaitUntilTime = _world.Clock.RealtimeSinceStartup + s.Seconds;
                    _active.Add(r);
                    return;
                default:
                    r.Waiting = y;
                    r.WaitFrame = _world.Clock.FrameCount;
                    _active.Add(r);
                    return;
            }
        }
    }
}
