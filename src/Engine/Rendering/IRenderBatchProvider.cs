namespace Quib.Engine.Rendering;

/// <summary>
/// Draws renderers that are flagged <see cref="Renderer.Batched"/> in its own way (for example one
/// merged mesh per model part instead of one mesh per cube). Registered on <see cref="RenderSettings"/>;
/// called once per camera per frame, after the plain renderers were collected.
/// </summary>
public interface IRenderBatchProvider
{
    void CollectDraws(Camera camera, DrawList draws);

    /// <summary>
    /// A batched renderer was enabled, disabled, destroyed, re-parented or unflagged, or given a
    /// material of its own, so that a provider can keep its own lists instead of scanning the scene.
    /// </summary>
    void RendererChanged(Renderer renderer) { }

    /// <summary>
    /// A batched renderer was given another shared material and nothing else changed; a provider
    /// may take this cheaper path (a whole run of cubes repainted in one frame).
    /// </summary>
    void MaterialChanged(Renderer renderer) => RendererChanged(renderer);
}
