using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// Routes the world's touches to the interface: each finger goes to the topmost raycast-target
/// graphic under it, and from there up the parents to the first node that handles the event.
/// A press that turns into a drag beyond the drag threshold goes to the drag handler and is no
/// longer a click (a scroll view under a button scrolls instead of clicking).
/// </summary>
public sealed class UIEventSystem : Component
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, UIEventSystem> Active = new();

    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly Stack<PointerEventData> _pool = new();
    readonly List<int> _seen = new();
    readonly List<int> _gone = new();

    /// <summary>How far (pixels at 96 dpi) a finger moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The event system of the calling flow's world, or null.</summary>
    public static UIEventSystem? Current
    {
        get
        {
            var w = World.Current;
            return w != null && Active.TryGetValue(w, out var es) && es.IsActiveAndEnabled ? es : null;
        }
    }

    /// <summary>
    /// Whether the finger <paramref name="fingerId"/> touches the screen this frame over an
    /// interface element that takes touches. Works without an event system component too.
    /// </summary>
    public static bool IsPointerOverUI(int fingerId) => IsPointerOverUI(World.Current, fingerId);

    public static bool IsPointerOverUI(World? world, int fingerId)
    {
        if (world == null) return false;
        foreach (var t in world.Input.Touches)
            if (t.FingerId == fingerId) return UIRaycaster.Raycast(world, t.Position) != null;
        return false;
    }

    /// <summary>Whether a window point is over an interface element that takes touches.</summary>
    public static bool IsPointOverUI(World world, Vector2 screen) => world != null && UIRaycaster.Raycast(world, screen) != null;

    /// <summary>
    /// A mouse wheel over the interface: the nearest scroll handler above the topmost element under
    /// <paramref name="screen"/> takes <paramref name="notches"/>. False when none does, so the wheel
    /// can do something else (zoom the view).
    /// </summary>
    public static bool Scroll(World world, Vector2 screen, float notches)
    {
        if (world == null || notches == 0) return false;
        var hit = UIRaycaster.Raycast(world, screen);
        var target = hit == null ? null : FindHandler<IScrollHandler>(hit.Node);
        if (target == null) return false;
        var e = new PointerEventData { Position = screen, ScrollDelta = new Vector2(0, notches), Hit = hit };
        return Dispatch<IScrollHandler>(target, e, static (h, ev) => h.OnScroll(ev), onlyThisNode: true) != null;
    }

    protected internal override void OnEnable()
    {
        if (Active.TryGetValue(World, out var other) && other != this && other.IsActiveAndEnabled)
            Log.Warning($"A second UI event system on {Node.Name} is ignored; {other.Node.Name} routes the touches.");
        else
            Active.AddOrUpdate(World, this);
    }

    protected internal override void OnDisable()
    {
        if (Active.TryGetValue(World, out var es) && es == this) Active.Remove(World);
        foreach (var p in _pointers.Values) Release(p, null, canceled: true);
        foreach (var p in _pointers.Values) _pool.Push(p);
        _pointers.Clear();
    }

    protected internal override void Update()
    {
        if (!Active.TryGetValue(World, out var es) || es != this) return;
        _seen.Clear();
        foreach (var t in Input.Touches) Process(t);
        // Fingers the input no longer reports (a lost window focus) end as cancelled.
        _gone.Clear();
        foreach (var id in _pointers.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) Release(_pointers[id], null, canceled: true);
        foreach (var id in _gone) Recycle(id);
    }

    void Process(Touch t)
    {
        _seen.Add(t.FingerId);
        var hit = UIRaycaster.Raycast(World, t.Position);
        if (t.Phase == TouchPhase.Began)
        {
            if (_pointers.TryGetValue(t.FingerId, out var held)) { Release(held, null, true); Recycle(t.FingerId); }
            var data = _pool.Count > 0 ? _pool.Pop() : new PointerEventData();
            data.Reset(t.FingerId);
            _pointers[t.FingerId] = data;
            data.Position = t.Position;
            data.Hit = hit;
            Press(data, hit);
            return;
        }
        if (!_pointers.TryGetValue(t.FingerId, out var p)) return;
        p.Delta = t.Position - p.Position;
        p.Position = t.Position;
        p.Hit = hit;
        if (t.Phase == TouchPhase.Moved || t.Phase == TouchPhase.Stationary) Move(p, hit);
        else
        {
            Move(p, hit);
            Release(p, hit, t.Phase == TouchPhase.Canceled);
            Recycle(t.FingerId);
        }
    }

    void Recycle(int id)
    {
        if (_pointers.Remove(id, out var p)) _pool.Push(p);
    }

    void Press(PointerEventData e, Graphic? hit)
    {
        e.PressPosition = e.Position;
        e.PressHit = hit;
        e.PressTime = Time.Time;
        e.EligibleForClick = true;
        var target = hit?.Node;
        UpdateEnter(e, target);
        if (target == null) return;

        var down = Dispatch<IPointerDownHandler>(target, e, static (h, ev) => h.OnPointerDown(ev));
        e.PointerPress = down ?? FindHandler<IPointerClickHandler>(target);
        e.PointerDrag = FindHandler<IDragHandler>(target);
        if (e.PointerDrag != null) Dispatch<IInitializePotentialDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnInitializePotentialDrag(ev), onlyThisNode: true);
    }

    void Move(PointerEventData e, Graphic? hit)
    {
        UpdateEnter(e, hit?.Node);
        if (e.PointerDrag == null) return;
        if (!e.Dragging)
        {
            float threshold = DragThreshold * MathF.Max(0.5f, World.Screen.Dpi / 96f);
            if (e.UseDragThreshold && Vector2.Distance(e.Position, e.PressPosition) < threshold) return;
            if (!e.PointerDrag.ActiveInHierarchy) { e.PointerDrag = null; return; }
            e.Dragging = true;
            Dispatch<IBeginDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnBeginDrag(ev), onlyThisNode: true);
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                Dispatch<IPointerUpHandler>(e.PointerPress, e, static (h, ev) => h.OnPointerUp(ev), onlyThisNode: true);
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && e.PointerDrag.ActiveInHierarchy)
            Dispatch<IDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnDrag(ev), onlyThisNode: true);
    }

    static void Release(PointerEventData e, Graphic? hit, bool canceled)
    {
        var press = e.PointerPress;
        if (press != null)
        {
            Dispatch<IPointerUpHandler>(press, e, static (h, ev) => h.OnPointerUp(ev), onlyThisNode: true);
            var clickUnder = hit == null ? null : FindHandler<IPointerClickHandler>(hit.Node);
            if (!canceled && e.EligibleForClick && clickUnder == press && press.ActiveInHierarchy)
                Dispatch<IPointerClickHandler>(press, e, static (h, ev) => h.OnPointerClick(ev), onlyThisNode: true);
        }
        if (e.Dragging && e.PointerDrag != null)
            Dispatch<IEndDragHandler>(e.PointerDrag, e, static (h, ev) => h.OnEndDrag(ev), onlyThisNode: true);
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        UpdateEnter(e, null);
    }

    static void UpdateEnter(PointerEventData e, Node? target)
    {
        var enter = target == null ? null : FindHandler<IPointerEnterHandler>(target);
        if (enter == e.PointerEnter) return;
        if (e.PointerEnter != null)
            Dispatch<IPointerExitHandler>(e.PointerEnter, e, static (h, ev) => h.OnPointerExit(ev), onlyThisNode: true);
        e.PointerEnter = enter;
        if (enter != null)
            Dispatch<IPointerEnterHandler>(enter, e, static (h, ev) => h.OnPointerEnter(ev), onlyThisNode: true);
    }

    /// <summary>The nearest node from <paramref name="node"/> up whose enabled components handle <typeparamref name="T"/>.</summary>
    public static Node? FindHandler<T>(Node node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    static Node? Dispatch<T>(Node node, PointerEventData e, Action<T, PointerEventData> call, bool onlyThisNode = false) where T : class
    {
        var target = onlyThisNode ? node : FindHandler<T>(node);
        if (target == null) return null;
        var comps = target.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try { call(h, e); }
            catch (Exception ex) { Log.Error($"{typeof(T).Name} on {target.Name} failed: {ex}"); }
        }
        return any ? target : null;
    }
}
