namespace Quib.Engine.Scene;

/// <summary>
/// Owns the scene graph and runs frames: clock, input, Start, Update, routines, world systems,
/// LateUpdate, deferred destroys; then, after the host has drawn, end-of-frame routines.
/// </summary>
public sealed class World
{
    static readonly AsyncLocal<World> CurrentWorld = new();

    readonly List<Node> _roots = new();
    readonly List<Component> _updatable = new();
    readonly List<Component> _lateUpdatable = new();
    readonly List<Component> _startQueue = new();
    readonly List<Component> _startSwap = new();
    readonly List<Node> _destroyQueue = new();
    readonly List<IWorldSystem> _systems = new();
    readonly Dictionary<Type, (bool update, bool late, bool start)> _overrides = new();
    // Only the components that handle an app notice hear it: walking all of a large model's
    // 600,000 components took about 23 ms a notice.
    readonly List<Component> _pauseHandlers = new();
    readonly List<Component> _focusHandlers = new();
    readonly List<Component> _quitHandlers = new();
    readonly Dictionary<Type, (bool pause, bool focus, bool quit)> _notices = new();
    bool _compactPending;
    // The world's values of every WorldLocal, by slot; grown under the lock, read without it.
    volatile object?[] _locals = Array.Empty<object?>();
    readonly object _localsLock = new();

    /// <summary>The world of the running program or test (one per async flow).</summary>
    public static World? Current => CurrentWorld.Value;

    public IClock Clock { get; }
    public InputSystem Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RoutineScheduler Routines { get; }
    public HostMessages HostMessages { get; }
    /// <summary>The window's device for reading pixels back, or null (then <see cref="Graphics.Device"/>'s default).</summary>
    public IGraphicsDevice? GraphicsDevice { get; set; }
    /// <summary>How this world's texts are measured, or null (then <see cref="TextMeasurer.Current"/>).</summary>
    public ITextMeasurer? TextMeasurer { get; set; }
    public bool IsQuitting { get; private set; }

    public World(IClock clock)
    {
        Clock = clock ?? new ManualClock();
        Routines = new RoutineScheduler(this);
        HostMessages = new HostMessages(this);
        Input.Attach(Clock);
        CurrentWorld.Value = this;
    }

    /// <summary>Makes this world the current one for the calling flow.</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    internal WorldLocalCell<T>? LocalCell<T>(int slot, bool create)
    {
        var locals = _locals;
        if (slot < locals.Length && locals[slot] is WorldLocalCell<T> found) return found;
        if (!create) return null;
        lock (_localsLock)
        {
            locals = _locals;
            if (slot < locals.Length && locals[slot] is WorldLocalCell<T> raced) return raced;
            if (slot >= locals.Length)
            {
                var grown = new object?[Math.Max(slot + 1, locals.Length * 2)];
                Array.Copy(locals, grown, locals.Length);
                locals = grown;
            }
            var cell = new WorldLocalCell<T>();
            locals[slot] = cell;
            _locals = locals;
            return cell;
        }
    }

    public IReadOnlyList<Node> Roots => _roots;
    internal List<Node> RootList => _roots;
    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => Node.RemoveLast(_roots, n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public void AddSystem(IWorldSystem system) { if (!_systems.Contains(system)) _systems.Add(system); }

    /// <summary>Finds an active node by name, or by a path from a root ("Canvas/Middle/RoomUI").</summary>
    public Node? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            string first = nameOrPath[..slash];
            foreach (var root in _roots)
                if (root.Name == first && root.ActiveInHierarchy)
                {
                    var found = root.Find(nameOrPath[(slash + 1)..]);
                    if (found != null && found.ActiveInHierarchy) return found;
                }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindActive(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    static Node? FindActive(Node node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        foreach (var child in node.ChildList)
        {
            var found = FindActive(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The components of type <typeparamref name="T"/> in the scene, in hierarchy order. Found by
    /// walking the nodes: a list of every component would cost a model a reference per component.
    /// </summary>
    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var stack = new Stack<Node>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.IsDestroyed) continue;
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T t && !c.Destroyed && (includeInactive || c.IsActiveAndEnabled)) yield return t;
            }
            var children = node.ChildList;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
    }

    internal void Register(Component c)
    {
        var type = c.GetType();
        // A model's cubes come as runs of the same few types: looked up in a few recent ones first.
        int k = 0;
        while (k < RecentTypes && _recent[k].type != type) k++;
        if (k == RecentTypes)
        {
            if (!_overrides.TryGetValue(type, out var found))
            {
                found = (Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "Start"));
                _overrides[type] = found;
            }
            if (!_notices.TryGetValue(type, out var notices))
            {
                notices = (Overrides(type, "OnApplicationPause", typeof(bool)), Overrides(type, "OnApplicationFocus", typeof(bool)), Overrides(type, "OnApplicationQuit"));
                _notices[type] = notices;
            }
            k = _nextRecent;
            _nextRecent = (_nextRecent + 1) % RecentTypes;
            _recent[k] = (type, found, notices);
        }
        var (_, o, n) = _recent[k];
        // Start only matters to a component that has one or that is stepped after it.
        c.NeedsStart = o.update || o.late || o.start;
        if (o.update) _updatable.Add(c);
        if (o.late) _lateUpdatable.Add(c);
        if (n.pause) _pauseHandlers.Add(c);
        if (n.focus) _focusHandlers.Add(c);
        if (n.quit) _quitHandlers.Add(c);
    }

    const int RecentTypes = 8;
    readonly (Type? type, (bool update, bool late, bool start) overrides, (bool pause, bool focus, bool quit) notices)[] _recent =
        new (Type?, (bool, bool, bool), (bool, bool, bool))[RecentTypes];
    int _nextRecent;

    static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void Unregister(Component _) => _compactPending = true;

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal void DestroyLater(Node n)
    {
        if (!_destroyQueue.Contains(n)) _destroyQueue.Add(n);
    }

    /// <summary>Runs the update half of a frame. The host draws after it, then calls <see cref="EndFrame"/>.</summary>
    public void Update()
    {
        MakeCurrent();
        Clock.BeginFrame();
        Input.BeginFrame();
        HostMessages.DeliverQueued();
        RunStarts();

        for (int i = 0; i < _updatable.Count; i++)
        {
            var c = _updatable[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.Update());
        }
        Routines.RunUpdatePhase();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Tick(this);
        for (int i = 0; i < _lateUpdatable.Count; i++)
        {
            var c = _lateUpdatable[i];
            if (c.Started && c.IsActiveAndEnabled) Invoke(c, static x => x.LateUpdate());
        }
        FlushDestroys();
        Compact();
    }

    /// <summary>The end of the frame, after drawing: end-of-frame routines run here.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFramePhase();
        FlushDestroys();
        Compact();
    }

    /// <summary>One whole frame without drawing (tests).</summary>
    public void Step()
    {
        Update();
        EndFrame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startSwap.Clear();
            _startSwap.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startSwap)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, static x => x.Start());
            }
        }
        // A model of a hundred thousand cubes queues as many starts once; do not keep that room.
        if (_startSwap.Capacity > 4096)
        {
            _startSwap.Clear();
            _startSwap.TrimExcess();
            _startQueue.TrimExcess();
        }
    }

    static void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Node?.Name}: {e}"); }
    }

    void FlushDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        var list = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var n in list) n.DestroyImmediate();
    }

    void Compact()
    {
        if (!_compactPending) return;
        _compactPending = false;
        _updatable.RemoveAll(static c => c.Destroyed);
        _lateUpdatable.RemoveAll(static c => c.Destroyed);
        _pauseHandlers.RemoveAll(static c => c.Destroyed);
        _focusHandlers.RemoveAll(static c => c.Destroyed);
        _quitHandlers.RemoveAll(static c => c.Destroyed);
    }

    public void NotifyPause(bool paused) => Broadcast(_pauseHandlers, c => c.OnApplicationPause(paused));
    public void NotifyFocus(bool focused) => Broadcast(_focusHandlers, c => c.OnApplicationFocus(focused));

    public void NotifyQuit()
    {
        IsQuitting = true;
        Broadcast(_quitHandlers, static c => c.OnApplicationQuit());
    }

    static void Broadcast(List<Component> handlers, Action<Component> call)
    {
        foreach (var c in handlers.ToArray())
            if (c.IsActiveAndEnabled && c.Awoken && !c.Destroyed) Invoke(c, call);
    }
}
