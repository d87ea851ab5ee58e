using System.Numerics;

namespace Quib.Engine.Collision;

/// <summary>
/// A box that rays can hit: <see cref="Center"/> and <see cref="Size"/> in the node's local space.
/// It joins the world's ray-cast index when its node first wakes, and is hit only while enabled
/// and active in the hierarchy.
/// </summary>
public sealed class BoxCollider : Component
{
    static readonly Action<Transform> OnLocalChanged = static t =>
    {
        var components = t.Node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider c) c._physics?.MarkDirty(c);
    };

    Vector3 _center;
    Vector3 _size = Vector3.One;
    PhysicsWorld? _physics;

    // Index bookkeeping, owned by PhysicsWorld and ColliderIndex.
    internal ColliderIndex? Index;
    internal int Entry = -1;
    internal bool Dirty;
    internal bool Registered;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; _physics?.MarkDirty(this); }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; _physics?.MarkDirty(this); }
    }

    protected internal override void Awake()
    {
        _physics = Physics.For(World);
        Transform.LocalChanged += OnLocalChanged;
        _physics.Register(this);
    }

    protected internal override void OnDestroy()
    {
        Transform.LocalChanged -= OnLocalChanged;
        _physics?.Unregister(this);
    }

    protected internal override void OnParentChanged() => _physics?.MarkDirty(this);
}
