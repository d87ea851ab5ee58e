using Quib.Game;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Frames at rest allocate nothing: the whole loop (script, update, the engine's drawing work), measured in process.</summary>
[Collection(HostStaticsCollection.Name)]
public class FrameAllocationTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void FramesAtRestWithAModelOnScreenAllocateNothing()
    {
        const int settled = 300, measured = 600;
        var bytes = new long[settled + measured + 1];
        int draws = 0;
        _game.Run(new[] { "5 host StartGame 1#1", $"{settled + measured + 1} quit" }, (h, frame) =>
        {
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread();
            if (frame == settled + measured) draws = ((HeadlessBackend)h.Backend).LastDrawItems;
        });

        Assert.True(SceneRoot.Instance.Playing);
        Assert.True(draws > 0, "the model is on screen");
        var allocating = Enumerable.Range(settled + 1, measured)
            .Where(f => bytes[f] != bytes[f - 1])
            .Select(f => $"frame {f}: {bytes[f] - bytes[f - 1]} bytes")
            .ToArray();
        Assert.True(allocating.Length == 0, string.Join("\n", allocating.Take(20)));
    }
}
