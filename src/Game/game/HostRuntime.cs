namespace Quib.Game.Game;

/// <summary>
/// The runtime the Android-facing classes talk through, per world: the program installs its own
/// at start-up (before any world, so every world sees it), a test its fake in its own world.
/// Handles obtained from one runtime are meaningless to another, so every install gets a
/// <see cref="Generation"/> no other install has, and the classes that cache handles look them
/// up again when it changes.
/// </summary>
public static class HostRuntime
{
    sealed record Installed(IHostRuntime? Runtime, int Generation);

    static readonly WorldLocal<Installed?> _current = new();
    // Process-wide, so two worlds' installs never share a number.
    static int _lastGeneration;

    public static IHostRuntime? Current => _current.Value?.Runtime;
    public static int Generation => _current.Value?.Generation ?? 0;

    public static void Install(IHostRuntime? runtime) =>
        _current.Value = new Installed(runtime, Interlocked.Increment(ref _lastGeneration));
}
