namespace Quib.Game.Model.Import;

/// <summary>The root chunk: sizes only; every other chunk is its child.</summary>
public class MAINChunk : VoxChunk
{
    public override string ChunkId => "MAIN";

    public override string ToString() => $"'{ChunkName}: ChunkSize:{N(ChunkSize)}, ChildChunkSize:{N(ChildChunkSize)}";
}
