using System.Numerics;

namespace Quib.Engine.Scene;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a node relative to its parent. World values are derived
/// lazily; a node whose world matrix is stale marks its whole subtree stale, so marking stops
/// early at nodes that are already stale.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    // The world matrix's first three columns: every matrix here is scale, rotation and
    // translation, so the fourth column is always (0, 0, 0, 1). 16 bytes less a node.
    Vector3 _world1 = Vector3.UnitX, _world2 = Vector3.UnitY, _world3 = Vector3.UnitZ, _world4;
    bool _worldDirty = true;
    // Children that have computed their world matrix since this node last marked them stale:
    // only they can need marking. Walking all children instead costs a model of 100,000 cubes a
    // full pass each time it turns once any child's matrix was read.
    List<Transform>? _cleanChildren;
    Transform? _listedIn;

    /// <summary>
    /// Components of this node that want <see cref="Component.OnLocalTransformChanged"/> whenever
    /// this node's own local values change (not its ancestors'); kept as a count so that many
    /// thousands of nodes need no delegate of their own. A node has a few components at most.
    /// </summary>
    internal ushort Watchers;

    public Node Node { get; }
    public Transform? Parent => Node.Parent?.Transform;

    /// <summary>Bumped on every change of the local values; lets caches notice edits cheaply.</summary>
    public int LocalVersion { get; private set; }

    internal Transform(Node node) { Node = node; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; OnLocalChange(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); OnLocalChange(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; OnLocalChange(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Engine.Maths.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Maths.Rotation.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var parent = Parent;
                var m = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                _world1 = new Vector3(m.M11, m.M12, m.M13);
                _world2 = new Vector3(m.M21, m.M22, m.M23);
                _world3 = new Vector3(m.M31, m.M32, m.M33);
                _world4 = new Vector3(m.M41, m.M42, m.M43);
                _worldDirty = false;
                if (parent != null && _listedIn != parent) parent.ListCleanChild(this);
            }
            return new Matrix4x4(
                _world1.X, _world1.Y, _world1.Z, 0f,
                _world2.X, _world2.Y, _world2.Z, 0f,
                _world3.X, _world3.Y, _world3.Z, 0f,
                _world4.X, _world4.Y, _world4.Z, 1f);
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            var parent = Parent;
            LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localRotation : Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Engine.Maths.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Maths.Rotation.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localScale : parent.LossyScale * _localScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        OnLocalChange();
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Engine.Maths.Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Engine.Maths.Rotation.AngleAxis(degrees, relativeTo == Space.Self ? axis : InverseTransformDirection(axis));
        LocalRotation = _localRotation * q;
    }

    /// <summary>Turns the node about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Engine.Maths.Rotation.AngleAxis(degrees, axis);
        var pos = Position;
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    void OnLocalChange()
    {
        LocalVersion++;
        MarkWorldDirty();
        if (Watchers > 0) Node.NotifyLocalTransformChanged();
    }

    internal void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        ReleaseCleanChildren(true);
    }

    void ListCleanChild(Transform child)
    {
        var clean = _cleanChildren ??= new List<Transform>();
        // Children destroyed or moved away while this node stood still would pile up otherwise.
        if (clean.Count >= 16 && clean.Count >= 2 * Node.ChildCount)
        {
            int write = 0;
            for (int i = 0; i < clean.Count; i++)
            {
                var c = clean[i];
                if (c._listedIn == this && !c.Node.IsDestroyed && c.Node.Parent == Node) clean[write++] = c;
                else if (c._listedIn == this) c._listedIn = null;
            }
            clean.RemoveRange(write, clean.Count - write);
        }
        clean.Add(child);
        child._listedIn = this;
    }

    // An entry may be a child that has moved to another parent since; marking it only makes it
    // stale early.
    void ReleaseCleanChildren(bool mark)
    {
        var clean = _cleanChildren;
        if (clean == null || clean.Count == 0) return;
        for (int i = 0; i < clean.Count; i++)
        {
            var child = clean[i];
            if (child._listedIn == this) child._listedIn = null;
            if (mark) child.MarkWorldDirty();
        }
        clean.Clear();
    }

    /// <summary>Forces the subtree stale regardless of the early stop (after a re-parent).</summary>
    internal void ForceWorldDirty()
    {
        _worldDirty = true;
        ReleaseCleanChildren(false);
        var children = Node.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.ForceWorldDirty();
    }
}
