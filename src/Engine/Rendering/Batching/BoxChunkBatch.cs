namespace Quib.Engine.Rendering.Batching;

/// <summary>
/// The cells of one batch (one material and mesh) inside one chunk of a <see cref="BoxGrid"/>:
/// the unit of rebuilding and of drawing. <see cref="Mesh"/> is the drawer's slot for what it
/// built from the last face list.
/// </summary>
public sealed class BoxChunkBatch
{
    internal BoxChunkBatch(BoxChunk chunk, int batch)
    {
        Chunk = chunk;
        Batch = batch;
    }

    internal readonly BoxChunk Chunk;

    /// <summary>The batch number given to <see cref="BoxGrid.Add"/>.</summary>
    public int Batch { get; }

    /// <summary>Cells of this chunk that show this batch.</summary>
    public int Count { get; internal set; }

    /// <summary>Waiting for a rebuild.</summary>
    public bool Dirty { get; internal set; }

    /// <summary>Faces in the last rebuild.</summary>
    public int FaceCount { get; internal set; }

    /// <summary>Grid position of the chunk's first cell.</summary>
    public int OriginX => Chunk.X << Chunk.Shift;
    public int OriginY => Chunk.Y << Chunk.Shift;
    public int OriginZ => Chunk.Z << Chunk.Shift;

    /// <summary>Free slot for the drawer (its mesh of these faces).</summary>
    public object? Mesh { get; set; }
}
