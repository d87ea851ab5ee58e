namespace Quib.Engine.Rendering.Batching;

/// <summary>What one batch number of the provider stands for: boxes of one mesh, material and layer.</summary>
internal sealed class BoxBatchInfo
{
    public readonly int Id;
    public readonly Material Material;
    public readonly Mesh Mesh;
    public readonly BoxFaces Faces;
    public readonly int Layer;
    /// <summary>Renderers in the batch; at 0 the number is retired (numbers are never reused).</summary>
    public int Users;

    public BoxBatchInfo(int id, Material material, Mesh mesh, BoxFaces faces, int layer)
    {
        Id = id;
        Material = material;
        Mesh = mesh;
        Faces = faces;
        Layer = layer;
    }
}
