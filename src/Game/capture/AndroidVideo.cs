
namespace Quib.Game.Capture;

/// <summary>
/// The recorder over the host's encoder. The main thread queues one frame per rendered frame; the
/// encoder pulls them on its own thread through <see cref="RECCall"/>, waiting on an auto-reset
/// event while the queue is empty. Once the stream is complete and the queue has run dry, the
/// next request reports completion and returns the end of the stream.
/// </summary>
public class AndroidVideo : VideoREC
{
    // One lock guards the queue, the cancel flag and the event's life.
    readonly object _gate = new();
    Queue<byte[]>? _buff;
    AndroidREC _arec;
    Thread? _thread;
    bool startFlag;
    WakeEvent? Event;
    // 1 while the encoder's thread waits (or is about to wait) on the event.
    int waitFlag;
    bool _cancelled;
    bool _reported;

    public AndroidVideo(int width, int height, int fps, TextureFormat tf, string path, Action call) : base(call)
    {
        _buff = new Queue<byte[]>();
        _thread = null;
        startFlag = false;
        var colorFormat = TransTexFormat(tf);
        _arec = new AndroidREC(width, height, fps, (int)colorFormat, path);
        _arec.SetCallBack(RECCall);
        _success = _arec.State;
        Event = new WakeEvent();
    }

    /// <summary>The encoder's thread, as seen at its first frame request.</summary>
    public Thread? EncoderThread => _thread;

    /// <summary>Frames waiting for the encoder.</summary>
    public int Queued
    {
        get { lock (_gate) return _buff?.Count ?? 0; }
    }

    public override void Decode(byte[] data)
    {
        lock (_gate)
        {
            if (_buff == null || _cancelled) return;
            _buff.Enqueue(data);
        }
        Start();
    }

    /// <summary>Starts the encoder with the first frame, and wakes it when it waits.</summary>
    public void Start()
    {
        if (!startFlag)
        {
            startFlag = true;
            if (_arec != null)
            {
                // The fresh event is in place before the encoder's thread can first wait on it.
                lock (_gate)
                {
                    var old = Event;
                    Event = new WakeEvent();
                    if (old != null && old.Waiters > 0) Volatile.Write(ref waitFlag, 0);
                    old?.Close();
                }
                _arec.Start();
            }
        }
        Wake();
    }

    void Wake()
    {
        if (Interlocked.Exchange(ref waitFlag, 0) == 1) Event?.Set();
    }

    public override void SetWatermark(byte[] data, int length) => _arec?.SetWatermark(data);

    // Taken under the lock, so a request that has just found the queue empty either sees the end or
    // has already raised its wait flag; either way the end of the stream reaches it.
    public override void SetComplete(bool state)
    {
        lock (_gate) base.SetComplete(state);
        Wake();
    }

    /// <summary>Cancels: the encoder is stopped and let go, a waiting request returns no frame, completion is never reported.</summary>
    public override void Stop()
    {
        // The encoder hears of the cancel before its frame source runs dry: woken first, it would
        // take the empty queue for the end of the stream and finish the file.
        _arec?.Stop();
        lock (_gate)
        {
            _cancelled = true;
            _buff?.Clear();
            CloseEventLocked();
        }
        _arec?.Dispose();
    }

    public override void Dispose()
    {
        lock (_gate)
        {
            _buff = null;
            CloseEventLocked();
        }
        _arec?.Dispose();
        _thread = null;
    }

    /// <summary>Closes the event, waking a request that waits on it.</summary>
    public void CloseEvent()
    {
        lock (_gate) CloseEventLocked();
    }

    void CloseEventLocked()
    {
        if (Event == null) return;
        Event.Close();
        Event = null;
        Volatile.Write(ref waitFlag, 0);
    }

    /// <summary>The frame source, on the encoder's thread: the next frame, or null at the end of the stream or after a cancel.</summary>
    // A wake can find the queue empty: the producer signals after queuing, and the frame may have
    // been taken before this request began to wait. Such a wake waits again; returning no frame
    // there would end the encoder's stream in the middle of the recording.
    public byte[]? RECCall()
    {
        _thread ??= Thread.CurrentThread;
        while (true)
        {
            WakeEvent? ev;
            lock (_gate)
            {
                if (_buff == null || _cancelled) return null;
                if (_buff.Count > 0) return _buff.Dequeue();
                if (Complete) return EndOfStreamLocked();
                ev = Event;
                if (ev == null) return null;
                ev.Waiters++;
                Volatile.Write(ref waitFlag, 1);
            }

            ev.Wait();

            // Back to the top: a cancel or a release ends the request there.
            lock (_gate) ev.Left();
        }
    }

    // The completion is reported once, by the first request that finds the queue dry after the end.
    // It runs under the lock (it only raises the renderer's flag), so no report can follow a cancel.
    byte[]? EndOfStreamLocked()
    {
        if (_reported) return null;
        _reported = true;
        try { DecodeCompleteCall(); }
        catch (Exception e) { Log.Error($"Video completion call failed: {e.Message}"); }
        return null;
    }

    /// <summary>An auto-reset event that is disposed of only once nobody waits on it.</summary>
    sealed class WakeEvent
    {
        readonly object _lock = new();
        readonly AutoResetEvent _event = new(false);
        bool _closed;
        public int Waiters;


        public void Set()
        {
            lock (_lock) { if (!_closed) _event.Set(); }
        }

        public void Wait() => _event.WaitOne();

        /// <summary>Wakes whoever waits; the handle goes when the last of them has left.</summary>
        public void Close()
        {
            lock (_lock)
            {
                if (_closed) return;
                _closed = true;
                if (Waiters > 0) _event.Set();
                else _event.Dispose();
            }
        }

        public void Left()
        {
            lock (_lock)
            {
                Waiters--;
                if (!_closed) return;
                if (Waiters > 0) _event.Set();
                else _event.Dispose();
            }
        }
    }
}
