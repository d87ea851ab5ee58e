using System.Collections;

namespace Quib.Engine.Routines;

/// <summary>Handle of a running frame-stepped routine; stop it through its owner or the scheduler.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal double WaitUntilTime;
    /// <summary>The frame in which the routine began to wait for a next frame.</summary>
    internal int WaitFrame;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }
}
