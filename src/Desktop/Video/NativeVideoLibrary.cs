using Quib.Game;

namespace Quib.Desktop;

/// <summary>The host's "make-video" library: holds the frame source that the encoder's thread pulls frames from.</summary>
sealed class NativeVideoLibrary
{
    FrameSource _source;

    public void SetOnFrameCallback(FrameSource source) => Volatile.Write(ref _source, source);
    public void ReleaseManaged() => Volatile.Write(ref _source, null);

    /// <summary>The next frame's address, or zero for none (no source, or the source gave none).</summary>
    public IntPtr NextFrame()
    {
        var source = Volatile.Read(ref _source);
        return source == null ? IntPtr.Zero : source();
    }
}
