namespace Quib.Game.Model.Import;

/// <summary>The cubes of one model: 4-byte records x, y, z, palette index.</summary>
public class XYZIChunk : VoxChunk
{
    public const int RecordSize = 4;

    public byte[] XYZIData = Array.Empty<byte>();

    public override string ChunkId => "XYZI";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        int count = vs.ReadCount(RecordSize);
        XYZIData = vs.GetBytes(count * RecordSize, 0);
    }

    public override string ToString() => $"'ChunkName:{ChunkName}',XYZI Data Length:{N(XYZIData.Length)}";
}
