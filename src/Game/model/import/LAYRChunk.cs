namespace Quib.Game.Model.Import;

/// <summary>A layer of the editor: its attributes ("_hidden", "_name").</summary>
public class LAYRChunk : VoxChunk
{
    public int ID;
    public DICT LayerAtt = new();
    public int Unknow;

    public override string ChunkId => "LAYR";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        ID = vs.ReadInt();
        LayerAtt.Read(vs);
        Unknow = vs.ReadInt();
    }

    public override string ToString() => $"{base.ToString()},ID:{N(ID)},LayerAtt:{LayerAtt},Unknow:{N(Unknow)}";
}
