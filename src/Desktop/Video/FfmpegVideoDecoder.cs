
namespace Quib.Desktop.Video;

/// <summary>The desktop's video decoder: ffprobe reads a clip's size and rate, ffmpeg decodes its frames.</summary>
sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Frames decoded ahead of display, per playing clip.</summary>
    public const int RingFrames = 6;

    readonly string _ffmpeg, _ffprobe;

    public FfmpegVideoDecoder(string ffmpeg, string ffprobe)
    {
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
    }

    /// <summary>A decoder with the programs on PATH; null (and one log line) when either is missing.</summary>
    public static FfmpegVideoDecoder? FromPath()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        var ffmpeg = ProgramLocator.Ffmpeg;
        var ffprobe = ProgramLocator.Find(path, "ffprobe");
        if (ffmpeg != null && ffprobe != null) return new FfmpegVideoDecoder(ffmpeg, ffprobe);
        Log.Warning("Videos cannot be played: ffmpeg and ffprobe are needed on PATH; video pages show still panels.");
        return null;
    }

    public IVideoStream Open(VideoClip clip, bool loop) => new FfmpegVideoStream(clip, loop, _ffmpeg, _ffprobe, RingFrames);
}
