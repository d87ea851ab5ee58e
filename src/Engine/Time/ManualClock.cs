namespace Quib.Engine.Time;

/// <summary>A clock that advances exactly one frame at the current target rate per frame.</summary>
public sealed class ManualClock : IClock
{
    public const int DefaultFrameRate = 60;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public double RealtimeSinceStartup => Time;
    public int FrameCount { get; private set; } = -1;
    public int TargetFrameRate { get; set; }
    public int VSyncCount { get; set; }

    public ManualClock(int targetFrameRate = DefaultFrameRate) { TargetFrameRate = targetFrameRate; }

    public double Step => 1.0 / (TargetFrameRate > 0 ? TargetFrameRate : DefaultFrameRate);

    public void BeginFrame()
    {
        FrameCount++;
        if (FrameCount == 0) { DeltaTime = (float)Step; return; }
        DeltaTime = (float)Step;
        Time += Step;
    }

    /// <summary>Moves time on without a frame (for tests of time-only rules).</summary>
    public void Advance(double seconds) => Time += seconds;
}
