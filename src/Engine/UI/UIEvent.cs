namespace Quib.Engine.UI;

/// <summary>A list of listeners called in the order they were added; a listener added twice runs twice.</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}

/// <summary>A list of listeners that take one argument.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Log.Error($"UI listener failed: {e}"); }
        }
    }
}
