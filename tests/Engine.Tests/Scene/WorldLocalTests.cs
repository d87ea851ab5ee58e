using Xunit;

namespace Quib.Engine.Tests.Scene;

public class WorldLocalTests
{
    [Fact]
    public void EachWorldKeepsItsOwnValueAndOthersSeeTheProcesssValue()
    {
        var local = new WorldLocal<string>("initial");
        var seen = new List<string>();
        // A thread started without this flow's context: no world is current on it at first.
        var thread = new Thread(() =>
        {
            local.Value = "process";
            var a = new World(new ManualClock());
            seen.Add(local.Value);
            local.Value = "a";
            var b = new World(new ManualClock());
            seen.Add(local.Value);
            local.Value = "b";
            a.MakeCurrent();
            seen.Add(local.Value);
            b.MakeCurrent();
            seen.Add(local.Value);
            // Reset shadows the process's value with the initial one, in this world only.
            local.Reset();
            seen.Add(local.Value);
            a.MakeCurrent();
            seen.Add(local.Value);
        });
        thread.UnsafeStart();
        thread.Join();
        Assert.Equal(new[] { "process", "process", "a", "b", "initial", "a" }, seen);
    }

    [Fact]
    public async Task WorkStartedInAWorldSeesThatWorldsValue()
    {
        var local = new WorldLocal<int>();
        var world = new World(new ManualClock());
        local.Value = 7;
        int onWorker = await Task.Run(() => local.Value);
        var thread = 0;
        var t = new Thread(() => thread = local.Value);
        t.Start();
        t.Join();
        Assert.Equal(7, onWorker);
        Assert.Equal(7, thread);
        Assert.Same(world, World.Current);
    }

    [Fact]
    public void WorldsOnParallelFlowsDoNotSeeEachOthersWrites()
    {
        var local = new WorldLocal<int>();
        var seen = new int[8];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            ExecutionContext.Run(ExecutionContext.Capture()!, _ =>
            {
                new World(new ManualClock());
                for (int k = 0; k < 1000; k++)
                {
                    local.Value = i * 1000 + k;
                    if (local.Value != i * 1000 + k) { seen[i] = -1; return; }
                }
                seen[i] = local.Value;
            }, null);
        });
        for (int i = 0; i < seen.Length; i++) Assert.Equal(i * 1000 + 999, seen[i]);
    }

    [Fact]
    public void AValueReadOrSetInAGivenWorldLeavesTheCurrentWorldAndTheProcesssValueAlone()
    {
        var seen = new List<string>();
        var thread = new Thread(() =>
        {
            var local = new WorldLocal<string>("initial");
            local.Value = "process";
            var a = new World(new ManualClock());
            var b = new World(new ManualClock());
            local.Set(a, "a");
            seen.Add(local.Get(a));
            seen.Add(local.Get(b));
            seen.Add(local.Value);
            seen.Add(World.Current == b ? "b current" : "switched");
            a.MakeCurrent();
            seen.Add(local.Value);
        });
        thread.UnsafeStart();
        thread.Join();
        Assert.Equal(new[] { "a", "process", "process", "b current", "a" }, seen);
    }

    [Fact]
    public void AManagerMadeOnFirstUseIsEachWorldsOwnAndNeverTheOneMadeOutsideAnyWorld()
    {
        var made = new List<object>();
        var thread = new Thread(() =>
        {
            var local = new WorldLocal<object>();
            var outside = local.GetOrCreate(static () => new object());
            var a = new World(new ManualClock());
            var inA = local.GetOrCreate(static () => new object());
            var b = new World(new ManualClock());
            var inB = local.GetOrCreate(static () => new object());
            a.MakeCurrent();
            made.AddRange(new[] { outside, inA, inB, local.GetOrCreate(static () => new object()) });
        });
        thread.UnsafeStart();
        thread.Join();
        Assert.Equal(3, made.Take(3).Distinct().Count());
        Assert.Same(made[1], made[3]);
    }
}
