using System.Diagnostics;

namespace Quib.Desktop.Window;

/// <summary>
/// Wall-clock time. With vertical sync off it sleeps at the start of each frame so that frames
/// are at least 1 / target rate apart; with vertical sync on the display's swap paces the frames.
/// </summary>
public sealed class RealClock : IClock
{
    const double MaxDelta = 1.0 / 3.0;
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _lastFrameStart = double.NaN;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public double RealtimeSinceStartup => _watch.Elapsed.TotalSeconds;
    public int FrameCount { get; private set; } = -1;
    public int TargetFrameRate { get; set; } = 60;
    public int VSyncCount { get; set; }

    public void BeginFrame()
    {
        FrameCount++;
        double now = RealtimeSinceStartup;
        if (double.IsNaN(_lastFrameStart))
        {
            _lastFrameStart = now;
            DeltaTime = TargetFrameRate > 0 ? 1f / TargetFrameRate : 1f / 60f;
            return;
        }
        if (VSyncCount == 0 && TargetFrameRate > 0)
        {
            double due = _lastFrameStart + 1.0 / TargetFrameRate;
            double wait = due - now;
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
            while ((now = RealtimeSinceStartup) < due) Thread.SpinWait(50);
        }
        double delta = Math.Min(now - _lastFrameStart, MaxDelta);
        _lastFrameStart = now;
        DeltaTime = (float)delta;
        Time += delta;
    }
}
