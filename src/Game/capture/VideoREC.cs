
namespace Quib.Game.Capture;

/// <summary>
/// A video recorder as the shot renderer sees it: frames in, a watermark, the end of the stream,
/// a cancel and a release, and a completion call once the encoder has taken the last frame. This
/// base records only the end of the stream; <see cref="AndroidVideo"/> does the work.
/// </summary>
public class VideoREC
{
    /// <summary>The pixel layout told to the host's encoder.</summary>
    public enum ColorFormat
    {
        RGB565 = 0,
        RGBA32 = 1,
    }

    protected bool _success;
    // Set on the main thread, read on the encoder's thread.
    volatile bool _complete;
    protected Action _completeCall;

    public VideoREC(Action call)
    {
        _completeCall = call;
    }

    protected bool Complete => _complete;

    public bool Success => _success;

    public virtual void Decode(byte[] data) { }
    public virtual void Stop() { }
    public virtual void SetWatermark(byte[] data, int length) { }
    public virtual void SetComplete(bool state) => _complete = state;
    public virtual void Dispose() { }

    /// <summary>Tells the renderer that the encoder has taken the last frame.</summary>
    public void DecodeCompleteCall() => _completeCall?.Invoke();

    protected static ColorFormat TransTexFormat(TextureFormat format) =>
        format == TextureFormat.RGB565 ? ColorFormat.RGB565 : ColorFormat.RGBA32;
}
