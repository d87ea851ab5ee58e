namespace Quib.Engine.Rendering;

/// <summary>Holds the mesh that the node's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }
}
