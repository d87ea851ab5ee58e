using Xunit;

namespace Quib.Desktop.Tests.Video;

public class VideoFrameRingTests
{
    static Color32[] Frame(byte marker) => new[] { new Color32(marker, 0, 0, 255) };

    [Fact]
    public void TheNewestDueFrameIsTakenAndOlderOnesAreFreed()
    {
        var ring = new VideoFrameRing(3, 1);
        for (byte i = 0; i < 3; i++)
        {
            var b = ring.AcquireFree();
            b[0] = new Color32(i, 0, 0, 255);
            ring.Publish(b, i);
        }
        var mine = Frame(99);
        Assert.Equal(-1, ring.TakeNewest(-1, ref mine));
        Assert.Equal(99, mine[0].r);
        Assert.Equal(1, ring.TakeNewest(1, ref mine));
        Assert.Equal(1, mine[0].r);
        Assert.Equal(1, ring.ReadyCount);
        // Frame 0 was skipped and the old array handed in: both can be filled again.
        Assert.NotNull(ring.AcquireFree());
        Assert.NotNull(ring.AcquireFree());
    }

    [Fact]
    public void TheDecoderWaitsForAFreeBufferUntilTheRingIsClosed()
    {
        var ring = new VideoFrameRing(1, 1);
        ring.Publish(ring.AcquireFree(), 0);
        Color32[] second = Frame(1);
        var waiter = new Thread(() => second = ring.AcquireFree());
        waiter.Start();
        Assert.False(waiter.Join(100));
        ring.Close();
        Assert.True(waiter.Join(5000));
        Assert.Null(second);
    }

    [Fact]
    public void TakingAFrameWakesTheWaitingDecoder()
    {
        var ring = new VideoFrameRing(1, 1);
        ring.Publish(ring.AcquireFree(), 0);
        Color32[] next = null;
        var waiter = new Thread(() => next = ring.AcquireFree());
        waiter.Start();
        var mine = Frame(5);
        Assert.Equal(0, ring.TakeNewest(0, ref mine));
        Assert.True(waiter.Join(5000));
        Assert.Equal(5, next[0].r);
    }
}
