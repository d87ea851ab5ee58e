using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Tests that install a host runtime or move the data folders run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostStaticsCollection
{
    public const string Name = "Host statics";
}
