using Xunit;

namespace Quib.Game.Tests;

/// <summary>The methods marked for bulk work compile ahead, in the engine and in the game alike.</summary>
public class BulkCodeTests
{
    [Fact]
    public void TheBulkPathsOfTheEngineAndTheGameCompileAhead()
    {
        Assert.True(BulkCode.Prepare(typeof(World).Assembly) >= 10);
        Assert.True(BulkCode.Prepare(typeof(VoxelModelCOM).Assembly) >= 5);
    }
}
