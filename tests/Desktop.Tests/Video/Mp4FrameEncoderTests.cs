using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Quib.Desktop.Tests;

[Collection(HostStaticsCollection.Name)]
public class Mp4FrameEncoderTests : IDisposable
{
    const int W = 32, H = 32;
    readonly HostFixture _f = new();
    readonly List<GCHandle> _pins = new();

    public void Dispose()
    {
        foreach (var p in _pins) p.Free();
        _f.Dispose();
    }

    // Bottom half red, top half blue, in rows from the bottom up as the module hands them over.
    byte[] Frame()
    {
        var bytes = new byte[W * H * 4];
        for (int row = 0; row < H; row++)
            for (int x = 0; x < W; x++)
            {
                int i = (row * W + x) * 4;
                bool bottom = row < H / 2;
                bytes[i] = (byte)(bottom ? 255 : 0);
                bytes[i + 2] = (byte)(bottom ? 0 : 255);
                bytes[i + 3] = 255;
            }
        return bytes;
    }

    FrameSource Source(int frames)
    {
        int given = 0;
        var frame = Frame();
        var pin = GCHandle.Alloc(frame, GCHandleType.Pinned);
        _pins.Add(pin);
        return () => given++ < frames ? pin.AddrOfPinnedObject() : IntPtr.Zero;
    }

    Mp4FrameEncoder Make(string path)
    {
        var runtime = HostRuntime.Current;
        return Assert.IsType<Mp4FrameEncoder>(runtime.Construct(HostClassNames.FrameEncodeMp4Kerno, W, H, 30, 1, path));
    }

    [Fact]
    public void EveryFrameUntilTheEmptyOneEndsUpInTheFileTheRightWayUp()
    {
        var path = Path.Combine(_f.Dir, "out", "12.mp4");
        var encoder = Make(path);
        var runtime = HostRuntime.Current;
        runtime.MV_SetOnFrameCallback(Source(12));

        runtime.Call(encoder, "start");
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)));

        Assert.Contains(_f.Lines, l => l == $"host: video finished: {path} (12 frames)");
        Assert.Equal("32,32,12", QuibProcess.Output("ffprobe", "-v", "error", "-count_frames", "-select_streams", "v:0",
            "-show_entries", "stream=width,height,nb_read_frames", "-of", "csv=p=0", path));
        var top = Path.Combine(_f.Dir, "top.rgba");
        QuibProcess.Output("ffmpeg", "-v", "error", "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", top);
        var pixels = File.ReadAllBytes(top);
        Assert.True(pixels[2] > 200 && pixels[0] < 60, "the first row of the picture is the top (blue)");
        int last = (W * H - 1) * 4;
        Assert.True(pixels[last] > 200 && pixels[last + 2] < 60, "the last row is the bottom (red)");
    }

    [Fact]
    public void AWatermarkIsLaidOverTheFrames()
    {
        var path = Path.Combine(_f.Dir, "wm.mp4");
        var mark = Path.Combine(_f.Dir, "mark.png");
        QuibProcess.Output("ffmpeg", "-v", "error", "-f", "lavfi", "-i", "color=c=white:s=8x8", "-frames:v", "1", mark);
        var encoder = Make(path);
        HostRuntime.Current.Call(encoder, "setWatermark", File.ReadAllBytes(mark));
        HostRuntime.Current.MV_SetOnFrameCallback(Source(3));

        HostRuntime.Current.Call(encoder, "start");
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)));

        var raw = Path.Combine(_f.Dir, "wm.rgba");
        QuibProcess.Output("ffmpeg", "-v", "error", "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", raw);
        var pixels = File.ReadAllBytes(raw);
        // Picture rows from the top: the 8 x 8 mark covers the last 8 columns of the last 8 rows.
        bool White(int x, int y)
        {
            int i = (y * W + x) * 4;
            return pixels[i] > 200 && pixels[i + 1] > 200 && pixels[i + 2] > 200;
        }
        Assert.True(White(W - 1, H - 1) && White(W - 8, H - 8), "white mark flush in the lower right corner");
        Assert.False(White(W - 10, H - 1), "left of the mark");
        Assert.False(White(W - 1, H - 10), "above the mark");
    }

    [Fact]
    public void ACancelledRecordingLeavesNoFileAtTheSavePathNotEvenAnEarlierOne()
    {
        var path = Path.Combine(_f.Dir, "cancel.mp4");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        var encoder = Make(path);
        var gate = new ManualResetEventSlim();
        var frame = Source(int.MaxValue);
        bool stopped = false;
        HostRuntime.Current.MV_SetOnFrameCallback(() =>
        {
            gate.Set();
            return Volatile.Read(ref stopped) ? IntPtr.Zero : frame();
        });

        HostRuntime.Current.Call(encoder, "start");
        Assert.True(gate.Wait(TimeSpan.FromMinutes(1)));
        Assert.False(File.Exists(path), "a recording under way is not at the save path");
        HostRuntime.Current.Call(encoder, "stop");
        Volatile.Write(ref stopped, true);
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)));

        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(_f.Dir, "cancel.mp4*"));
        Assert.Contains(_f.Lines, l => l == "host: video cancelled: " + path);
    }

    // ffmpeg stands in here as a program that reads ten frames and then dies with a message.
    [Fact]
    public void FfmpegDyingMidwayEndsTheRecordingWithOneLineAndStopsPullingFrames()
    {
        var fake = Path.Combine(_f.Dir, "dying-ffmpeg");
        File.WriteAllText(fake, $"#!/bin/sh\nhead -c {W * H * 4 * 10} > /dev/null\necho 'encoder crashed' >&2\nexit 3\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Path.Combine(_f.Dir, "died.mp4");
        var encoder = new Mp4FrameEncoder(W, H, 30, 1, path, fake, _f.Host.Runtime.Video, _f.Output);
        bool? finished = null;
        encoder.Finished += ok => finished = ok;
        int pulled = 0;
        var frame = Source(int.MaxValue);
        HostRuntime.Current.MV_SetOnFrameCallback(() => { Interlocked.Increment(ref pulled); return frame(); });

        HostRuntime.Current.Call(encoder, "start");
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)), "the encoder's thread ended");

        var failed = Assert.Single(_f.Lines, l => l.StartsWith("host: video", StringComparison.Ordinal));
        Assert.StartsWith("host: video failed: " + path, failed);
        Assert.Contains("encoder crashed", failed);
        Assert.Equal(false, finished);
        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(_f.Dir, "died.mp4*"));
        int after = Volatile.Read(ref pulled);
        Assert.True(after < 10_000, $"pulled {after} frames");
    }

    string StandIn(string name, string script)
    {
        var fake = Path.Combine(_f.Dir, name);
        File.WriteAllText(fake, "#!/bin/sh\n" + script);
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return fake;
    }

    // An ffmpeg that never reads: after the pipe's buffer is full the encoder's write blocks for good.
    // The main thread's frames (here: this loop) must go on, and "stop" must end the recording; so
    // must the program's end, which stops what is still running.
    [Theory]
    [InlineData("stop")]
    [InlineData("the program ends")]
    public void AnFfmpegThatStopsReadingNeverBlocksTheMainThreadAndStoppingEndsTheRecording(string ending)
    {
        var fake = StandIn("stalled-ffmpeg", "exec sleep 600\n");
        var path = Path.Combine(_f.Dir, "stalled.mp4");
        var encoder = new Mp4FrameEncoder(W, H, 30, 1, path, fake, _f.Host.Runtime.Video, _f.Output);
        int pulled = 0;
        var frame = Source(int.MaxValue);
        HostRuntime.Current.MV_SetOnFrameCallback(() => { Interlocked.Increment(ref pulled); return frame(); });
        HostRuntime.Current.Call(encoder, "start");

        // Until the writes have stalled: the pipe holds a few dozen frames at most.
        var deadline = DateTime.UtcNow.AddMinutes(1);
        for (int last = -1, now = 0; now != last || now < 2; Thread.Sleep(50))
        {
            Assert.True(DateTime.UtcNow < deadline, "the encoder never stalled");
            last = now;
            now = Volatile.Read(ref pulled);
        }
        Assert.True(encoder.FramesWritten < 1000, $"{encoder.FramesWritten} frames went into a pipe nobody reads");

        // The main thread's own calls during the stall: a "stop", then frames that go on. On a
        // thread of its own, so a main thread that waits for good fails the test instead of hanging it.
        var runtime = HostRuntime.Current;
        var main = new Thread(() =>
        {
            if (ending == "stop") runtime.Call(encoder, "stop");
            else Mp4FrameEncoder.CancelRunning();
            for (int f = 0; f < 10; f++) runtime.Call(encoder, "onFrame", Frame());
        }) { IsBackground = true };
        main.Start();
        Assert.True(main.Join(TimeSpan.FromMinutes(1)), "the main thread waited on the stalled encoder");
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)), "the encoder's thread did not end after stop");
        Assert.Contains(_f.Lines, l => l == "host: video cancelled: " + path);
        Assert.Empty(Directory.GetFiles(_f.Dir, "stalled.mp4*"));
    }

    // ffmpeg on a full disk can fail to write the index and still exit with 0 (seen with a 200 KB
    // tmpfs); the stand-in leaves such a file: a header and a media box cut short.
    [Fact]
    public void AFileFfmpegCouldNotFinishIsAFailureEvenWhenItExitsWithZero()
    {
        var fake = StandIn("truncating-ffmpeg",
            "cat > /dev/null\nfor last; do :; done\n" +
            "printf '\\000\\000\\000\\030ftypisom\\000\\000\\002\\000isomiso2\\000\\001\\000\\000mdat' > \"$last\"\n" +
            "echo 'Error writing trailer: No space left on device' >&2\nexit 0\n");
        var path = Path.Combine(_f.Dir, "full.mp4");
        var encoder = new Mp4FrameEncoder(W, H, 30, 1, path, fake, _f.Host.Runtime.Video, _f.Output);
        bool? finished = null;
        encoder.Finished += ok => finished = ok;
        HostRuntime.Current.MV_SetOnFrameCallback(Source(5));

        HostRuntime.Current.Call(encoder, "start");
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)));

        var line = Assert.Single(_f.Lines, l => l.StartsWith("host: video", StringComparison.Ordinal));
        Assert.StartsWith("host: video failed: " + path, line);
        Assert.Contains("No space left on device", line);
        Assert.Contains("cut short", line);
        Assert.Equal(false, finished);
        Assert.Empty(Directory.GetFiles(_f.Dir, "full.mp4*"));
    }

    [Fact]
    public void AReleasedFrameSourceEndsTheStream()
    {
        var path = Path.Combine(_f.Dir, "released.mp4");
        var encoder = Make(path);
        HostRuntime.Current.MV_SetOnFrameCallback(Source(2));
        HostRuntime.Current.MV_ReleaseManaged();

        HostRuntime.Current.Call(encoder, "start");
        Assert.True(encoder.Wait(TimeSpan.FromMinutes(1)));
        Assert.Contains(_f.Lines, l => l.StartsWith("host: video ", StringComparison.Ordinal) && l.Contains(path));
    }
}
