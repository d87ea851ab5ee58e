namespace Quib.Game.Capture;

/// <summary>
/// Spare video frame buffers. The renderer takes one for every frame it reads; the frame source
/// gives a buffer back once the encoder has finished with it. Without it a recording allocated
/// 1.6 MB thirty times a second, and the collector's full collections showed as long frames.
/// </summary>
public sealed class FrameBufferPool
{
    /// <summary>Spare buffers kept at most; more than this are left to the collector.</summary>
    public const int MaxSpare = 8;

    public static readonly FrameBufferPool Shared = new();

    readonly object _gate = new();
    readonly Stack<byte[]> _spare = new();

    public int SpareCount { get { lock (_gate) return _spare.Count; } }

    /// <summary>A buffer of exactly <paramref name="size"/> bytes; its old contents are left as they were.</summary>
    public byte[] Rent(int size)
    {
        lock (_gate)
        {
            while (_spare.Count > 0)
            {
                var b = _spare.Pop();
                if (b.Length == size) return b;
            }
        }
        return new byte[size];
    }

    public void Return(byte[]? buffer)
    {
        if (buffer == null) return;
        lock (_gate)
        {
            if (_spare.Count < MaxSpare) _spare.Push(buffer);
        }
    }
}
