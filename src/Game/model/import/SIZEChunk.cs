namespace Quib.Game.Model.Import;

/// <summary>The x, y and z extent of one model; z points up.</summary>
public class SIZEChunk : VoxChunk
{
    public int[] SizeData = new int[3];

    public override string ChunkId => "SIZE";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        for (int i = 0; i < 3; i++) SizeData[i] = vs.ReadInt();
    }

    public override string ToString() => $"'{ChunkName}':模型尺寸为:{N(SizeData[0])},{N(SizeData[1])},{N(SizeData[2])}";
}
