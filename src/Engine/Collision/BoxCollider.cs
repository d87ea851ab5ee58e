using System.Numerics;

namespace Quib.Engine.Collision;

/// <summary>
/// A box that rays can hit: <see cref="Center"/> and <see cref="Size"/> in the node's local space.
/// It joins the world's ray-cast index when its node first wakes, and is hit only while enabled
/// and active in the hierarchy.
/// </summary>
public sealed class BoxCollider : Component
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    // Index bookkeeping, owned by PhysicsWorld and ColliderIndex.
    internal ColliderIndex? Index;
    internal int Entry = -1;
    internal bool Dirty;
    internal bool Registered;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; MarkDirty(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkDirty(); }
    }

    protected internal override void Awake()
    {
        Transform.Watchers++;
        Physics.For(World).Register(this);
    }

    protected internal override void OnDestroy()
    {
        Transform.Watchers--;
        if (Registered) Physics.For(World).Unregister(this);
    }

    protected internal override void OnParentChanged() => MarkDirty();

    internal override void OnLocalTransformChanged() => MarkDirty();

    // The world's physics is looked up, not kept: a model has a collider per cube, and a box
    // already queued (or not yet woken) needs no look-up at all.
    void MarkDirty()
    {
        if (!Dirty && Registered) Physics.For(World).MarkDirty(this);
    }
}
