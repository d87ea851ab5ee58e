using System.Runtime.InteropServices;

namespace Quib.Game.Tests;

/// <summary>
/// A host runtime with a frame encoder class and the "make-video" frame source, for the recorder's
/// tests. Encoders either pull frames on a thread of their own once started (as the desktop's
/// does), or are pulled by the test itself with <see cref="FakeEncoder.Pull"/>. A release waits
/// until a frame being copied has been copied, as a native library must.
/// </summary>
sealed class FakeVideoHost : IHostRuntime
{
    readonly object _gate = new();
    FrameSource _source;
    int _generation;

    public bool EncoderThreads = true;
    public bool ConstructFails;
    /// <summary>Work the encoder's thread does after every frame (the slow consumer of the stress test).</summary>
    public Action AfterFrame;
    public readonly List<FakeEncoder> Encoders = new();
    public int SourceRegistrations, Releases;

    public FakeEncoder Last => Encoders[^1];

    public HostObject Construct(string className, params object[] args)
    {
        if (ConstructFails || className != HostClassNames.FrameEncodeMp4Kerno) throw new TypeLoadException(className);
        var e = new FakeEncoder(this, args);
        Encoders.Add(e);
        return e;
    }

    public void Call(HostObject target, string method, params object[] args) => ((FakeEncoder)target).Invoke(method, args);

    public void MV_SetOnFrameCallback(FrameSource callback)
    {
        lock (_gate) { _source = callback; _generation++; SourceRegistrations++; }
    }

    public void MV_ReleaseManaged()
    {
        lock (_gate) { _source = null; _generation++; Releases++; }
    }

    public bool HasSource { get { lock (_gate) return _source != null; } }
    int Generation { get { lock (_gate) return _generation; } }

    /// <summary>The next frame of generation <paramref name="generation"/>'s source, copied; null at the end.</summary>
    byte[] NextFrame(int generation, int size)
    {
        lock (_gate)
        {
            if (_source == null || generation != _generation) return null;
            var p = _source();
            if (p == IntPtr.Zero) return null;
            var copy = new byte[size];
            Marshal.Copy(p, copy, 0, size);
            return copy;
        }
    }

    public HostObject CurrentActivity() => null;
    public HostObject GetObjectField(HostObject target, string field) => null;
    public HostClass FindClass(string className) => throw new TypeLoadException(className);
    public int GetStaticInt(HostClass cls, string field) => throw new MissingFieldException(field);
    public string GetStaticString(HostClass cls, string field) => throw new MissingFieldException(field);
    public void CallStatic(HostClass cls, string method, params object[] args) => throw new MissingMethodException(method);

    public sealed class FakeEncoder : HostObject
    {
        readonly FakeVideoHost _host;
        readonly int _frameSize;
        int _generation;
        Thread _thread;
        readonly object _received = new();
        readonly List<byte[]> _frames = new();
        volatile bool _ended;

        public readonly object[] Args;
        public readonly List<string> Calls = new();
        public byte[] Watermark;

        public FakeEncoder(FakeVideoHost host, object[] args) : base(HostClassNames.FrameEncodeMp4Kerno)
        {
            _host = host;
            Args = args;
            _frameSize = (int)args[0] * (int)args[1] * ((int)args[3] == 1 ? 4 : 2);
        }

        public int Count(string call) { lock (Calls) return Calls.Count(c => c == call); }

        public List<byte[]> Frames { get { lock (_received) return _frames.ToList(); } }
        public int FrameCount { get { lock (_received) return _frames.Count; } }

        /// <summary>"stop" had come when the frame source gave the end of the stream.</summary>
        public bool StoppedBeforeEnd { get; private set; }

        /// <summary>The encoder has been given the end of the stream.</summary>
        public bool Ended => _ended;

        public void Invoke(string method, object[] args)
        {
            lock (Calls) Calls.Add(method);
            switch (method)
            {
                case "setWatermark": Watermark = (byte[])args[0]; break;
                case "start":
                    _generation = _host.Generation;
                    if (_host.EncoderThreads)
                    {
                        _thread = new Thread(PullAll) { IsBackground = true, Name = "fake encoder" };
                        _thread.Start();
                    }
                    break;
            }
        }

        void PullAll()
        {
            while (Pull() != null) _host.AfterFrame?.Invoke();
        }

        /// <summary>Asks the frame source for one frame, on the calling thread; null is the end of the stream.</summary>
        public byte[] Pull()
        {
            var frame = _host.NextFrame(_generation, _frameSize);
            if (frame == null)
            {
                // A real encoder takes an end it was not told to stop before for a finished video.
                StoppedBeforeEnd = Count("stop") > 0;
                _ended = true;
            }
            else lock (_received) _frames.Add(frame);
            return frame;
        }

        /// <summary>Waits for the encoder's thread to end; false when it has not after <paramref name="timeout"/>.</summary>
        public bool Join(TimeSpan timeout) => _thread == null || _thread.Join(timeout);
    }
}
