using System.Diagnostics;
using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// The main thread's cost of a playing video: a looping 360 × 360 clip on a raw image in a
/// 720 × 720 window, each timed frame showing a new video frame (the decoder is given time to
/// have it ready before the frame, outside the timing). A frame is the world's update (the player
/// takes the frame), the interface pass (which uploads it) and the GPU's finish. The same scene
/// with the player off and a still picture of the same size is the baseline.
/// </summary>
public static class VideoBenchmark
{
    const int Size = 720, ClipSize = 360, Warm = 30, Measured = 240;

    sealed class Watching : IVideoDecoder
    {
        readonly FfmpegVideoDecoder _inner;
        public FfmpegVideoStream Last;
        public Watching(FfmpegVideoDecoder inner) => _inner = inner;
        public IVideoStream Open(VideoClip clip, bool loop) => Last = (FfmpegVideoStream)_inner.Open(clip, loop);
    }

    public static int Run(string[] args)
    {
        var decoder = FfmpegVideoDecoder.FromPath();
        if (decoder == null) { Console.Error.WriteLine("video: ffmpeg and ffprobe are needed"); return 1; }
        string clip = args.Length > 0 ? args[0] : MakeClip();
        if (clip == null) return 1;
        try { return Measure(decoder, clip); }
        finally { if (args.Length == 0) File.Delete(clip); }
    }

    static int Measure(FfmpegVideoDecoder decoder, string clip)
    {
        using var bench = BenchWindow.OpenInterface(Size, Size, "Quib video benchmark");
        var watching = new Watching(decoder);
        VideoDecoders.Current = watching;

        var world = new World(new ManualClock(30));
        world.MakeCurrent();
        world.Screen.SetSize(bench.Window.Width, bench.Window.Height);
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Size, Size);
        canvas.AddComponent<Canvas>();
        var page = new Node("Page", canvas);
        page.SetActive(false);
        var rect = page.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(ClipSize, ClipSize);
        var image = page.AddComponent<RawImage>();
        var player = page.AddComponent<VideoPlayer>();
        player.IsLooping = true;
        player.TargetRawImage = image;
        player.Clip = new VideoClip(Path.GetFileNameWithoutExtension(clip), clip);
        page.SetActive(true);

        var watch = Stopwatch.StartNew();
        while (!player.IsPrepared && watch.Elapsed < TimeSpan.FromSeconds(20)) { bench.Frame(world); Thread.Sleep(5); }
        if (!player.IsPrepared) { Console.Error.WriteLine($"video: {clip} did not start"); return 1; }
        var stream = watching.Last;
        Console.WriteLine($"clip {clip}: {stream.Width}x{stream.Height} at {stream.FrameRate:0.##} fps, {stream.FrameCount} frames a pass");

        var video = new List<double>();
        long shownBefore = player.Frame;
        int fresh = 0;
        for (int i = 0; i < Warm + Measured; i++)
        {
            // Outside the timing: the decoder has the due frame ready.
            var wait = Stopwatch.StartNew();
            while (stream.ReadyCount == 0 && wait.ElapsedMilliseconds < 2000) Thread.Sleep(1);
            double ms = Frame(bench, world);
            if (i >= Warm) video.Add(ms);
            if (player.Frame != shownBefore) fresh++;
            shownBefore = player.Frame;
        }

        // Baseline: the same image with a still picture, the player off.
        player.Enabled = false;
        var still = new Texture2D(ClipSize, ClipSize);
        still.SetPixels32(Enumerable.Repeat(new Color32(120, 160, 200, 255), ClipSize * ClipSize).ToArray());
        image.Texture = still;
        var baseline = new List<double>();
        for (int i = 0; i < Warm + Measured; i++)
        {
            double ms = Frame(bench, world);
            if (i >= Warm) baseline.Add(ms);
        }

        double v = BenchStats.Trimmed(video), b = BenchStats.Trimmed(baseline);
        Console.WriteLine($"frames with a new video frame: {fresh} of {Warm + Measured}");
        Console.WriteLine($"frame with the video playing: {v:0.000} ms (mean of the middle half of {Measured})");
        Console.WriteLine($"frame with a still picture:   {b:0.000} ms");
        Console.WriteLine($"the video's main-thread cost: {v - b:0.000} ms a frame (goal <= 2 ms); slowest video frame {video.Max():0.000} ms");
        player.Enabled = true;
        page.Destroy();
        return 0;
    }

    /// <summary>A frame until the GPU has finished it: the swap is left out of this figure.</summary>
    static double Frame(BenchWindow bench, World world)
    {
        bench.Frame(world);
        return bench.Last.UntilFinished;
    }

    // A 4 s, 30 fps, 360 × 360 test pattern, made once per run in the temporary folder.
    static string MakeClip()
    {
        var file = Path.Combine(Path.GetTempPath(), $"quib-bench-{Environment.ProcessId}.mp4");
        var info = new ProcessStartInfo(ProgramLocator.Ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=s={ClipSize}x{ClipSize}:r=30:d=4",
                     "-c:v", "libx264", "-pix_fmt", "yuv420p", file })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info);
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return file;
        Console.Error.WriteLine($"video: could not make a test clip: {err}");
        return null;
    }

}
