namespace Quib.Desktop.Tests;

/// <summary>
/// Marks a class whose runs of the real program take far longer than most (thousands of frames, or
/// several runs in one test): <see cref="LongRunsFirst"/> starts it before the others.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunAttribute : Attribute
{
}
