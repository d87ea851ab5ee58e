using System.Runtime.InteropServices;

namespace Quib.Game.Capture;

/// <summary>
/// The host's frame encoder object and the "make-video" frame source. The native side calls the
/// frame source on the encoder's own thread; the frame it gets stays pinned until its next call
/// or the release. One recorder at a time owns the frame source.
/// </summary>
public sealed class AndroidREC : IDisposable
{
    public bool State;

    HostObject? _rec;

    static readonly object SourceGate = new();
    static Func<byte[]?>? _callback;
    static AndroidREC? _owner;
    static GCHandle _gch;
    // Kept in a field so the delegate handed to the native side is never collected.
    static readonly FrameSource NativeSource = OnFrameCallbackImpl;

    public AndroidREC(int width, int height, int fps, int fmt, string savePath)
    {
        try
        {
            var runtime = HostRuntime.Current ?? throw new InvalidOperationException("no host runtime");
            _rec = runtime.Construct(HostClassNames.FrameEncodeMp4Kerno, width, height, fps, fmt, savePath);
            State = _rec != null;
        }
        catch (Exception e)
        {
            _rec = null;
            State = false;
            Log.Warning($"The host's video encoder cannot be made: {e.Message}");
        }
    }

    /// <summary>Makes <paramref name="callback"/> the frame source the encoder pulls from.</summary>
    public void SetCallBack(Func<byte[]?> callback)
    {
        if (!State) return;
        lock (SourceGate)
        {
            _callback = callback;
            _owner = this;
        }
        Guard("MV_SetOnFrameCallback", () => HostRuntime.Current?.MV_SetOnFrameCallback(NativeSource));
    }

    public void SetWatermark(byte[] bitmapFileBytes) => CallRec("setWatermark", bitmapFileBytes);
    public void Start() => CallRec("start");
    public void Stop() => CallRec("stop");
    public void OnFrame(byte[] rawBytes) => CallRec("onFrame", rawBytes);
    public void Release() => CallRec("release");

    void CallRec(string method, params object[] args)
    {
        if (_rec == null) return;
        Guard(method, () => HostRuntime.Current?.Call(_rec, method, args));
    }

    static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Video encoder: {what} failed: {e.Message}"); }
    }

    /// <summary>The frame source given to the native side: the address of the next frame, or zero for none.</summary>
    public static IntPtr OnFrameCallbackImpl()
    {
        try
        {
            Func<byte[]?>? source;
            lock (SourceGate)
            {
                GCOnFrame();
                source = _callback;
            }
            var bytes = source?.Invoke();
            if (bytes == null) return IntPtr.Zero;
            lock (SourceGate)
            {
                // Released while the frame was being fetched: hand out nothing.
                if (_callback != source) return IntPtr.Zero;
                _gch = GCHandle.Alloc(bytes, GCHandleType.Pinned);
                return _gch.AddrOfPinnedObject();
            }
        }
        catch (Exception e)
        {
            Log.Error($"Video frame source failed: {e.Message}");
            return IntPtr.Zero;
        }
    }

    /// <summary>Lets go of the frame last handed to the native side; its buffer goes back to the pool.</summary>
    public static void GCOnFrame()
    {
        byte[]? done = null;
        lock (SourceGate)
        {
            if (_gch.IsAllocated)
            {
                done = _gch.Target as byte[];
                _gch.Free();
            }
            _gch = default;
        }
        FrameBufferPool.Shared.Return(done);
    }

    // The native side is told to drop its frame pointer before the frame is unpinned, so it never
    // reads a buffer the collector may already have moved.
    public void Dispose()
    {
        lock (SourceGate)
        {
            if (_owner != this) return;
            _callback = null;
            _owner = null;
        }
        Guard("MV_ReleaseManaged", () => HostRuntime.Current?.MV_ReleaseManaged());
        GCOnFrame();
    }
}
