namespace Quib.Game.Model.Import;

/// <summary>The number of models in the file (old files only).</summary>
public class PACKChunk : VoxChunk
{
    public int ModelNum = 1;

    public override string ChunkId => "PACK";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        ModelNum = vs.ReadInt();
    }

    public override string ToString() => $"'{base.ToString()}',模型数量:{N(ModelNum)}";
}
