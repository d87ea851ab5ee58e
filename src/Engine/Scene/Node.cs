/*
 * Keeps the links, component storage and cached active state of the scene tree, and tells
 * components when that state changes. A new node joins its parent's list or the world's roots;
 * SetActive and SetParent then recompute the cached state through UpdateActiveInHierarchy, which
 * walks down the subtree and calls the components. Attach is the shared path for adding
 * components, and DestroyImmediate takes a subtree down from the leaves up. Links and flags are
 * changed before callbacks run, because component code reads them back through its node.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Scene;

/// <summary>
/// A named node of the scene graph: a transform, ordered children and components.
/// Its active flag hides the whole subtree; components see that as enable/disable.
/// </summary>
public sealed class Node
{
    // Made with the first child: most nodes of a big model are leaves.
    List<Node>? _children;
    static readonly List<Node> NoChildren = new(0);
    // The first four components live in the node itself (a model cube's filter, renderer,
    // collider and behaviour), not in a list of their own: a model keeps one node per cube.
    // A fifth moves them all into an array.
    [InlineArray(4)]
    struct FirstComponents { Component? _slot; }
    FirstComponents _first;
    /// <summary>
    /// Null until a fifth component arrives. It then stays in use even if the count drops to four
    /// or fewer, so storage is chosen by this field and not by the count.
    /// </summary>
    Component[]? _more;
    int _componentCount;
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this node's own flag and those of its ancestors, so reading it needs no
    /// walk up the tree.
    /// </summary>
    bool _activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public World World { get; }
    public Transform Transform { get; }
    public Node? Parent { get; private set; }
    public bool IsDestroyed { get; private set; }

    public Node(string name = "Node", Node? parent = null)
        : this(parent?.World ?? World.Current ?? throw new InvalidOperationException("No world: create a World first."), name, parent) { }

    public Node(World world, string name, Node? parent = null)
    {
        World = world ?? throw new InvalidOperationException("No world: create a World first.");
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Parent = parent;
            (parent._children ??= new List<Node>()).Add(this);
            // The own flag starts true and there are no components to notify yet, so the parent's
            // state can be copied directly.
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            World.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// A live view once there are children. A leaf gives a separate empty array, which stays empty
    /// when the first child is added, so fetch the property again rather than keeping it.
    /// </summary>
    public IReadOnlyList<Node> Children => (IReadOnlyList<Node>?)_children ?? Array.Empty<Node>();
    /// <summary>The children, or a shared empty list that must not be changed.</summary>
    internal List<Node> ChildList => _children ?? NoChildren;
    public int ChildCount => _children?.Count ?? 0;
    public Node GetChild(int index) => ChildList[index];
    public ComponentList Components => new(this);
    internal int ComponentCount => _componentCount;
    /// <summary>
    /// The index is not checked against the component count: an unused slot gives null despite the
    /// non-null return type. Keep it below ComponentCount.
    /// </summary>
    internal Component ComponentAt(int index) => (_more != null ? _more[index] : _first[index])!;
    void SetComponentAt(int index, Component? value)
    {
        if (_more != null) _more[index] = value!;
        else _first[index] = value;
    }

    public int SiblingIndex
    {
        get => Parent != null ? Parent.ChildList.IndexOf(this) : World.RootIndex(this);
        set
        {
            var list = Parent != null ? Parent.ChildList : World.RootList;
            list.Remove(this);
            // The limit is the count after removal. With A, B, C, moving A to int.MaxValue clamps
            // to 2 and gives B, C, A.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // Under an inactive parent the combined state stays false, so the call just records the
        // flag; it takes effect when the parent becomes active.
        bool parentActive = Parent == null || Parent._activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && active);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void UpdateActiveInHierarchy(bool value)
    {
        // An unchanged value ends the walk here, since the states below depend on it and are
        // already right.
        if (_activeInHierarchy == value) return;
        // Set before the callbacks: Component checks ActiveInHierarchy again after Awake and skips
        // OnEnable if the node was switched off meanwhile.
        _activeInHierarchy = value;
        for (int i = 0; i < _componentCount; i++) ComponentAt(i).OnHierarchyActiveChanged(value);
        // Indexing rereads the list, so a callback may add or remove children without the
        // exception a foreach would throw.
        for (int i = 0; i < ChildCount; i++)
        {
            var child = ChildList[i];
            // A child switched off itself stays inactive when its parent comes on: true && false
            // equals its cached false, and its subtree is left alone.
            child.UpdateActiveInHierarchy(value && child._activeSelf);
        }
    }

    /// <summary>Moves the node under <paramref name="parent"/> (null: to the root).</summary>
    public void SetParent(Node parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so passing this node also throws. Checking before any
        // change leaves the tree intact on failure.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // Read while the old parent is still linked; afterwards these would be worked out against
        // the new one.
        if (worldPositionStays) { pos = Transform.Position; rot = Transform.Rotation; scale = Transform.LossyScale; }

        if (Parent != null) RemoveLast(Parent.ChildList, this); else World.RemoveRoot(this);
        Parent = parent;
        if (parent != null) (parent._children ??= new List<Node>()).Add(this); else World.AddRoot(this);
        Transform.ForceWorldDirty();

        if (worldPositionStays)
        {
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.SetLocalPositionAndRotation(
                parent == null ? pos : Vector3.Transform(pos, parent.Transform.WorldToLocal),
                parent == null ? rot : Quaternion.Inverse(parent.Transform.Rotation) * rot);
            // World scale 6 under a parent scale of 2 becomes local 3 on that axis; a parent scale
            // of 0 leaves 6.
            Transform.LocalScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        UpdateActiveInHierarchy((parent == null || parent._activeInHierarchy) && _activeSelf);
        // Runs last, so components see the new parent, transform and active state. Inactive nodes
        // are notified too.
        for (int i = 0; i < _componentCount; i++) ComponentAt(i).OnParentChanged();
    }

    static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, or this
    /// throws.
    /// </summary>
    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    Component Attach(Component component)
    {
        // Must come first: a component reaches its world and transform through its node.
        component.Node = this;
        // Capacity goes 4, 8, 16 and so on; the inline slots are cleared once their contents have
        // moved.
        if (_more == null && _componentCount == 4)
        {
            _more = new Component[8];
            for (int i = 0; i < 4; i++) _more[i] = _first[i]!;
            _first = default;
        }
        else if (_more != null && _componentCount == _more.Length) Array.Resize(ref _more, _more.Length * 2);
        SetComponentAt(_componentCount++, component);
        // Registration sets NeedsStart, which QueueStart reads during activation, so it has to
        // precede the next step.
        World.Register(component);
        // On an active node Awake and OnEnable run before AddComponent returns, so they cannot see
        // values the caller sets afterwards. On an inactive node they wait for activation.
        if (_activeInHierarchy) component.OnHierarchyActiveChanged(true);
        return component;
    }

    internal void DetachComponent(Component component)
    {
        int i = 0;
        while (i < _componentCount && ComponentAt(i) != component) i++;
        if (i == _componentCount) return;
        _componentCount--;
        // Closes the gap to keep attachment order: removing B from A, B, C, D gives A, C, D and an
        // empty last slot.
        for (; i < _componentCount; i++) SetComponentAt(i, ComponentAt(i + 1));
        SetComponentAt(_componentCount, null);
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest attached match wins; T may be an interface.
        for (int i = 0; i < _componentCount; i++)
            if (ComponentAt(i) is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _componentCount; i++) if (ComponentAt(i) is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node cuts off its whole subtree. The component's own Enabled flag is not
        // considered.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in ChildList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        // Own matches come before those of the children, so the list is in depth-first order.
        for (int i = 0; i < _componentCount; i++) if (ComponentAt(i) is T t) list.Add(t);
        foreach (var child in ChildList) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this node and ignores active state.
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of child names ("Paint/Color_Select"), active or not.</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var node = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/Paint//Color" equals "Paint/Color" and "/" gives this
            // node.
            if (part.Length == 0) continue;
            Node? next = null;
            // The first child of that name is taken without backtracking: if a later namesake
            // holds the rest of the path, the result is null.
            foreach (var child in node.ChildList)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the subtree for a node with this name.</summary>
    public Node? FindDeep(string name)
    {
        // This node is not tested. A match deep under an earlier child beats a direct child
        // further on.
        foreach (var child in ChildList)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts with the root's name, whereas Find expects a path that begins at a child.
    /// </summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Destroys the node and its subtree at the end of the frame.</summary>
    public void Destroy() => World.DestroyLater(this);

    /// <summary>Destroys the node and its subtree now.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        // Backwards, because each child removes itself from this list as it is destroyed.
        for (int i = ChildCount - 1; i >= 0; i--) ChildList[i].DestroyImmediate();
        if (_activeInHierarchy)
        {
            // Cleared first so that OnDisable already sees the node as inactive; the children are
            // gone, so no walk down is needed.
            _activeInHierarchy = false;
            for (int i = 0; i < _componentCount; i++) ComponentAt(i).OnHierarchyActiveChanged(false);
        }
        // Comes after the disable pass, so OnDisable precedes OnDestroy, and runs in reverse order
        // of attachment.
        for (int i = _componentCount - 1; i >= 0; i--) ComponentAt(i).DestroyInternal();
        _first = default;
        _more = null;
        _componentCount = 0;
        IsDestroyed = true;
        // Unlinked last, so OnDestroy can still find the node among its siblings. Parent itself
        // stays set.
        if (Parent != null) RemoveLast(Parent.ChildList, this); else World.RemoveRoot(this);
    }

    internal void NotifyLocalTransformChanged()
    {
        for (int i = 0; i < _componentCount; i++) ComponentAt(i).OnLocalTransformChanged();
    }

    /// <summary>
    /// Removes a node from a sibling list, searching from the end: nodes are usually taken off
    /// in the reverse order they were added, which keeps moving many thousands of them linear.
    /// </summary>
    internal static void RemoveLast(List<Node> list, Node node)
    {
        int i = list.LastIndexOf(node);
        if (i >= 0) list.RemoveAt(i);
        // A holder emptied of a whole model's cubes does not keep room for them.
        if (list.Count == 0 && list.Capacity > 1024) list.Capacity = 0;
    }

    public override string ToString() => $"Node({Path})";
}
