namespace Quib.Engine.Time;

/// <summary>The frame clock. The window uses a real, throttled clock; tests and scripted runs a manual one.</summary>
public interface IClock
{
    /// <summary>Game time in seconds at the start of this frame.</summary>
    double Time { get; }
    /// <summary>Seconds between the previous frame and this one.</summary>
    float DeltaTime { get; }
    /// <summary>Real seconds since start-up (equal to game time on a manual clock).</summary>
    double RealtimeSinceStartup { get; }
    int FrameCount { get; }
    /// <summary>Frames per second to aim for; 0 or less means as fast as possible.</summary>
    int TargetFrameRate { get; set; }
    /// <summary>0 leaves the frame rate to <see cref="TargetFrameRate"/>; 1 waits for every display refresh.</summary>
    int VSyncCount { get; set; }
    /// <summary>Moves the clock to the next frame (a real clock may wait here to honour the target rate).</summary>
    void BeginFrame();
}
