namespace Quib.Engine.Rendering;

/// <summary>Draws the node's <see cref="MeshFilter"/> mesh with the shared material at the node's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    // The filter is looked up at each draw, not kept: a model's cubes are batched and never come
    // here, and a field would cost each of them 8 bytes.
    protected internal override void CollectDraws(Camera camera, DrawList draws)
    {
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || SharedMaterial == null) return;
        draws.Add(mesh, SharedMaterial, Transform.LocalToWorld);
    }
}
