using Xunit;

namespace Quib.Game.Tests;

public class WorldLocalInTests
{
    // Runs on a thread of its own that starts with no world current, as a host's start-up does.
    static T OnFreshThread<T>(Func<T> body)
    {
        T result = default;
        var thread = new Thread(() => result = body());
        thread.UnsafeStart();
        thread.Join();
        return result;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // flow suppressed: the current world is switched and switched back by hand
    public void AValueSetInAnotherWorldIsThatWorldsAndTheCallersWorldStaysCurrent(bool suppressed)
    {
        var seen = OnFreshThread(() =>
        {
            var local = new WorldLocal<string>("initial");
            var a = new World(new ManualClock());
            var b = new World(new ManualClock());
            using (suppressed ? ExecutionContext.SuppressFlow() : default(AsyncFlowControl?))
            {
                local.Set(a, "a");
                var currentAfterSet = World.Current;
                var readFromB = local.Get(a);
                return (currentAfterSet == b, readFromB, local.Value, World.Current == b);
            }
        });
        Assert.Equal((true, "a", "initial", true), seen);
    }

    [Fact]
    public void WithNoWorldCurrentTheCallerStillHasNoneAndTheProcessValueIsUntouched()
    {
        var seen = OnFreshThread(() =>
        {
            var local = new WorldLocal<int>(1);
            World a = null;
            // Made in a copy of this flow, so this flow itself stays without a world.
            ExecutionContext.Run(ExecutionContext.Capture()!, _ => a = new World(new ManualClock()), null);
            local.Set(a, 5);
            return (World.Current == null, local.Value, local.Get(a));
        });
        Assert.Equal((true, 1, 5), seen);
    }
}
