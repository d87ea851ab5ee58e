using Xunit;

namespace Quib.Game.Tests.UI;

/// <summary>Tests that use the interface singletons (UIRootMgr, WindowMgr) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UIStaticsCollection
{
    public const string Name = "UI statics";
}
