using Xunit;

namespace Quib.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// A stream whose frame n is one pixel of red value n (mod 256). The test decides how far
    /// decoding has got (<see cref="Decoded"/>); with <see cref="Passes"/> it ends after that many
    /// passes of <see cref="Length"/> frames.
    /// </summary>
    sealed class FakeStream : IVideoStream
    {
        public VideoStreamStatus Status { get; set; } = VideoStreamStatus.Running;
        public string Error { get; set; }
        public int Width => 1;
        public int Height => 1;
        public double FrameRate { get; set; } = 10;
        public long FrameCount => Length;
        public long Length = 5;
        public long Decoded = long.MaxValue;   // frames 0 … Decoded-1 are ready
        public long Taken = -1;
        public bool Disposed;
        public long Total => Status == VideoStreamStatus.Ended ? Length : long.MaxValue;
        public bool Drained => Status == VideoStreamStatus.Ended && Taken >= Length - 1;

        public long TakeFrame(long upTo, ref Color32[] pixels)
        {
            long newest = Math.Min(Math.Min(upTo, Decoded - 1), Total - 1);
            if (newest <= Taken) return -1;
            Taken = newest;
            pixels = new[] { new Color32((byte)(newest % 256), 0, 0, 255) };
            return newest;
        }

        public void Dispose() => Disposed = true;
    }

    sealed class FakeDecoder : IVideoDecoder
    {
        public readonly List<FakeStream> Opened = new();
        public Func<FakeStream> Make = () => new FakeStream();
        public IVideoStream Open(VideoClip clip, bool loop)
        {
            var s = Make();
            Opened.Add(s);
            return s;
        }
    }

    sealed class Scene : IDisposable
    {
        public readonly World World;
        public readonly FakeDecoder Decoder = new();
        public readonly RawImage Image;
        public readonly VideoPlayer Player;

        public Scene(int fps = 20, bool active = true)
        {
            VideoDecoders.UseForThisFlow(Decoder);
            World = new World(new ManualClock(fps));
            World.MakeCurrent();
            var node = new Node("Page");
            node.SetActive(false);
            Image = node.AddComponent<RawImage>();
            Player = node.AddComponent<VideoPlayer>();
            Player.TargetRawImage = Image;
            Player.Clip = new VideoClip("clip", "/nowhere/clip.mp4");
            if (active) node.SetActive(true);
        }

        public int Red => ((Texture2D)Image.Texture).GetPixel(0, 0).r;

        public void Dispose() => VideoDecoders.UseForThisFlow(null);
    }

    [Theory]
    // game fps, frames stepped, frame shown (10 fps clip, 5 frames a pass, looping)
    [InlineData(20, 1, 0)]
    [InlineData(20, 3, 1)]      // 0.1 s after the first frame
    [InlineData(20, 11, 0)]     // 0.5 s: the second pass begins
    [InlineData(5, 3, 4)]       // a slow game skips frames: 0.4 s
    public void FramesFollowTheGameClock(int fps, int steps, long frame)
    {
        using var s = new Scene(fps);
        s.Player.IsLooping = true;
        s.World.Step(steps);
        Assert.Equal(frame, s.Player.Frame);
        Assert.Equal(frame, s.Red % 5);
    }

    [Fact]
    public void PauseHoldsTheFrameAndStopStartsOverWithANewStream()
    {
        using var s = new Scene();
        s.World.Step(5);                       // 0.2 s: frame 2
        s.Player.Pause();
        s.World.Step(10);
        Assert.Equal(2, s.Player.Frame);
        Assert.True(s.Player.IsPaused);
        s.Player.Play();
        s.World.Step(2);                       // 0.3 s of playing
        Assert.Equal(3, s.Player.Frame);
        s.Player.Stop();
        Assert.True(s.Decoder.Opened[0].Disposed);
        s.Player.Play();
        s.World.Step(1);
        Assert.Equal(2, s.Decoder.Opened.Count);
        Assert.Equal(0, s.Player.Frame);
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsOnItsLastFrameAndSaysSo()
    {
        using var s = new Scene();
        s.Decoder.Make = () => new FakeStream { Status = VideoStreamStatus.Ended };
        s.Player.Stop();
        int ends = 0;
        s.Player.LoopPointReached.AddListener(() => ends++);
        s.Player.Play();
        s.World.Step(30);
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(4, s.Player.Frame);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void ALoopingClipReportsEveryPass()
    {
        using var s = new Scene();
        s.Player.IsLooping = true;
        int loops = 0;
        s.Player.LoopPointReached.AddListener(() => loops++);
        s.World.Step(30);                      // 1.45 s: frame 14, the third pass
        Assert.Equal(2, loops);
        Assert.True(s.Player.IsPlaying);
    }

    [Theory]
    [InlineData(true, 0)]     // the clock waits for the first frame
    [InlineData(false, 3)]    // the clock ran on: frame 3 is due when the first frames arrive
    public void WaitingForTheFirstFrameDecidesWhereLateDecodingStarts(bool wait, long expected)
    {
        using var s = new Scene(active: false);
        s.Player.WaitForFirstFrame = wait;
        s.Decoder.Make = () => new FakeStream { Decoded = 0 };
        s.Image.Node.SetActive(true);
        s.World.Step(7);                       // 0.3 s with nothing decoded
        s.Decoder.Opened[0].Decoded = long.MaxValue;
        s.World.Step(1);
        Assert.Equal(expected, s.Player.Frame);
    }

    [Fact]
    public void APlayerPlaysWhenShownOnlyIfAskedToAndHidingStopsTheDecoding()
    {
        using var s = new Scene(active: false);
        s.Player.PlayOnAwake = false;
        s.Image.Node.SetActive(true);
        s.World.Step(3);
        Assert.Empty(s.Decoder.Opened);
        s.Image.Node.SetActive(false);
        s.Player.PlayOnAwake = true;
        s.Image.Node.SetActive(true);
        s.World.Step(3);
        Assert.True(s.Player.IsPlaying);
        s.Image.Node.SetActive(false);
        Assert.True(s.Decoder.Opened[0].Disposed);
        Assert.False(s.Player.IsPlaying);
    }

    [Fact]
    public void ABrokenClipLogsOneLineForEveryPlayerAndLeavesTheImageBlank()
    {
        using var s = new Scene(active: false);
        s.Decoder.Make = () => new FakeStream { Status = VideoStreamStatus.Failed, Error = "moov atom not found" };
        using var log = Log.Capture();
        s.Image.Node.SetActive(true);
        var second = new Node("Other").AddComponent<VideoPlayer>();
        second.Clip = s.Player.Clip;
        s.World.Step(5);
        s.Player.Play();
        s.World.Step(5);
        Assert.Single(log.Errors);
        Assert.Contains("moov atom not found", log.Errors.Single());
        Assert.Null(s.Image.Texture);
        Assert.False(s.Player.IsPlaying);
        Assert.Single(s.Decoder.Opened);
    }

    [Fact]
    public void WithoutADecoderTheImageStaysBlankWithOneLogLine()
    {
        using var s = new Scene(active: false);
        VideoDecoders.UseForThisFlow(null);
        var saved = VideoDecoders.Current;
        VideoDecoders.Current = null;
        try
        {
            using var log = Log.Capture();
            s.Image.Node.SetActive(true);
            s.World.Step(3);
            s.Player.Play();
            Assert.Single(log.Errors);
            Assert.Null(s.Image.Texture);
        }
        finally { VideoDecoders.Current = saved; }
    }
}
