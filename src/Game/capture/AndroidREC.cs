using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quib.Game.Capture;

/// <summary>
/// The host's frame encoder object and the "make-video" frame source. The native side calls the
/// frame source on the encoder's own thread; the frame it gets stays pinned until its next call
/// or the release. A runtime has one frame source, so one recorder at a time owns it: each runtime
/// (each world's, when worlds install their own) has a source of its own.
/// </summary>
public sealed class AndroidREC : IDisposable
{
    public bool State;

    HostObject? _rec;
    readonly IHostRuntime? _runtime;

    /// <summary>
    /// One runtime's frame source. The native side calls it on a thread of its own, where no
    /// world is current, so it finds its state here rather than through the current world.
    /// </summary>
    sealed class Source
    {
        public readonly object SourceGate = new();
        public Func<byte[]?>? _callback;
        public AndroidREC? _owner;
        public GCHandle _gch;
        // Kept in a field so the delegate handed to the native side is never collected.
        public readonly FrameSource NativeSource;

        public Source() => NativeSource = OnFrameCallback;

        public IntPtr OnFrameCallback()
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

        public void GCOnFrame()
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
    }

    static readonly ConditionalWeakTable<IHostRuntime, Source> Sources = new();

    static Source? SourceOf(IHostRuntime? runtime) => runtime == null ? null : Sources.GetValue(runtime, static _ => new Source());

    public AndroidREC(int width, int height, int fps, int fmt, string savePath)
    {
        try
        {
            _runtime = HostRuntime.Current ?? throw new InvalidOperationException("no host runtime");
            _rec = _runtime.Construct(HostClassNames.FrameEncodeMp4Kerno, width, height, fps, fmt, savePath);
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
        if (!State || SourceOf(_runtime) is not { } source) return;
        lock (source.SourceGate)
        {
            source._callback = callback;
            source._owner = this;
        }
        Guard("MV_SetOnFrameCallback", () => _runtime?.MV_SetOnFrameCallback(source.NativeSource));
    }

    public void SetWatermark(byte[] bitmapFileBytes) => CallRec("setWatermark", bitmapFileBytes);
    public void Start() => CallRec("start");
    public void Stop() => CallRec("stop");
    public void OnFrame(byte[] rawBytes) => CallRec("onFrame", rawBytes);
    public void Release() => CallRec("release");

    // The encoder's handle means something only to the runtime that made it.
    void CallRec(string method, params object[] args)
    {
        if (_rec == null) return;
        Guard(method, () => _runtime?.Call(_rec, method, args));
    }

    static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Video encoder: {what} failed: {e.Message}"); }
    }

    /// <summary>The current world's runtime's frame source: the address of the next frame, or zero for none.</summary>
    public static IntPtr OnFrameCallbackImpl() => SourceOf(HostRuntime.Current)?.OnFrameCallback() ?? IntPtr.Zero;

    /// <summary>Lets go of the frame last handed to the current world's runtime; its buffer goes back to the pool.</summary>
    public static void GCOnFrame() => SourceOf(HostRuntime.Current)?.GCOnFrame();

    // The native side is told to drop its frame pointer before the frame is unpinned, so it never
    // reads a buffer the collector may already have moved.
    public void Dispose()
    {
        if (SourceOf(_runtime) is not { } source) return;
        lock (source.SourceGate)
        {
            if (source._owner != this) return;
            source._callback = null;
            source._owner = null;
        }
        Guard("MV_ReleaseManaged", () => _runtime?.MV_ReleaseManaged());
        source.GCOnFrame();
    }
}
