namespace Quib.Engine;

/// <summary>
/// Draws renderers that are flagged <see cref="Renderer.Batched"/> in its own way (for example one
/// merged mesh per model part instead of one mesh per cube). Registered on <see cref="RenderSettings"/>;
/// called once per camera per frame, after the plain renderers were collected.
/// </summary>
public interface IRenderBatchProvider
{
    void CollectDraws(Camera camera, DrawList draws);
}
