namespace Quib.Desktop;

/// <summary>What the host application shows: the module's game, or its own screen after the game has returned.</summary>
public enum HostScreen
{
    /// <summary>The module runs but no model has been started.</summary>
    Waiting,
    Game,
    /// <summary>The module handed control back (goBackStart).</summary>
    Returned,
}
