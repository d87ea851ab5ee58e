using System.Runtime.CompilerServices;

namespace Quib.Engine.Rendering.Batching;

/// <summary>A cube of cells of a <see cref="BoxGrid"/>, edge 2^shift, with the batches it holds.</summary>
internal sealed class BoxChunk
{
    public int X { get; private set; }
    public int Y { get; private set; }
    public int Z { get; private set; }
    public readonly int Shift;
    /// <summary>Per cell: the entry shown there plus one, 0 when empty.</summary>
    public readonly int[] Head;
    public readonly List<BoxChunkBatch> Batches = new(4);
    public int Occupied;
    /// <summary>Batches of this chunk waiting for a rebuild; above 0, the chunk is listed for it.</summary>
    public int DirtyBatches;

    public BoxChunk(int x, int y, int z, int shift)
    {
        X = x; Y = y; Z = z; Shift = shift;
        Head = new int[1 << (3 * shift)];
    }

    /// <summary>An emptied chunk (every cell 0, no batches) taken up again at another place.</summary>
    public void MoveTo(int x, int y, int z)
    {
        X = x; Y = y; Z = z;
        DirtyBatches = 0;
    }

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoxChunkBatch? Find(int batch)
    {
        var list = Batches;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Batch == batch) return list[i];
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BoxChunkBatch Get(int batch)
    {
        var found = Find(batch);
        if (found != null) return found;
        found = new BoxChunkBatch(this, batch);
        Batches.Add(found);
        return found;
    }
}
