using System.Globalization;
using System.Runtime.InteropServices;

namespace Quib.Desktop.Video;

/// <summary>
/// One clip being decoded on a thread of its own: ffprobe gives the size and rate, then ffmpeg
/// writes raw RGBA frames (flipped to rows from the bottom up) into a <see cref="VideoFrameRing"/>.
/// A looping clip starts ffmpeg again after each pass; the frames ahead in the ring cover the
/// restart. Disposing stops the thread and ffmpeg.
/// </summary>
sealed class FfmpegVideoStream : IVideoStream
{
    readonly VideoClip _clip;
    readonly bool _loop;
    readonly string _ffmpeg, _ffprobe;
    readonly int _ringFrames;
    readonly object _gate = new();
    VideoFrameRing? _ring;
    ChildProcess? _process;
    // The last error line of the pass that ended last.
    string? _passError;
    volatile VideoStreamStatus _status = VideoStreamStatus.Opening;
    volatile bool _disposed;
    long _frameCount = -1;

    public FfmpegVideoStream(VideoClip clip, bool loop, string ffmpeg, string ffprobe, int ringFrames)
    {
        _clip = clip;
        _loop = loop;
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
        _ringFrames = ringFrames;
        new Thread(Run) { IsBackground = true, Name = "video decoder " + clip.Name }.Start();
    }

    public VideoStreamStatus Status => _status;
    public string? Error { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public double FrameRate { get; private set; }
    public long FrameCount => Interlocked.Read(ref _frameCount);
    public bool Drained => _ring?.Drained ?? false;
    /// <summary>Frames decoded and waiting (benchmarks wait for one before a timed frame).</summary>
    internal int ReadyCount => _ring?.ReadyCount ?? 0;
    /// <summary>How many times ffmpeg was started (once per pass).</summary>
    public int Passes { get; private set; }

    public long TakeFrame(long upTo, ref Color32[] pixels) => _ring?.TakeNewest(upTo, ref pixels) ?? -1;

    void Run()
    {
        try
        {
            if (!Probe()) return;
            _ring = new VideoFrameRing(_ringFrames, Width * Height);
            _status = VideoStreamStatus.Running;
            long index = 0;
            while (!_disposed)
            {
                long start = index;
                if (!DecodePass(ref index)) return;
                long length = index - start;
                if (length == 0)
                {
                    Fail(_passError ?? "no frame could be decoded");
                    return;
                }
                Interlocked.Exchange(ref _frameCount, length);
                if (!_loop)
                {
                    _ring.Finish();
                    _status = VideoStreamStatus.Ended;
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            if (!_disposed) Fail(e.Message);
        }
    }

    // One pass of the clip; false when the stream was disposed on the way.
    bool DecodePass(ref long index)
    {
        using var process = ChildProcess.Start(_ffmpeg, new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-i", FullPath,
            "-map", "0:v:0", "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" }, ChildStreams.Output | ChildStreams.Errors);
        lock (_gate)
        {
            _process = process;
            if (_disposed) { process.Kill(); return false; }
        }
        Passes++;
        var output = process.Output.BaseStream;
        var ring = _ring!;   // made before the first pass
        while (true)
        {
            var buffer = ring.AcquireFree();
            if (buffer == null) break;
            if (!ReadFrame(output, buffer))
            {
                ring.Return(buffer);
                break;
            }
            ring.Publish(buffer, index++);
        }
        if (_disposed) { process.Kill(); return false; }
        process.WaitForExit();
        _passError = process.LastError(null);
        lock (_gate) _process = null;
        return true;
    }

    static bool ReadFrame(Stream output, Color32[] buffer)
    {
        var bytes = MemoryMarshal.AsBytes(buffer.AsSpan());
        int read = 0;
        while (read < bytes.Length)
        {
            int n = output.Read(bytes[read..]);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    // The size and rate of the first video stream.
    bool Probe()
    {
        using var process = ChildProcess.Start(_ffprobe, new[] { "-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate,nb_frames", "-of", "default=noprint_wrappers=1", FullPath },
            ChildStreams.Output | ChildStreams.Errors);
        var text = process.Output.ReadToEnd();
        process.WaitForExit();
        var fields = new Dictionary<string, string>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = line.IndexOf('=');
            if (eq > 0) fields[line[..eq]] = line[(eq + 1)..];
        }
        int w = Int(fields, "width"), h = Int(fields, "height");
        if (process.ExitCode != 0 || w <= 0 || h <= 0)
        {
            Fail(process.LastError("it holds no video stream"));
            return false;
        }
        Width = w;
        Height = h;
        double rate = Rate(fields, "avg_frame_rate");
        if (rate <= 0) rate = Rate(fields, "r_frame_rate");
        FrameRate = rate > 0 ? rate : 30;
        long frames = Int(fields, "nb_frames");
        if (frames > 0) Interlocked.Exchange(ref _frameCount, frames);
        return true;
    }

    string FullPath => Path.GetFullPath(_clip.FilePath);

    static int Int(Dictionary<string, string> f, string key) =>
        f.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    static double Rate(Dictionary<string, string> f, string key)
    {
        if (!f.TryGetValue(key, out var v)) return 0;
        var parts = v.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double num)) return 0;
        if (parts.Length == 1) return num;
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double den) && den > 0 ? num / den : 0;
    }

    void Fail(string why)
    {
        Error = why;
        _status = VideoStreamStatus.Failed;
        _ring?.Close();
    }

    public void Dispose()
    {
        ChildProcess? p;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            p = _process;
        }
        _ring?.Close();
        p?.Kill();
    }
}
