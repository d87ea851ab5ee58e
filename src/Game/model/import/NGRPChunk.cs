namespace Quib.Game.Model.Import;

/// <summary>A group node of the scene: its children's node ids.</summary>
public class NGRPChunk : VoxChunk
{
    public int ID;
    public DICT NodeAtt = new();
    public int ChildNodesNum;
    public int[] ChildNodesID = Array.Empty<int>();

    public override string ChunkId => "nGRP";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        ID = vs.ReadInt();
        NodeAtt.Read(vs);
        ChildNodesNum = vs.ReadCount(4);
        ChildNodesID = new int[ChildNodesNum];
        for (int i = 0; i < ChildNodesNum; i++) ChildNodesID[i] = vs.ReadInt();
    }

    public override string ToString() => $"'{ChunkName}'; ID:{N(ID)}, Child Nodes Num:{N(ChildNodesNum)}:";
}
