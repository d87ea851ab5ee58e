#nullable enable
namespace Quib.Engine.Video;

public enum VideoStreamStatus
{
    /// <summary>The clip's size and rate are not known yet.</summary>
    Opening,
    /// <summary>Size and rate are known; frames arrive.</summary>
    Running,
    /// <summary>The last frame has been decoded (a stream that does not loop).</summary>
    Ended,
    /// <summary>The clip cannot be decoded; <see cref="IVideoStream.Error"/> says why.</summary>
    Failed,
}

/// <summary>
/// Frames of one clip, decoded ahead of display. Frames are numbered from 0 and keep counting
/// across loops; the main thread takes the newest one that is due, which drops older ones.
/// </summary>
public interface IVideoStream : IDisposable
{
    VideoStreamStatus Status { get; }
    string? Error { get; }
    int Width { get; }
    int Height { get; }
    double FrameRate { get; }
    /// <summary>Frames in one pass of the clip; -1 until known.</summary>
    long FrameCount { get; }

    /// <summary>
    /// Takes the newest decoded frame numbered at most <paramref name="upTo"/>: its pixels (Width ×
    /// Height, rows from the bottom up) are swapped into <paramref name="pixels"/>, whose old array the
    /// stream keeps for a later frame. Returns the frame's number, or -1 when none is due yet.
    /// </summary>
    long TakeFrame(long upTo, ref Color32[] pixels);

    /// <summary>No frame is waiting and none will come.</summary>
    bool Drained { get; }
}
