using System.Diagnostics;
using Xunit;

namespace Quib.Desktop.Tests.Video;

public class FfmpegVideoStreamTests : IDisposable
{
    readonly string _dir = QuibProcess.NewTempDir();

    public void Dispose() => QuibProcess.DeleteTempDir(_dir);

    static FfmpegVideoDecoder Decoder() =>
        FfmpegVideoDecoder.FromPath() ?? throw new InvalidOperationException("ffmpeg and ffprobe are needed (./test.sh installs them)");

    // A 10 fps clip of 8 frames, 32 × 16: the top half red, the bottom half blue.
    string MakeClip()
    {
        var file = Path.Combine(_dir, "halves.mp4");
        var info = new ProcessStartInfo(ProgramLocator.Ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi",
                     "-i", "color=c=red:s=32x16:r=10:d=0.8,drawbox=x=0:y=8:w=32:h=8:color=blue:t=fill",
                     "-c:v", "libx264", "-pix_fmt", "yuv444p", "-qp", "0", file })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return file;
    }

    // Takes frames one by one as they come until <paramref name="until"/> holds or 20 s pass.
    static List<long> Drain(IVideoStream stream, Color32[] pixels, Func<List<long>, bool> until, long next = 0)
    {
        var got = new List<long>();
        var watch = Stopwatch.StartNew();
        while (!until(got) && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            long n = stream.TakeFrame(next, ref pixels);
            if (n >= 0) { got.Add(n); next = n + 1; continue; }
            if (stream.Status == VideoStreamStatus.Failed || stream.Drained) break;
            Thread.Sleep(2);
        }
        return got;
    }

    static void WaitForStatus(IVideoStream s)
    {
        var watch = Stopwatch.StartNew();
        while (s.Status == VideoStreamStatus.Opening && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
    }

    [Fact]
    public void FramesArriveInOrderWithTheirRowsFromTheBottomUp()
    {
        using var stream = Decoder().Open(new VideoClip("halves", MakeClip()), loop: false);
        WaitForStatus(stream);
        Assert.Equal((32, 16, 10.0), (stream.Width, stream.Height, stream.FrameRate));
        var pixels = new Color32[32 * 16];
        long first = -1;
        var watch = Stopwatch.StartNew();
        while (first < 0 && watch.Elapsed < TimeSpan.FromSeconds(20)) { first = stream.TakeFrame(0, ref pixels); Thread.Sleep(2); }
        Assert.Equal(0, first);
        var bottom = pixels[2 * 32 + 16];
        var top = pixels[13 * 32 + 16];
        Assert.True(bottom.b > 200 && bottom.r < 60, $"bottom row {bottom}");
        Assert.True(top.r > 200 && top.b < 60, $"top row {top}");

        var rest = Drain(stream, pixels, _ => false, next: 1);
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (long)i), rest);
        Assert.Equal(VideoStreamStatus.Ended, stream.Status);
        Assert.True(stream.Drained);
        Assert.Equal(8, stream.FrameCount);
    }

    [Fact]
    public void ALoopingClipCountsOnAcrossPasses()
    {
        using var stream = (FfmpegVideoStream)Decoder().Open(new VideoClip("halves", MakeClip()), loop: true);
        var got = Drain(stream, new Color32[32 * 16], g => g.Count >= 20);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (long)i), got);
        Assert.Equal(8, stream.FrameCount);
        Assert.True(stream.Passes >= 3);
        Assert.Equal(VideoStreamStatus.Running, stream.Status);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("missing")]
    public void ADamagedOrMissingClipFailsWithAReason(string kind)
    {
        var file = Path.Combine(_dir, kind + ".mp4");
        if (kind == "garbage") File.WriteAllBytes(file, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray());
        if (kind == "truncated") File.WriteAllBytes(file, File.ReadAllBytes(MakeClip())[..200]);
        using var stream = Decoder().Open(new VideoClip(kind, file), loop: true);
        var got = Drain(stream, new Color32[1], _ => false);
        Assert.Empty(got);
        Assert.Equal(VideoStreamStatus.Failed, stream.Status);
        Assert.False(string.IsNullOrWhiteSpace(stream.Error));
    }
}
