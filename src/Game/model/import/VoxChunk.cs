using System.Globalization;

namespace Quib.Game.Model.Import;

/// <summary>
/// A chunk of a .vox file: a 4-byte id, an int32 content size, an int32 children size, the
/// content and then the children. Subclasses read their own content after the two sizes.
/// </summary>
public class VoxChunk
{
    public string ChunkName = "";
    public int ChunkSize;
    public int ChildChunkSize;

    /// <summary>The id this class stands for; empty for the base.</summary>
    public virtual string ChunkId => "";

    /// <summary>
    /// Reads the two sizes; a subclass then reads its content, which may not run past the content
    /// size (the reader ends that bound with <see cref="VoxStream.LeaveContent"/>).
    /// </summary>
    public virtual void Read(VoxStream vs)
    {
        ChunkName = ChunkId;
        ChunkSize = vs.ReadInt();
        ChildChunkSize = vs.ReadInt();
        vs.EnterContent(ChunkId, ChunkSize);
    }

    /// <summary>Reads the two sizes and passes over the content.</summary>
    public virtual void Skip(VoxStream vs)
    {
        ChunkName = ChunkId;
        ChunkSize = vs.ReadInt();
        ChildChunkSize = vs.ReadInt();
        vs.SkipBytes(ChunkSize);
    }

    /// <summary>Passes over a chunk whose id is already read: the content size, the children-size field and the content.</summary>
    public static void SkipChunk(VoxStream vs)
    {
        int at = vs.readindex - 4;
        int size = vs.ReadInt();
        if (size < 0 || size > int.MaxValue - 4) throw new VoxReadException($"the chunk at byte {at} gives its content an impossible size ({size})");
        vs.SkipBytes(size + 4);
    }

    protected static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    protected static string N(float f) => f.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => $"'{ChunkName}',ChunkSize:{N(ChunkSize)},ChildChunkSize:{N(ChildChunkSize)}";
}
