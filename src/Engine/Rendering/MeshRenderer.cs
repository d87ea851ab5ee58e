namespace Quib.Engine.Rendering;

/// <summary>Draws the node's <see cref="MeshFilter"/> mesh with the shared material at the node's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    protected internal override void CollectDraws(Camera camera, DrawList draws)
    {
        if (_filter == null || _filter.IsDestroyed || _filter.Node != Node) _filter = GetComponent<MeshFilter>();
        var mesh = _filter?.SharedMesh;
        if (mesh == null || SharedMaterial == null) return;
        draws.Add(mesh, SharedMaterial, Transform.LocalToWorld);
    }
}
