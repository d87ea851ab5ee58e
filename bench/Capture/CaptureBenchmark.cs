using System.Diagnostics;
using System.Numerics;

namespace Quib.Bench;

/// <summary>
/// The shots on the 150k model, in one run, in a 720 × 1280 window (the game's): a 640 × 640
/// video of a review (the painted cubes reassembling in painting order while the model turns)
/// recorded through the real recorder and the desktop encoder (ffmpeg), against frames of the
/// turning model without recording; how long the MP4 takes to finish after the
/// last frame; the memory the recording adds; and the time from a capture to its PNG bytes.
/// A frame is the world's update, the draw, the GPU's finish, the swap and the end-of-frame work
/// (where the video frame is read back and queued).
/// </summary>
public static class CaptureBenchmark
{
    const int Width = 720, Height = 1280;
    const int Warm = 10, Playing = 90, Captures = 5, MaxReviewFrames = 2000;

    public static int Run(string[] args)
    {
        string root = BenchSupport.FindRoot();
        string path = args.Length > 0 ? args[0] : BenchSupport.DefaultModel(root);
        if (!File.Exists(path)) { Console.Error.WriteLine($"capture: no model file {path}"); return 1; }
        var home = Directory.CreateTempSubdirectory("quib-capture-bench-").FullName;
        try { return Measure(path, home); }
        finally { Directory.Delete(home, true); }
    }

    static int Measure(string path, string home)
    {
        Log.AddSink(e => { if (e.Level != LogLevel.Info) Console.Error.WriteLine($"  [{e.Level}] {e.Message}"); });
        AppFolders.SetHome(home);
        var output = new TimedWriter();
        HostBridge.Install(output, new HostFolders(Path.Combine(home, "pictures"), Path.Combine(home, "videos")),
            () => 0, openFiles: false, privateDataFolder: home);

        using var bench = BenchWindow.Open(Width, Height, "Quib capture benchmark");
        var window = bench.Window;

        var clock = new ManualClock(45);
        var world = new World(clock);
        world.Screen.SetSize(window.Width, window.Height);
        var stage = new ModelStage(world);
        if (!stage.Load(File.ReadAllBytes(path))) { Console.Error.WriteLine($"capture: {path} does not build"); return 1; }
        stage.PaintAll();
        stage.Frame(1, (float)window.Width / window.Height);
        var shotNode = new Node("Shot Camera", stage.Camera.Node);
        var shotCamera = shotNode.AddComponent<Camera>();
        shotCamera.Orthographic = true;
        shotCamera.BackgroundColor = ModelStage.Backdrop;
        shotCamera.Enabled = false;
        shotNode.AddComponent<ScreenShotRT>();
        var shot = new PreviewShot(shotNode);
        int cubes = stage.Model.VoxCount;

        // The review's turn: one degree a frame about the vertical.
        float angle = 0;
        void Turn()
        {
            angle += 1f;
            stage.Operat.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        }

        // A frame of the turning model, its end-of-frame work (the read-back while recording) summed apart.
        double endOfFrame = 0;
        double Frame()
        {
            double ms = bench.Frame(world, Turn);
            endOfFrame += bench.Last.EndOfFrame;
            return ms;
        }

        for (int i = 0; i < Warm; i++) Frame();
        Progress($"built and warm, {cubes} cubes");
        var play = new double[Playing];
        long playMemory = 0;
        int gcPlay = GC.CollectionCount(2);
        endOfFrame = 0;
        for (int i = 0; i < Playing; i++)
        {
            play[i] = Frame();
            playMemory = Math.Max(playMemory, WorkingSet());
        }

        gcPlay = GC.CollectionCount(2) - gcPlay;
        double endPlay = endOfFrame / Playing;
        Progress($"playing: {play.Average():0.0} ms a frame");

        // The same review without recording: what the reassembly costs by itself.
        stage.Model.StartReview(ReviewType.Video);
        var plain = new List<double>();
        while (stage.Model.Previewing && plain.Count < MaxReviewFrames) plain.Add(Frame());
        var review = plain.ToArray();
        Progress($"review without recording: {review.Average():0.0} ms a frame");
        bool reported = false;
        shot.Init(SceneRoot.VIDEOSIZE, SceneRoot.VIDEOSIZE, ShotType.Video, (_, _) => reported = true);
        shot.Shot();
        // The review's reassembly: the painted cubes come back in painting order, a 300th of them a frame.
        stage.Model.StartReview(ReviewType.Video);
        var recorded = new List<double>();
        long recordMemory = 0;
        int gcRecord = GC.CollectionCount(2);
        endOfFrame = 0;
        while (stage.Model.Previewing && recorded.Count < MaxReviewFrames)
        {
            recorded.Add(Frame());
            recordMemory = Math.Max(recordMemory, WorkingSet());
        }
        var record = recorded.ToArray();
        int Recording = record.Length;
        gcRecord = GC.CollectionCount(2) - gcRecord;
        double endRecord = endOfFrame / Recording;
        Progress($"recorded: {record.Average():0.0} ms a frame");
        shot.Stop();
        Frame(); // the frame in which the stop comes is still read
        var lastFrame = Stopwatch.GetTimestamp();
        int framesRead = shot.Renderer.FramesRead;
        double reportedAfter = -1;
        while (!reported || output.Finished == 0)
        {
            Frame();
            recordMemory = Math.Max(recordMemory, WorkingSet());
            if (reported && reportedAfter < 0) reportedAfter = Stopwatch.GetElapsedTime(lastFrame).TotalMilliseconds;
            if (Stopwatch.GetElapsedTime(lastFrame).TotalSeconds > 60) { Console.Error.WriteLine("capture: the video did not finish within a minute"); return 1; }
        }
        double finishedAfter = Stopwatch.GetElapsedTime(lastFrame, output.Finished).TotalMilliseconds;
        var video = KernoAPI.ShareVideoPath;
        string probe = Probe(video);

        Progress("video finished");
        // Captures: from the shot to the PNG bytes, frames running as they do.
        // The renderer keeps the first receiver of a shot type, so one receiver serves every capture.
        var captureTimes = new double[Captures];
        byte[] png = null;
        for (int c = 0; c < Captures; c++)
        {
            png = null;
            shot.Init(SceneRoot.CAPTURESIZE, SceneRoot.CAPTURESIZE, ShotType.Capture, (bytes, _) => png = bytes);
            var start = Stopwatch.GetTimestamp();
            shot.Shot();
            for (int f = 0; png == null; f++)
            {
                if (f == 100) { Console.Error.WriteLine($"capture: no picture after 100 frames (shooting {shot.Renderer.shoting}, routines {world.Routines.Count}, type {shot.Renderer.CurrentType}, camera {shot.Renderer.ShotCamera?.Enabled})"); return 1; }
                Frame();
            }
            captureTimes[c] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (c == 0) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "quib-capture-bench.png"), png);
        }

        // The PNG encoding on its own, on the last capture's picture.
        var encodeTimes = new double[Captures];
        var picture = shot.Renderer.CurrentTexture;
        for (int c = 0; c < Captures; c++)
        {
            var start = Stopwatch.GetTimestamp();
            picture.EncodeToPNG();
            encodeTimes[c] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Console.WriteLine($"capture: model {Path.GetFileName(path)}, {cubes} cubes, painted; a review reassembling while turning; window {window.Width}x{window.Height}");
        Console.WriteLine($"capture: frame while playing:   mean {play.Average(),6:0.00} ms, worst {play.Max(),6:0.00} ms");
        Console.WriteLine($"capture: review, not recorded:  mean {review.Average(),6:0.00} ms, 95th percentile {BenchStats.Percentile(review, 0.95),6:0.00} ms, worst {review.Max(),6:0.00} ms ({review.Length} frames)");
        Console.WriteLine($"capture: frame while recording: mean {record.Average(),6:0.00} ms, 95th percentile {BenchStats.Percentile(record, 0.95),6:0.00} ms, worst {record.Max(),6:0.00} ms ({Recording} frames of the review, 640x640 read-back included)   target <= 33 ms; recording adds {record.Average() - review.Average():0.00} ms to the review's frame");
        Console.WriteLine($"capture: of a frame, the end-of-frame work (read-back, queueing): {endRecord:0.00} ms recording, {endPlay:0.00} ms playing; full collections: {gcRecord} in {Recording} recorded frames, {gcPlay} in {Playing} played");
        Console.WriteLine($"capture: MP4 finished {finishedAfter:0} ms after the last frame (the recorder's report reached the renderer after {reportedAfter:0} ms)   target <= 2000 ms");
        Console.WriteLine($"capture: video {probe}; frames read {framesRead}");
        Console.WriteLine($"capture: memory: peak working set {playMemory >> 20} MB while playing, {recordMemory >> 20} MB while recording: +{(recordMemory - playMemory) >> 20} MB   target <= +200 MB");
        Console.WriteLine($"capture: capture to PNG bytes: median {BenchStats.Median(captureTimes):0.0} ms, worst {captureTimes.Max():0.0} ms ({Captures} captures; the PNG encoding alone {BenchStats.Median(encodeTimes):0.0} ms)   target <= 150 ms");
        Console.WriteLine($"capture: load average while measuring: {BenchSupport.LoadAverage()} on {Environment.ProcessorCount} cores");

        HostRuntime.Install(null);
        return 0;
    }

    static void Progress(string what) => Console.Error.WriteLine($"  capture: {what}");

    static long WorkingSet()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }

    static string Probe(string video)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0",
                     "-show_entries", "stream=codec_name,width,height,pix_fmt,r_frame_rate,nb_read_frames", "-of", "csv=p=0", video })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return text;
    }

    /// <summary>The host's output, with the moment the encoder said the video was finished.</summary>
    sealed class TimedWriter : StringWriter
    {
        public long Finished;

        public override void WriteLine(string value)
        {
            if (value != null && value.StartsWith("host: video finished", StringComparison.Ordinal)) Finished = Stopwatch.GetTimestamp();
            if (value != null && value.StartsWith("host: video", StringComparison.Ordinal)) Console.WriteLine("  " + value);
            base.WriteLine(value);
        }
    }
}
