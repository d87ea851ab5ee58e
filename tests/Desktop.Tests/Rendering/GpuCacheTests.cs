using System.Runtime.CompilerServices;
using Xunit;

namespace Quib.Desktop.Tests;

public class GpuCacheTests
{
    sealed class Owner { }

    const int Sweep = GpuCache<Owner, string>.SweepEveryFrames;
    const int Evict = GpuCache<Owner, string>.EvictAfterFrames;

    [Theory]
    // last used, sweep frame, keep unused entries, freed
    [InlineData(0, Evict + Sweep, false, true)]       // idle longer than the limit
    [InlineData(Sweep, Evict + Sweep, false, false)]  // idle exactly the limit
    [InlineData(0, Evict + Sweep, true, false)]       // render targets stay while their owner lives
    [InlineData(0, Evict + Sweep - 1, false, false)]  // no sweep yet since the one at frame Evict
    public void IdleEntriesAreFreedBySweepsOnly(int lastUsed, int sweepAt, bool keepUnused, bool freed)
    {
        var gone = new List<string>();
        var cache = new GpuCache<Owner, string>(gone.Add, keepUnused);
        var owner = new Owner();
        cache.Add(1, owner, "vao 1", 0);
        Assert.True(cache.TryGet(1, lastUsed, out _));
        cache.Sweep(Evict);          // a sweep with nothing to free, so the next is Sweep frames later
        cache.Sweep(sweepAt);

        Assert.Equal(freed ? new[] { "vao 1" } : Array.Empty<string>(), gone);
        Assert.Equal(!freed, cache.TryGet(1, sweepAt, out var entry));
        if (!freed) Assert.Equal("vao 1", entry);
        GC.KeepAlive(owner);
    }

    [Fact]
    public void EntriesOfCollectedOwnersAreFreedEvenWhenKept()
    {
        var gone = new List<string>();
        var cache = new GpuCache<Owner, string>(gone.Add, keepUnused: true);
        var kept = new Owner();
        cache.Add(1, kept, "kept", 0);
        AddForgotten(cache, 2, "forgotten");
        GC.Collect();
        GC.WaitForPendingFinalizers();

        cache.Sweep(Sweep);

        Assert.Equal(new[] { "forgotten" }, gone);
        Assert.True(cache.TryGet(1, Sweep, out _));
        cache.Clear();
        Assert.Equal(new[] { "forgotten", "kept" }, gone);
        Assert.Equal(0, cache.Count);
        GC.KeepAlive(kept);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void AddForgotten(GpuCache<Owner, string> cache, int id, string entry) => cache.Add(id, new Owner(), entry, 0);
}
