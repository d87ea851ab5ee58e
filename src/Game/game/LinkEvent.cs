namespace Quib.Game.Game;

/// <summary>
/// One link event: a chain of link handlers that pass an integer state along, then the trail
/// handlers that get the final state. Lists are walked by index with the count read each step,
/// so handlers may add or remove handlers during a dispatch.
/// </summary>
public sealed class LinkEvent
{
    readonly int _id;
    readonly List<QuibLinkEvent> _linkEvents = new();
    readonly List<QuibTrailEvent> _trailEvents = new();

    public LinkEvent(int id) { _id = id; }

    public int ID => _id;
    internal int LinkCount => _linkEvents.Count;
    internal int TrailCount => _trailEvents.Count;

    public void AddLinkEvent(QuibLinkEvent e)
    {
        if (e != null && !_linkEvents.Contains(e)) _linkEvents.Add(e);
    }

    public void AddTrailEvent(QuibTrailEvent e)
    {
        if (e != null && !_trailEvents.Contains(e)) _trailEvents.Add(e);
    }

    public void RemoveLinkEvent(QuibLinkEvent e) => _linkEvents.Remove(e);

    /// <summary>Moves a handler of the chain to its head, so it sees the state before the others.</summary>
    public void MoveLinkEventFirst(QuibLinkEvent e)
    {
        if (_linkEvents.Remove(e)) _linkEvents.Insert(0, e);
    }
    public void RemoveTrailEvent(QuibTrailEvent e) => _trailEvents.Remove(e);
    public void RemoveAllLinkEvent() => _linkEvents.Clear();
    public void RemoveAllTrailEvent() => _trailEvents.Clear();

    /// <summary>Runs the link chain and answers the final state.</summary>
    public int ThrowLinkEvent(int state)
    {
        for (int i = 0; i < _linkEvents.Count; i++) state = _linkEvents[i](state);
        return state;
    }

    public void ThrowTrailEvent(int state)
    {
        for (int i = 0; i < _trailEvents.Count; i++) _trailEvents[i](state);
    }

    public void ThrowEvent(int state) => ThrowTrailEvent(ThrowLinkEvent(state));
}
