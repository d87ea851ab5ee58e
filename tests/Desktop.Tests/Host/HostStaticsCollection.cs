using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// Tests that install a host runtime or move the data folders run one at a time. A window test that
/// only starts the game as a child process and reads its files shares none of that and stays out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostStaticsCollection
{
    public const string Name = "Host statics";
}
