using Xunit;

namespace Quib.Game.Tests;

/// <summary>
/// Tests that touch the module's process-wide state (the event bus, the bridge's statics, the
/// installed host runtime, SceneRoot.Instance) run one at a time, apart from the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
