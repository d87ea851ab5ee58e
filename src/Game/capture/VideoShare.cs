
namespace Quib.Game.Capture;

/// <summary>
/// A second encoder driver, for a host encoder that takes YUV 4:2:0 frames in batches on a thread
/// of this driver's own. Nothing in the game creates it; the recording path uses <see cref="AndroidVideo"/>.
/// </summary>
public class VideoShare
{
    /// <summary>Planar YUV 4:2:0 in the host codec's numbering (21 is semi-planar).</summary>
    public const int PlanarFormat = 19;
    const int SliceFrames = 8;

    HostObject? andr;
    public int YUVFormat = PlanarFormat;
    public Action? Action;
    /// <summary>Queued YUV frames; lock on the queue itself to touch it.</summary>
    public readonly Queue<byte[]> Buff = new();
    /// <summary>Set once recording has ended: the worker sends what is left and finishes.</summary>
    public volatile bool DecodeFlag;
    readonly int _frameSize;
    Thread? _thread;
    volatile bool _quit;
    int slice = 30;

    public VideoShare(int width, int height, string path)
    {
        _frameSize = (int)(width * height * 1.5);
        try { andr = HostRuntime.Current?.Construct(HostClassNames.Yuv420ToMp4Kerno, width, height, path); }
        catch (Exception e)
        {
            andr = null;
            Log.Warning($"The host's YUV video encoder cannot be made: {e.Message}");
        }
        // Stub: the bridge has no call that answers a value, so the host's "getSupportColorFormat"
        // is not asked and the planar format is assumed.
    }

    public int FrameSize => _frameSize;

    public void StartDecode()
    {
        if (_thread != null) return;
        _thread = new Thread(DecodeMP4) { IsBackground = true, Name = "yuv encoder" };
        _thread.Start();
    }

    // The worker: batches of eight while recording, the rest in one block once it has ended.
    void DecodeMP4()
    {
        while (!_quit)
        {
            byte[]? batch;
            lock (Buff)
            {
                if (DecodeFlag && Buff.Count <= slice)
                {
                    if (Buff.Count == 0) break;
                    batch = YUVBlock();
                }
                else batch = YUVSlice(SliceFrames);
            }
            if (batch == null) Thread.Yield();
            else OnFrame(batch);
        }
        if (DecodeFlag && !_quit)
        {
            Release();
            Action?.Invoke();
        }
    }

    /// <summary>Exactly <paramref name="count"/> frames packed, or null (nothing taken) when fewer are queued. Call under the queue's lock.</summary>
    public byte[]? YUVSlice(int count) =>
        count <= 0 || Buff.Count < count ? null : FramePixelDec.Pack(Buff, count, _frameSize);

    /// <summary>Every queued frame packed. Call under the queue's lock.</summary>
    public byte[] YUVBlock() => FramePixelDec.Pack(Buff, Buff.Count, _frameSize);

    public void OnFrame(byte[] bs)
    {
        if (bs == null || bs.Length == 0 || andr == null) return;
        try { HostRuntime.Current?.Call(andr, "onFrame", bs); }
        catch (Exception e) { Log.Error($"YUV video encoder: onFrame failed: {e.Message}"); }
    }

    public void Release()
    {
        if (andr == null) return;
        try { HostRuntime.Current?.Call(andr, "release"); }
        catch (Exception e) { Log.Error($"YUV video encoder: release failed: {e.Message}"); }
        andr = null;
    }

    public void Dipose()
    {
        Release();
        _quit = true;
        _thread = null;
    }
}
