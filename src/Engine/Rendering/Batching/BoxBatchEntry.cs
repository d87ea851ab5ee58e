namespace Quib.Engine;

/// <summary>The provider's record of one batched renderer.</summary>
internal sealed class BoxBatchEntry
{
    public readonly MeshRenderer Renderer;
    public readonly BoxBatchProvider Provider;
    public BoxBatchEntry(MeshRenderer renderer, BoxBatchProvider provider) { Renderer = renderer; Provider = provider; }

    /// <summary>Waiting in the provider's queue of changed renderers.</summary>
    public bool Pending;

    public BoxBatchSpace Space;
    /// <summary>Place in <see cref="BoxBatchSpace"/>'s member list.</summary>
    public int MemberIndex = -1;
    public BoxBatchInfo Batch;
    /// <summary>Handle in the space's grid while the box rests in a cell, else -1.</summary>
    public int Cell = -1;
    /// <summary>Place in the provider's list of boxes drawn on their own, else -1.</summary>
    public int LooseIndex = -1;
    public Mesh LooseMesh;
}
