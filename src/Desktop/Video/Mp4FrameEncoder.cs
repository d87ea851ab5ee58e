using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// The desktop host's MP4 encoder class. After "start" it pulls raw frames (rows from the bottom
/// up) from the "make-video" frame source on a thread of its own and pipes them to ffmpeg; the
/// first empty frame ends the stream and the file is finished. "stop" cancels and removes the
/// partial file.
/// </summary>
sealed class Mp4FrameEncoder : DesktopHostObject
{
    readonly int _width, _height, _fps, _frameBytes;
    readonly string _pixelFormat, _savePath, _ffmpeg;
    readonly NativeVideoLibrary _video;
    readonly TextWriter _out;
    readonly object _gate = new();
    readonly Queue<string> _errors = new();

    byte[] _watermark;
    string _watermarkFile;
    Process _process;
    Stream _stdin;
    Thread _puller;
    bool _started, _cancelled, _finished, _broken;

    /// <summary>Raised on the encoder's thread once the file is finished (true) or has failed or been cancelled (false).</summary>
    public event Action<bool> Finished;

    public Mp4FrameEncoder(int width, int height, int fps, int colorFormat, string savePath, string ffmpeg,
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

    void SetWatermark(byte[] picture) => _watermark = picture;

    void Start()
    {
        lock (_gate)
        {
            if (_started) return;
            _started = true;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_savePath))!);
            if (_watermark is { Length: > 0 })
            {
                _watermarkFile = Path.Combine(Path.GetTempPath(), $"quib-watermark-{Guid.NewGuid():N}.png");
                File.WriteAllBytes(_watermarkFile, _watermark);
            }
            _process = Process.Start(StartInfo()) ?? throw new InvalidOperationException("ffmpeg did not start");
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Remember(e.Data); };
            _process.BeginErrorReadLine();
            _stdin = _process.StandardInput.BaseStream;
            _puller = new Thread(PullFrames) { IsBackground = true, Name = "mp4 encoder" };
            _puller.Start();
        }
    }

    ProcessStartInfo StartInfo()
    {
        var info = new ProcessStartInfo(_ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = false,
        };
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y",
                     "-f", "rawvideo", "-pix_fmt", _pixelFormat, "-s", $"{I(_width)}x{I(_height)}", "-r", I(_fps), "-i", "pipe:0" })
            info.ArgumentList.Add(a);
        // Frames arrive bottom row first; the encoder wants even sizes.
        const string frame = "vflip,pad=ceil(iw/2)*2:ceil(ih/2)*2";
        if (_watermarkFile != null)
        {
            info.ArgumentList.Add("-i");
            info.ArgumentList.Add(_watermarkFile);
            info.ArgumentList.Add("-filter_complex");
            info.ArgumentList.Add($"[0:v]{frame}[v];[v][1:v]overlay=W-w-16:H-h-16");
        }
        else
        {
            info.ArgumentList.Add("-vf");
            info.ArgumentList.Add(frame);
        }
        foreach (var a in new[] { "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-r", I(_fps),
                     "-movflags", "+faststart", "-f", "mp4", _savePath })
            info.ArgumentList.Add(a);
        return info;
    }

    // The encoder's own thread: every frame the source gives goes to ffmpeg. If ffmpeg fails, the
    // frames are still taken so that the module sees its stream drain and completes.
    void PullFrames()
    {
        var buffer = new byte[_frameBytes];
        while (true)
        {
            var frame = _video.NextFrame();
            if (frame == IntPtr.Zero) break;
            Marshal.Copy(frame, buffer, 0, _frameBytes);
            Write(buffer);
        }
        Finish();
    }

    void OnFrame(byte[] raw)
    {
        if (raw == null || raw.Length < _frameBytes) throw new ArgumentException($"a frame needs {_frameBytes} bytes");
        Write(raw);
    }

    void Write(byte[] frame)
    {
        lock (_gate)
        {
            if (!_started || _finished || _broken || _cancelled) return;
            try { _stdin.Write(frame, 0, _frameBytes); }
            catch (IOException e) { _broken = true; Remember(e.Message); }
        }
    }

    void Stop()
    {
        lock (_gate)
        {
            if (!_started || _finished) { _cancelled = true; return; }
            _cancelled = true;
            try { _process.Kill(); } catch (InvalidOperationException) { }
        }
    }

    void Release()
    {
        if (_puller != null && Thread.CurrentThread != _puller) return; // the puller finishes by itself
        Finish();
    }

    void Finish()
    {
        Process process;
        bool cancelled;
        lock (_gate)
        {
            if (_finished || !_started) return;
            _finished = true;
            try { _stdin.Dispose(); } catch (IOException) { }
            process = _process;
            cancelled = _cancelled;
        }
        process.WaitForExit();
        bool ok = !cancelled && !_broken && process.ExitCode == 0;
        process.Dispose();
        if (_watermarkFile != null) TryDelete(_watermarkFile);
        if (cancelled) { TryDelete(_savePath); Say($"video cancelled: {_savePath}"); }
        else if (ok) Say($"video finished: {_savePath}");
        else Say($"video failed: {_savePath}: {string.Join(" | ", _errors)}");
        Finished?.Invoke(ok);
    }

    void Remember(string line)
    {
        lock (_errors)
        {
            _errors.Enqueue(line);
            while (_errors.Count > 5) _errors.Dequeue();
        }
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
