
namespace Quib.Desktop.Video;

/// <summary>
/// A few frame buffers shared by a decoder thread and the main thread. The decoder fills free
/// buffers in frame order and waits while none is free; the main thread takes the newest frame
/// that is due, handing its own array back in exchange, and frees the older ones it skipped. No
/// buffer is made after the start, so playing allocates nothing.
/// </summary>
sealed class VideoFrameRing
{
    readonly object _gate = new();
    readonly Color32[]?[] _free;
    readonly Color32[]?[] _readyPixels;
    readonly long[] _readyIndex;
    int _freeCount, _readyStart, _readyCount;
    bool _closed, _finished;

    public VideoFrameRing(int capacity, int pixelCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _free = new Color32[capacity + 1][];   // the taker's own array joins the pool in exchange
        _readyPixels = new Color32[capacity + 1][];
        _readyIndex = new long[capacity + 1];
        for (int i = 0; i < capacity; i++) _free[_freeCount++] = new Color32[pixelCount];
        PixelCount = pixelCount;
    }

    public int PixelCount { get; }

    /// <summary>Frames decoded and not yet taken or skipped.</summary>
    public int ReadyCount { get { lock (_gate) return _readyCount; } }

    /// <summary>The decoder has finished and every frame has been taken or skipped.</summary>
    public bool Drained { get { lock (_gate) return _finished && _readyCount == 0; } }

    /// <summary>Decoder side: a free buffer, waiting for one; null once the ring is closed.</summary>
    public Color32[]? AcquireFree()
    {
        lock (_gate)
        {
            while (_freeCount == 0 && !_closed) Monitor.Wait(_gate);
            if (_closed) return null;
            var buffer = _free[--_freeCount];
            _free[_freeCount] = null;
            return buffer;
        }
    }

    /// <summary>Decoder side: gives back a buffer that was not filled.</summary>
    public void Return(Color32[] buffer)
    {
        lock (_gate) PushFree(buffer);
    }

    /// <summary>Decoder side: frame <paramref name="index"/> is in <paramref name="buffer"/>.</summary>
    public void Publish(Color32[] buffer, long index)
    {
        lock (_gate)
        {
            int slot = (_readyStart + _readyCount) % _readyPixels.Length;
            _readyPixels[slot] = buffer;
            _readyIndex[slot] = index;
            _readyCount++;
        }
    }

    /// <summary>Decoder side: no more frames will come.</summary>
    public void Finish()
    {
        lock (_gate) _finished = true;
    }

    /// <summary>Ends the ring: a decoder waiting for a buffer wakes up and stops.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Main-thread side: swaps the newest ready frame numbered at most <paramref name="upTo"/> into
    /// <paramref name="pixels"/> and returns its number; older ready frames are freed. -1 when none is due.
    /// </summary>
    public long TakeNewest(long upTo, ref Color32[] pixels)
    {
        if (pixels == null || pixels.Length != PixelCount) throw new ArgumentException($"expected {PixelCount} pixels");
        lock (_gate)
        {
            Color32[]? best = null;
            long bestIndex = -1;
            while (_readyCount > 0 && _readyIndex[_readyStart] <= upTo)
            {
                if (best != null) PushFree(best);
                best = _readyPixels[_readyStart];
                bestIndex = _readyIndex[_readyStart];
                _readyPixels[_readyStart] = null;
                _readyStart = (_readyStart + 1) % _readyPixels.Length;
                _readyCount--;
            }
            if (best == null) return -1;
            PushFree(pixels);
            pixels = best;
            return bestIndex;
        }
    }

    void PushFree(Color32[] buffer)
    {
        _free[_freeCount++] = buffer;
        Monitor.PulseAll(_gate);
    }
}
