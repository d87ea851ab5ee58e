using System.Diagnostics;
using System.Globalization;

namespace Quib.Desktop.Video;

/// <summary>
/// The desktop host's MP4 encoder class. After "start" it pulls raw frames (rows from the bottom
/// up) from the "make-video" frame source on a thread of its own and pipes them to ffmpeg: H.264,
/// yuv420p, the index at the front, the watermark picture in the lower right corner. The first
/// empty frame ends the stream and the file is finished. The video is written beside the save
/// path and moved there only when it is complete, so a cancelled or failed recording ("stop", or
/// ffmpeg ending early) leaves no file at the save path. When ffmpeg fails, the encoder stops
/// pulling frames, so the module never hears that the video is done and asks for no share.
/// </summary>
sealed class Mp4FrameEncoder : DesktopHostObject
{
    readonly int _width, _height, _fps, _frameBytes;
    readonly string _pixelFormat, _savePath, _partPath, _ffmpeg;
    readonly NativeVideoLibrary _video;
    readonly TextWriter _out;
    readonly object _gate = new();
    // Keeps writers in order and the input open while one writes; "stop" never takes it.
    readonly object _writeGate = new();

    byte[]? _watermark;
    string? _watermarkFile;
    // Set by Start; every other use comes after it (_started).
    ChildProcess _process = null!;
    Stream _stdin = null!;
    // Why a finished video was not kept, when ffmpeg did not say.
    string? _problem;
    Thread? _puller;
    int _generation;
    bool _started, _cancelled, _finished;
    volatile bool _broken;

    /// <summary>Raised on the encoder's thread once the file is finished (true) or has failed or been cancelled (false).</summary>
    public event Action<bool>? Finished;

    public Mp4FrameEncoder(int width, int height, int fps, int colorFormat, string savePath, string? ffmpeg,
        NativeVideoLibrary video, TextWriter output) : base(HostClassNames.FrameEncodeMp4Kerno)
    {
        if (width <= 0 || height <= 0 || fps <= 0) throw new ArgumentException($"bad video size {width}x{height} at {fps} fps");
        if (colorFormat is not (0 or 1)) throw new ArgumentException($"unknown colour format {colorFormat}");
        if (string.IsNullOrEmpty(savePath)) throw new ArgumentException("no save path");
        _ffmpeg = ffmpeg ?? throw new InvalidOperationException("ffmpeg is not on PATH");
        _width = width;
        _height = height;
        _fps = fps;
        _pixelFormat = colorFormat == 1 ? "rgba" : "rgb565le";
        _frameBytes = width * height * (colorFormat == 1 ? 4 : 2);
        _savePath = savePath;
        _partPath = savePath + ".part";
        _video = video;
        _out = output;

        Method<byte[]>("setWatermark", SetWatermark);
        Method("start", Start);
        Method("stop", Stop);
        Method<byte[]>("onFrame", OnFrame);
        Method("release", Release);
    }

    /// <summary>The constructor as the module calls it: (int width, int height, int fps, int colorFormat, String savePath).</summary>
    public static Mp4FrameEncoder Create(object[] args, NativeVideoLibrary video, TextWriter output)
    {
        if (args.Length != 5 || args[0] is not int w || args[1] is not int h || args[2] is not int fps
            || args[3] is not int fmt || args[4] is not string path)
            throw new MissingMethodException($"{HostClassNames.FrameEncodeMp4Kerno}.<init>{HostMethodTable.Signature(args)}");
        return new Mp4FrameEncoder(w, h, fps, fmt, path, ProgramLocator.Ffmpeg, video, output);
    }

    public string SavePath => _savePath;

    /// <summary>Waits for the encoder's thread to end; false when it is still running after the timeout.</summary>
    public bool Wait(TimeSpan timeout) => _puller == null || _puller.Join(timeout);

    static readonly List<Mp4FrameEncoder> Running = new();

    /// <summary>
    /// Waits, at most <paramref name="timeout"/> in all, for the encoders still at work: a video
    /// being finished is finished, a cancelled one has its partial file removed, before the
    /// process ends. False when some were still running.
    /// </summary>
    public static bool WaitForRunning(TimeSpan timeout)
    {
        Mp4FrameEncoder[] running;
        lock (Running) running = Running.ToArray();
        var clock = Stopwatch.StartNew();
        foreach (var e in running)
        {
            var left = timeout - clock.Elapsed;
            if (left < TimeSpan.Zero || !e.Wait(left)) return false;
        }
        return true;
    }

    /// <summary>
    /// Stops every encoder still running (at the end of the program, after waiting for them: an
    /// ffmpeg that stopped reading), so each ends as cancelled and removes its partial file.
    /// </summary>
    public static void CancelRunning()
    {
        Mp4FrameEncoder[] running;
        lock (Running) running = Running.ToArray();
        foreach (var e in running) e.Stop();
    }

    void SetWatermark(byte[] picture) => _watermark = picture;

    void Start()
    {
        lock (_gate)
        {
            if (_started) return;
            _started = true;
            _generation = _video.Generation;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_savePath))!);
            // The video of an earlier recording at this path is replaced, or gone if this one fails.
            TryDelete(_savePath);
            if (_watermark is { Length: > 0 })
            {
                _watermarkFile = Path.Combine(Path.GetTempPath(), $"quib-watermark-{Guid.NewGuid():N}.png");
                File.WriteAllBytes(_watermarkFile, _watermark);
            }
            _process = ChildProcess.Start(_ffmpeg, Arguments(), ChildStreams.Input | ChildStreams.Errors);
            _stdin = _process.Input.BaseStream;
            _puller = new Thread(PullFrames) { IsBackground = true, Name = "mp4 encoder" };
            lock (Running) Running.Add(this);
            _puller.Start();
        }
    }

    List<string> Arguments()
    {
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", _pixelFormat, "-s", $"{I(_width)}x{I(_height)}", "-r", I(_fps), "-i", "pipe:0" };
        // Frames arrive bottom row first; the encoder wants even sizes.
        const string frame = "vflip,pad=ceil(iw/2)*2:ceil(ih/2)*2";
        if (_watermarkFile != null)
            args.AddRange(new[] { "-i", _watermarkFile, "-filter_complex", $"[0:v]{frame}[v];[v][1:v]overlay=W-w:H-h" });
        else
            args.AddRange(new[] { "-vf", frame });
        args.AddRange(new[] { "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-r", I(_fps),
            "-movflags", "+faststart", "-f", "mp4", _partPath });
        return args;
    }

    // The encoder's own thread: every frame the source gives goes to ffmpeg, until the source
    // gives none, or ffmpeg has failed, or the recording is cancelled.
    void PullFrames()
    {
        var buffer = new byte[_frameBytes];
        while (!_broken && !Volatile.Read(ref _cancelled))
        {
            if (!_video.CopyNextFrame(_generation, buffer)) break;
            Write(buffer);
        }
        Finish();
    }

    /// <summary>Frames written to ffmpeg so far.</summary>
    public int FramesWritten => Volatile.Read(ref _framesWritten);
    int _framesWritten;

    void OnFrame(byte[] raw)
    {
        if (raw == null || raw.Length < _frameBytes) throw new ArgumentException($"a frame needs {_frameBytes} bytes");
        Write(raw);
    }

    // The write happens outside the state lock: an ffmpeg that stops reading blocks it for good,
    // and "stop" on the main thread must still get the lock to kill that ffmpeg.
    void Write(byte[] frame)
    {
        if (!Writable()) return;
        lock (_writeGate)
        {
            if (!Writable()) return;
            try
            {
                _stdin.Write(frame, 0, _frameBytes);
                Interlocked.Increment(ref _framesWritten);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { _broken = true; }
        }
    }

    bool Writable()
    {
        lock (_gate) return _started && !_finished && !_broken && !_cancelled;
    }

    void Stop()
    {
        ChildProcess process;
        lock (_gate)
        {
            _cancelled = true;
            if (!_started || _finished) return;
            process = _process;
        }
        // Killing ffmpeg breaks its pipe, which ends a write blocked on it; Kill is safe from any thread.
        process.Kill();
    }

    void Release()
    {
        if (_puller != null && Thread.CurrentThread != _puller) return; // the puller finishes by itself
        Finish();
    }

    void Finish()
    {
        ChildProcess process;
        bool cancelled;
        lock (_gate)
        {
            if (_finished || !_started) return;
            _finished = true;
            process = _process;
            cancelled = _cancelled;
        }
        lock (_writeGate)
            try { _stdin.Dispose(); } catch (IOException) { }
        process.WaitForExit();
        int exitCode = process.ExitCode;
        cancelled |= Volatile.Read(ref _cancelled);
        bool ok = !cancelled && !_broken && exitCode == 0;
        process.Dispose();
        if (_watermarkFile != null) TryDelete(_watermarkFile);
        // An exit code of 0 is not enough: ffmpeg says 0 after failing to write the index on a full disk.
        if (ok && Mp4FileCheck.Problem(_partPath) is { } damage)
        {
            ok = false;
            _problem = damage;
        }
        if (ok)
        {
            try { File.Move(_partPath, _savePath, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ok = false;
                _problem = e.Message;
            }
        }
        if (!ok) TryDelete(_partPath);
        if (cancelled) Say($"video cancelled: {_savePath}");
        else if (ok) Say($"video finished: {_savePath} ({_framesWritten} frames)");
        else
        {
            var lines = process.RecentErrors.Append(_problem).Where(l => l != null).TakeLast(ChildProcess.ErrorLinesKept).ToArray();
            string reason = lines.Length > 0 ? string.Join(" | ", lines) : "no message";
            Say($"video failed: {_savePath}: ffmpeg {(_broken ? "ended during the recording" : "failed")} (exit code {exitCode}) after {_framesWritten} frames: {reason}");
        }
        lock (Running) Running.Remove(this);
        Finished?.Invoke(ok);
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Say(string text)
    {
        lock (_out) _out.WriteLine("host: " + text);
    }
}
