using System.Numerics;

namespace Quib.Engine.Collision;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public BoxCollider Collider;
    /// <summary>World-space point on the collider's surface.</summary>
    public Vector3 Point;
    /// <summary>World-space unit normal of the face that was hit.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float Distance;

    public Node? Node => Collider?.Node;
    public Transform? Transform => Collider?.Node.Transform;
    public string? Tag => Collider?.Node.Tag;
}
