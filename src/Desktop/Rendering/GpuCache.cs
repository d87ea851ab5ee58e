using System.Diagnostics.CodeAnalysis;

namespace Quib.Desktop.Rendering;

/// <summary>
/// GPU objects made for engine objects, keyed by the engine object's id. Every
/// <see cref="SweepEveryFrames"/> frames a sweep frees the entries whose engine object was
/// collected and, unless the cache keeps unused entries, those not used for
/// <see cref="EvictAfterFrames"/> frames. Looking up and sweeping allocate nothing.
/// </summary>
internal sealed class GpuCache<TOwner, TEntry> where TOwner : class where TEntry : class
{
    public const int EvictAfterFrames = 600;
    public const int SweepEveryFrames = 120;

    sealed class Slot
    {
        public required WeakReference<TOwner> Owner;
        public required TEntry Entry;
        public int LastUsedFrame;
    }

    readonly Dictionary<int, Slot> _slots = new();
    readonly List<int> _evict = new();
    readonly Action<TEntry> _free;
    readonly bool _keepUnused;
    int _lastSweep;

    /// <param name="free">releases an entry's GPU objects</param>
    /// <param name="keepUnused">entries stay while their engine object lives (render targets keep their pictures)</param>
    public GpuCache(Action<TEntry> free, bool keepUnused = false)
    {
        _free = free;
        _keepUnused = keepUnused;
    }

    public int Count => _slots.Count;

    /// <summary>The sum of <paramref name="measure"/> over every entry (statistics).</summary>
    public long Sum(Func<TEntry, long> measure)
    {
        long n = 0;
        foreach (var slot in _slots.Values) n += measure(slot.Entry);
        return n;
    }

    /// <summary>The entry for <paramref name="id"/>, marked as used in <paramref name="frame"/>.</summary>
    public bool TryGet(int id, int frame, [NotNullWhen(true)] out TEntry? entry)
    {
        if (_slots.TryGetValue(id, out var slot))
        {
            slot.LastUsedFrame = frame;
            entry = slot.Entry;
            return true;
        }
        entry = null;
        return false;
    }

    public void Add(int id, TOwner owner, TEntry entry, int frame) =>
        _slots.Add(id, new Slot { Owner = new WeakReference<TOwner>(owner), Entry = entry, LastUsedFrame = frame });

    /// <summary>Takes the entry out without freeing it.</summary>
    public bool Remove(int id, [NotNullWhen(true)] out TEntry? entry)
    {
        if (_slots.Remove(id, out var slot)) { entry = slot.Entry; return true; }
        entry = null;
        return false;
    }

    public void Sweep(int frame)
    {
        if (frame - _lastSweep < SweepEveryFrames) return;
        _lastSweep = frame;
        _evict.Clear();
        foreach (var (id, slot) in _slots)
            if (!slot.Owner.TryGetTarget(out _) || (!_keepUnused && frame - slot.LastUsedFrame > EvictAfterFrames)) _evict.Add(id);
        foreach (var id in _evict)
        {
            if (_slots.Remove(id, out var slot)) _free(slot.Entry);
        }
    }

    /// <summary>Frees every entry.</summary>
    public void Clear()
    {
        foreach (var slot in _slots.Values) _free(slot.Entry);
        _slots.Clear();
    }
}
