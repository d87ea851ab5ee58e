namespace Quib.Engine.Rendering.Batching;

/// <summary>The provider's record of one batched renderer.</summary>
internal sealed class BoxBatchEntry
{
    public readonly MeshRenderer Renderer;
    public BoxBatchEntry(MeshRenderer renderer) { Renderer = renderer; }

    /// <summary>Waiting in the provider's queue of changed renderers.</summary>
    public bool Pending;

    public BoxBatchSpace Space = null!;   // set when the entry is added
    /// <summary>Place in <see cref="BoxBatchSpace"/>'s member list.</summary>
    public int MemberIndex = -1;
    public BoxBatchInfo Batch = null!;
    /// <summary>Handle in the space's grid while the box rests in a cell, else -1.</summary>
    public int Cell = -1;
    /// <summary>Place in the provider's list of boxes drawn on their own, else -1.</summary>
    public int LooseIndex = -1;
    /// <summary>Drawn on its own only because it sits off its space's cell grid (its fraction is
    /// worked out again when needed: kept, it would cost every cube 16 bytes).</summary>
    public bool OffCell;
}
