using System.Collections;

namespace Quib.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. Awake runs when the node is first active, Start before the
/// first Update, Update and LateUpdate every frame while active and enabled, OnDestroy once.
/// Routines started by a component stop when its node goes inactive or is destroyed.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, StartQueued, Destroyed;
    internal bool InUpdateList;
    /// <summary>Set when registered: false for types with no Start, Update or LateUpdate, which skip the start queue.</summary>
    internal bool NeedsStart;

    public Node Node { get; internal set; } = null!;   // set when the component is attached
    public Transform Transform => Node.Transform;
    public World World => Node.World;
    public IClock Time => Node.World.Clock;
    public InputSystem Input => Node.World.Input;
    public string Name => Node.Name;
    public bool IsDestroyed => Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || Destroyed || !Node.ActiveInHierarchy) return;
            if (value) { OnEnable(); QueueStart(); }
            else { World.Routines.StopAll(this); OnDisable(); }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && Node != null && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Engine hook: the node moved to another parent.</summary>
    protected internal virtual void OnParentChanged() { }
    /// <summary>Engine hook: this node's own local transform changed (only while its transform has watchers).</summary>
    internal virtual void OnLocalTransformChanged() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (Destroyed) return;
        if (active)
        {
            if (!Awoken) { Awoken = true; Awake(); if (Destroyed || !Node.ActiveInHierarchy) return; }
            if (_enabled) { OnEnable(); QueueStart(); }
        }
        else if (Awoken && _enabled)
        {
            World.Routines.StopAll(this);
            OnDisable();
        }
    }

    void QueueStart()
    {
        if (Started || StartQueued || !NeedsStart) return;
        StartQueued = true;
        World.QueueStart(this);
    }

    internal void DestroyInternal()
    {
        if (Destroyed) return;
        World.Routines.StopAll(this);
        Destroyed = true;
        if (Awoken) OnDestroy();
        World.Unregister(this);
    }

    /// <summary>Removes this component from its node.</summary>
    public void DestroyComponent()
    {
        if (Destroyed) return;
        if (Awoken && _enabled && Node.ActiveInHierarchy) OnDisable();
        DestroyInternal();
        Node.DetachComponent(this);
    }
}
