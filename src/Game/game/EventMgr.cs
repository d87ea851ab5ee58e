namespace Quib.Game.Game;

/// <summary>
/// Synchronous publish–subscribe bus keyed by event id, with normal events (every handler gets
/// the same parameters) and link events (a state passed along a chain, then to trail handlers).
/// Main thread only. A handler's exception is not caught: it ends that dispatch.
/// </summary>
public sealed class EventMgr
{
    static readonly WorldLocal<EventMgr?> _instance = new();
    /// <summary>The current world's bus, made at its first use.</summary>
    public static EventMgr Instance => _instance.GetOrCreate(static () => new EventMgr());

    readonly Dictionary<int, List<QuibEvent>> _events = new();
    readonly Dictionary<int, LinkEvent> _linkEvents = new();

    internal EventMgr() { }

    /// <summary>Gives the current world a fresh bus at its next use (tests).</summary>
    internal static void ResetInstance() => _instance.Reset();

    public void RegisterEvent(int id, QuibEvent even)
    {
        if (even == null) return;
        if (_events.TryGetValue(id, out var list))
        {
            if (!list.Contains(even)) list.Add(even);
        }
        else _events[id] = new List<QuibEvent> { even };
    }

    public void RemoveEvent(int id, QuibEvent even)
    {
        if (_events.TryGetValue(id, out var list)) list.Remove(even);
    }

    /// <summary>An id of 0 or below empties the whole map; otherwise only that id's list is emptied.</summary>
    public void ClearEvents(int id)
    {
        if (id <= 0) { _events.Clear(); return; }
        if (_events.TryGetValue(id, out var list)) list.Clear();
    }

    public void ThrowEvent(int id, object[] param)
    {
        if (!_events.TryGetValue(id, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i](param);
    }

    internal bool HasEventList(int id) => _events.ContainsKey(id);
    internal int EventCount(int id) => _events.TryGetValue(id, out var list) ? list.Count : 0;

    public LinkEvent GetLinkEvent(int id)
    {
        if (!_linkEvents.TryGetValue(id, out var record))
        {
            record = new LinkEvent(id);
            _linkEvents[id] = record;
        }
        return record;
    }

    internal bool HasLinkEvent(int id) => _linkEvents.ContainsKey(id);

    public void RegisterLinkEvent(int id, QuibLinkEvent e) => GetLinkEvent(id).AddLinkEvent(e);
    public void RegisterTrailEvent(int id, QuibTrailEvent e) => GetLinkEvent(id).AddTrailEvent(e);

    /// <summary>Puts a registered link handler first in its chain (a window shown above the others).</summary>
    public void MoveLinkEventFirst(int id, QuibLinkEvent e)
    {
        if (_linkEvents.TryGetValue(id, out var record)) record.MoveLinkEventFirst(e);
    }

    public void RemoveLinkEvent(int id, QuibLinkEvent e)
    {
        if (_linkEvents.TryGetValue(id, out var record)) record.RemoveLinkEvent(e);
    }

    public void RemoveTrailEvent(int id, QuibTrailEvent e)
    {
        if (_linkEvents.TryGetValue(id, out var record)) record.RemoveTrailEvent(e);
    }

    public void RemoveAllLinkEvent(int id)
    {
        if (_linkEvents.TryGetValue(id, out var record)) record.RemoveAllLinkEvent();
    }

    public void RemoveAllTrailEvent(int id)
    {
        if (_linkEvents.TryGetValue(id, out var record)) record.RemoveAllTrailEvent();
    }

    public void ClearLinkEvent(int id) => _linkEvents.Remove(id);

    /// <summary>Runs the chain of <paramref name="id"/>; an id never registered creates nothing.</summary>
    public void ThrowLinkEvent(int id, int state)
    {
        if (_linkEvents.TryGetValue(id, out var record)) record.ThrowEvent(state);
    }
}
