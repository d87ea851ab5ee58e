using Xunit;

namespace Quib.Game.Tests;

/// <summary>The recorder's hand-off of frames from the main thread to the encoder's thread.</summary>
public class RecorderTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    const int W = 2, H = 2;

    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly FakeVideoHost _host = new();
    readonly List<AndroidVideo> _made = new();

    public RecorderTests() => HostRuntime.Install(_host);

    public void Dispose()
    {
        foreach (var v in _made) v.Dispose();
    }

    AndroidVideo Make(Action call, int w = W, int h = H)
    {
        var v = new AndroidVideo(w, h, 30, TextureFormat.RGBA32, "/tmp/v.mp4", call);
        _made.Add(v);
        return v;
    }

    // A frame that says which recording and which place in it it is.
    static byte[] Frame(int recording, int index)
    {
        var f = new byte[W * H * 4];
        BitConverter.TryWriteBytes(f.AsSpan(0, 4), recording);
        BitConverter.TryWriteBytes(f.AsSpan(4, 4), index);
        return f;
    }

    static int IndexOf(byte[] frame) => BitConverter.ToInt32(frame, 4);
    static int RecordingOf(byte[] frame) => BitConverter.ToInt32(frame, 0);

    [Fact]
    public void TheEncoderIsMadeWithTheFrameGeometryAndColourFormat()
    {
        Make(null, 640, 640);
        Assert.Equal(new object[] { 640, 640, 30, 1, "/tmp/v.mp4" }, _host.Last.Args);
        Assert.True(_made[0].Success);
        Assert.True(_host.HasSource);
    }

    [Fact]
    public void TwoWorldsRecordAtOnceEachThroughItsOwnHostsFrameSource()
    {
        var hostB = new FakeVideoHost { EncoderThreads = false };
        _host.EncoderThreads = false;
        var a = OwnWorld;
        var va = Make(null);
        var b = new World(new ManualClock(45));
        HostRuntime.Install(hostB);
        var vb = Make(null);
        a.MakeCurrent();
        va.Decode(Frame(1, 0));
        va.Decode(Frame(1, 1));
        b.MakeCurrent();
        vb.Decode(Frame(2, 0));

        // The encoders pull on threads of their own, where no world is current.
        var pulled = new List<int>();
        var encoders = new Thread(() =>
        {
            foreach (var encoder in new[] { _host.Last, hostB.Last, _host.Last })
                pulled.Add(encoder.Pull() is { } frame ? RecordingOf(frame) : -1);
        });
        encoders.UnsafeStart();
        Assert.True(encoders.Join(Patience));
        Assert.Equal(new[] { 1, 2, 1 }, pulled);

        // b's recorder letting go leaves a's source in place.
        vb.Dispose();
        Assert.False(hostB.HasSource);
        Assert.True(_host.HasSource);
    }

    [Fact]
    public void AnEncoderThatCannotBeMadeLeavesNoFrameSource()
    {
        _host.ConstructFails = true;
        var v = Make(null);
        Assert.False(v.Success);
        Assert.False(_host.HasSource);
        v.Decode(Frame(0, 0));
        Assert.Empty(_host.Encoders);
    }

    [Fact]
    public void FramesQueuedBeforeTheEndComeOutInOrderAndTheReportComesWithTheFirstEmptyRequest()
    {
        _host.EncoderThreads = false;
        int reports = 0;
        var v = Make(() => reports++);
        for (int i = 0; i < 5; i++) v.Decode(Frame(0, i));
        v.SetComplete(true);
        var encoder = _host.Last;

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i, IndexOf(encoder.Pull()));
            Assert.Equal(0, reports);
        }
        Assert.Null(encoder.Pull());
        Assert.Equal(1, reports);
        Assert.Equal(1, encoder.Count("start"));
    }

    [Fact]
    public void TheEndOfTheStreamReachesAnEncoderThatIsAlreadyWaiting()
    {
        using var reported = new ManualResetEventSlim();
        var v = Make(reported.Set);
        v.Decode(Frame(0, 0));
        var encoder = _host.Last;
        // The encoder takes the frame and then waits on an empty queue.
        Assert.True(SpinWait.SpinUntil(() => encoder.FrameCount == 1, Patience));

        v.SetComplete(true);

        Assert.True(reported.Wait(Patience), "completion reached the waiting encoder");
        Assert.True(encoder.Join(Patience));
        Assert.True(encoder.Ended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CancelOrReleaseWakesAWaitingEncoderWithNoFrameAndNeverReports(bool release)
    {
        int reports = 0;
        var v = Make(() => Interlocked.Increment(ref reports));
        v.Decode(Frame(0, 0));
        var encoder = _host.Last;
        Assert.True(SpinWait.SpinUntil(() => encoder.FrameCount == 1, Patience));

        if (release) v.Dispose(); else v.Stop();
        v.SetComplete(true);

        Assert.True(encoder.Join(Patience), "the waiting request returned");
        Assert.True(encoder.Ended);
        Assert.Equal(0, reports);
        Assert.Equal(release ? 0 : 1, encoder.Count("stop"));
        // A cancel reaches the encoder before the end does, or it would keep the file.
        Assert.Equal(!release, encoder.StoppedBeforeEnd);
        Assert.False(_host.HasSource);
    }

    [Fact]
    public void AStoppedRecordingHandsOutNothingMore()
    {
        _host.EncoderThreads = false;
        int reports = 0;
        var v = Make(() => reports++);
        for (int i = 0; i < 3; i++) v.Decode(Frame(0, i));
        var encoder = _host.Last;
        Assert.Equal(0, IndexOf(encoder.Pull()));

        v.Stop();
        v.SetComplete(true);

        Assert.Null(encoder.Pull());
        Assert.Equal(0, reports);
        Assert.Equal(1, encoder.Count("stop"));
        Assert.Equal(1, _host.Releases);
    }

    [Fact]
    public void TheWatermarkGoesToTheEncoderAsItIs()
    {
        var v = Make(null);
        var mark = new byte[] { 1, 2, 3 };
        v.SetWatermark(mark, 12);
        Assert.Same(mark, _host.Last.Watermark);
    }

    // A thousand recordings against an encoder thread that is slower than the producer: every
    // recording ends, a stopped one hands out every frame in order before it reports (once), a
    // cancelled one never reports.
    [Fact]
    public void AThousandRecordingsAgainstASlowEncoderNeitherHangNorLoseFrames()
    {
        var random = new Random(1234);
        var consumerRandom = new Random(99);
        _host.AfterFrame = () =>
        {
            int spins;
            lock (consumerRandom) spins = consumerRandom.Next(0, 20000);
            Thread.SpinWait(spins);
            if (spins % 9 == 0) Thread.Sleep(1);
        };

        for (int r = 0; r < 1000; r++)
        {
            int reports = 0, framesAtReport = -1;
            FakeVideoHost.FakeEncoder encoder = null;
            using var reported = new ManualResetEventSlim();
            var v = new AndroidVideo(W, H, 30, TextureFormat.RGBA32, "/tmp/v.mp4", () =>
            {
                framesAtReport = encoder?.FrameCount ?? -1;
                Interlocked.Increment(ref reports);
                reported.Set();
            });
            encoder = _host.Last;
            bool cancel = random.Next(3) == 0;
            int frames = random.Next(1, 30);
            int cancelAt = random.Next(0, frames + 1);
            int queued = 0;

            for (int i = 0; i < frames; i++)
            {
                if (cancel && i == cancelAt) break;
                v.Decode(Frame(r, i));
                queued++;
                if (random.Next(4) == 0) Thread.SpinWait(random.Next(0, 3000));
            }

            if (cancel)
            {
                v.Stop();
                Assert.True(encoder.Join(Patience), $"recording {r}: the encoder ended after a cancel");
                v.Dispose();
                Assert.Equal(0, Volatile.Read(ref reports));
                var got = encoder.Frames;
                Assert.True(got.Count <= queued);
                for (int i = 0; i < got.Count; i++) Assert.Equal((r, i), (RecordingOf(got[i]), IndexOf(got[i])));
            }
            else
            {
                v.SetComplete(true);
                Assert.True(reported.Wait(Patience), $"recording {r}: completion was reported (queued {queued}, left {v.Queued}, taken {encoder.FrameCount}, ended {encoder.Ended}, calls {string.Join(",", encoder.Calls)})");
                Assert.True(encoder.Join(Patience), $"recording {r}: the encoder ended");
                v.Dispose();
                Assert.Equal(1, Volatile.Read(ref reports));
                Assert.Equal(queued, framesAtReport);
                var got = encoder.Frames;
                Assert.Equal(queued, got.Count);
                for (int i = 0; i < got.Count; i++) Assert.Equal((r, i), (RecordingOf(got[i]), IndexOf(got[i])));
            }
        }
    }
}
