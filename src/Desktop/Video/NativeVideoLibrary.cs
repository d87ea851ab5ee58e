using System.Runtime.InteropServices;

namespace Quib.Desktop.Video;

/// <summary>
/// The host's "make-video" library: holds the frame source that the encoder's thread pulls frames
/// from. Every registration or release starts a new generation, and an encoder only takes frames
/// from the generation it started with, so a finished or cancelled encoder cannot take frames
/// meant for the next recording.
/// </summary>
sealed class NativeVideoLibrary
{
    // Held while a frame is fetched and copied: a release waits until the frame pointer is no
    // longer read, which is when the module may unpin the frame.
    readonly object _gate = new();
    FrameSource? _source;
    int _generation;

    public void SetOnFrameCallback(FrameSource source)
    {
        lock (_gate)
        {
            _source = source;
            _generation++;
        }
    }

    public void ReleaseManaged()
    {
        lock (_gate)
        {
            _source = null;
            _generation++;
        }
    }

    /// <summary>The generation of the source registered now.</summary>
    public int Generation
    {
        get { lock (_gate) return _generation; }
    }

    /// <summary>
    /// Copies the next frame of the source of <paramref name="generation"/> into <paramref name="dest"/>.
    /// False at the end of the stream: the source gave no frame, or it has been released or replaced.
    /// </summary>
    public bool CopyNextFrame(int generation, byte[] dest)
    {
        lock (_gate)
        {
            if (_source == null || generation != _generation) return false;
            var frame = _source();
            if (frame == IntPtr.Zero) return false;
            Marshal.Copy(frame, dest, 0, dest.Length);
            return true;
        }
    }
}
