namespace Quib.Desktop.Tests;

/// <summary>
/// Marks a class that takes far longer than most: about 15 s or more on its own (thousands of frames
/// in one run of the real program, or many runs), where most classes take a few seconds.
/// <see cref="LongRunsFirst"/> starts these before the others, so none of them is left running
/// alone at the end.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunAttribute : Attribute
{
}
