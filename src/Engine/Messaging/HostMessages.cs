using System.Reflection;

namespace Quib.Engine.Messaging;

/// <summary>
/// Host commands addressed by node name and method name with one string argument, the way a host
/// application talks to the engine. Messages queued from outside are delivered at the start of the
/// next frame; <see cref="Send"/> delivers at once.
/// </summary>
public sealed class HostMessages
{
    readonly World _world;
    readonly Queue<(string node, string method, string arg)> _queue = new();
    readonly object _gate = new();

    public HostMessages(World world) { _world = world; }

    public void Enqueue(string nodeName, string method, string arg)
    {
        lock (_gate) _queue.Enqueue((nodeName, method, arg));
    }

    internal void DeliverQueued()
    {
        while (true)
        {
            (string node, string method, string arg) m;
            lock (_gate)
            {
                if (_queue.Count == 0) return;
                m = _queue.Dequeue();
            }
            Send(m.node, m.method, m.arg);
        }
    }

    /// <summary>Calls <paramref name="method"/>(string) on the components of the active node with that name.</summary>
    public bool Send(string nodeName, string method, string arg)
    {
        var node = _world.Find(nodeName);
        if (node == null)
        {
            Log.Error($"Host message {method} dropped: no active node named \"{nodeName}\".");
            return false;
        }
        foreach (var c in node.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(string) }, null);
            if (m == null) continue;
            try { m.Invoke(c, new object[] { arg }); }
            catch (TargetInvocationException e) { Log.Error($"Host message {nodeName}.{method} failed: {e.InnerException}"); }
            return true;
        }
        Log.Error($"Host message dropped: \"{nodeName}\" has no method {method}(string).");
        return false;
    }
}
