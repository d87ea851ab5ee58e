#nullable enable
namespace Quib.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> onto a texture shown by <see cref="TargetRawImage"/>. The
/// decoder (<see cref="VideoDecoders.Current"/>) works ahead on its own thread; each frame this
/// only takes the newest frame that is due by the frame clock and swaps it into the texture, so
/// playback follows game time (a manual clock in tests) and never waits. A clip that cannot be
/// decoded logs one line, once per clip, and leaves the image as it was.
/// </summary>
public sealed class VideoPlayer : Component
{
    VideoClip? _clip;
    IVideoStream? _stream;
    Texture2D? _texture;
    Color32[]? _spare;
    double _clock;
    long _shown = -1;
    bool _playing, _paused, _clockRunning, _preparedSaid;

    /// <summary>The clip; a new one stops the old.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _clip = value;
        }
    }

    public bool IsLooping { get; set; }

    /// <summary>Starts playing whenever the player is shown (its node becomes active) with a clip.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The clock waits for the first frame; otherwise it runs from the start and late frames are skipped.</summary>
    public bool WaitForFirstFrame { get; set; } = true;

    /// <summary>The image that shows the frames; it gets <see cref="Texture"/> with the first frame.</summary>
    public RawImage? TargetRawImage { get; set; }

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;
    /// <summary>The clip's size and rate are known.</summary>
    public bool IsPrepared => _texture != null && _stream != null;
    /// <summary>The frame shown, counted within one pass of the clip; -1 before the first.</summary>
    public long Frame => _shown < 0 || _stream == null || _stream.FrameCount <= 0 ? _shown : _shown % _stream.FrameCount;
    /// <summary>Seconds of playback since the clip began (across loops).</summary>
    public double PlaybackTime => _clock;
    public double FrameRate => _stream?.FrameRate ?? 0;
    /// <summary>The picture the frames go to; made when the clip's size is known.</summary>
    public Texture2D? Texture => _texture;

    public UIEvent PrepareCompleted { get; } = new();
    /// <summary>The last frame of a pass was shown (every pass of a looping clip).</summary>
    public UIEvent LoopPointReached { get; } = new();
    public UIEvent<string> ErrorReceived { get; } = new();

    /// <summary>Starts decoding, so that playing can begin without delay.</summary>
    public void Prepare()
    {
        if (_stream != null || _clip == null || _clip.Failure != null) return;
        var decoder = VideoDecoders.Current;
        if (decoder == null)
        {
            Fail("there is no video decoder");
            return;
        }
        _stream = decoder.Open(_clip, IsLooping);
    }

    public void Play()
    {
        Prepare();
        if (_stream == null) return;
        _playing = true;
        _paused = false;
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Ends playback and the decoding; the next play starts at the first frame. The image keeps the last frame.</summary>
    public void Stop()
    {
        _playing = _paused = _clockRunning = _preparedSaid = false;
        _clock = 0;
        _shown = -1;
        _stream?.Dispose();
        _stream = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        var stream = _stream;
        if (stream == null) return;
        switch (stream.Status)
        {
            case VideoStreamStatus.Failed:
                Fail(stream.Error ?? "the decoder failed");
                return;
            case VideoStreamStatus.Opening:
                return;
        }
        if (!EnsureTexture(stream)) return;
        if (!_preparedSaid)
        {
            _preparedSaid = true;
            PrepareCompleted.Invoke();
        }
        if (!_playing || _paused) return;

        if (!_clockRunning)
        {
            if (WaitForFirstFrame && !Show(stream, 0)) return;
            _clockRunning = true;
        }
        else _clock += Time.DeltaTime;

        long due = (long)Math.Floor(_clock * stream.FrameRate + 1e-6);
        if (due > _shown) Show(stream, due);
        if (!IsLooping && stream.Drained && stream.Status == VideoStreamStatus.Ended)
        {
            _playing = false;
            LoopPointReached.Invoke();
        }
    }

    bool Show(IVideoStream stream, long upTo)
    {
        long got = stream.TakeFrame(upTo, ref _spare!);
        if (got < 0) return false;
        _texture!.SwapPixels(ref _spare);
        long count = stream.FrameCount;
        bool newPass = _shown >= 0 && count > 0 && got / count > _shown / count;
        _shown = got;
        if (TargetRawImage != null && !ReferenceEquals(TargetRawImage.Texture, _texture)) TargetRawImage.Texture = _texture;
        if (newPass && IsLooping) LoopPointReached.Invoke();
        return true;
    }

    bool EnsureTexture(IVideoStream stream)
    {
        int w = stream.Width, h = stream.Height;
        if (w <= 0 || h <= 0)
        {
            Fail($"the decoder reports a size of {w}x{h}");
            return false;
        }
        if (_texture != null && _texture.Width == w && _texture.Height == h) return true;
        if (_texture == null) _texture = new Texture2D(w, h) { Name = _clip?.Name ?? "video" };
        else _texture.Reinitialize(w, h);
        _spare = new Color32[w * h];
        return true;
    }

    void Fail(string reason)
    {
        var clip = _clip;
        Stop();
        if (clip == null || clip.Failure != null) return;
        clip.Failure = reason;
        Log.Error($"Video \"{clip.Name}\" cannot be played: {reason}");
        ErrorReceived.Invoke(reason);
    }
}
