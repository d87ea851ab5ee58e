namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// Marks the node whose local space the <see cref="BoxBatchProvider"/> merges in: batched unit
/// boxes anywhere below it, at whole-cell positions and without turn or scale relative to it, are
/// drawn as merged meshes of this node, and sides between two such boxes are left out. Without a
/// marker above them, boxes merge in their parent's space.
/// </summary>
public sealed class BoxBatchRoot : Component
{
}
