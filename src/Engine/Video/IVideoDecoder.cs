#nullable enable
namespace Quib.Engine.Video;

/// <summary>Turns clips into streams of frames; the desktop host provides one.</summary>
public interface IVideoDecoder
{
    /// <summary>Starts decoding <paramref name="clip"/> from its first frame; with <paramref name="loop"/> it starts over after the last.</summary>
    IVideoStream Open(VideoClip clip, bool loop);
}

/// <summary>Where engine code finds the video decoder; the window installs it, tests may install a fake for their flow.</summary>
public static class VideoDecoders
{
    static IVideoDecoder? _global;
    static readonly AsyncLocal<IVideoDecoder?> Local = new();

    public static IVideoDecoder? Current
    {
        get => Local.Value ?? _global;
        set => _global = value;
    }

    /// <summary>Uses <paramref name="decoder"/> for the calling flow only (tests).</summary>
    public static void UseForThisFlow(IVideoDecoder? decoder) => Local.Value = decoder;
}
