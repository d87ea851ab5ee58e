namespace Quib.Desktop.Host;

/// <summary>What the host application shows: its gallery of models, or the module's game.</summary>
public enum HostScreen
{
    /// <summary>The host's menu of models: the first screen, and where goBackStart returns.</summary>
    Gallery,
    Game,
}
