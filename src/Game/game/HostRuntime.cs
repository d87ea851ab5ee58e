namespace Quib.Game.Game;

/// <summary>
/// The runtime the Android-facing classes talk through. The program installs its own at start-up.
/// Handles obtained from one runtime are meaningless to another, so installing a runtime bumps
/// <see cref="Generation"/> and the classes that cache handles look them up again.
/// </summary>
public static class HostRuntime
{
    static IHostRuntime? _current;

    public static IHostRuntime? Current => _current;
    public static int Generation { get; private set; }

    public static void Install(IHostRuntime runtime)
    {
        _current = runtime;
        Generation++;
    }
}
