namespace Quib.Engine.Routines;

/// <summary>Resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public double Seconds { get; }
    public WaitForSeconds(double seconds) { Seconds = seconds; }
}

/// <summary>Resume once this many seconds of real time have passed.</summary>
public sealed class WaitForSecondsRealtime
{
    public double Seconds { get; }
    public WaitForSecondsRealtime(double seconds) { Seconds = seconds; }
}

/// <summary>Resume after the frame has been drawn (pixels of this frame can be read back).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public Func<bool> Condition { get; }
    public WaitWhile(Func<bool> condition) { Condition = condition; }
}
