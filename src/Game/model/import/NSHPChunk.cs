namespace Quib.Game.Model.Import;

/// <summary>A shape node of the scene: the models it shows, each a model id with its attributes.</summary>
public class NSHPChunk : VoxChunk
{
    public int ID;
    public DICT NodeAtt = new();
    public int ModelsNum;
    public List<DICT> NodeAtts = new();

    public override string ChunkId => "nSHP";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        ID = vs.ReadInt();
        NodeAtt.Read(vs);
        // A model entry takes at least 8 bytes (its id and an empty dictionary).
        ModelsNum = vs.ReadCount(8);
        for (int i = 0; i < ModelsNum; i++)
        {
            var model = new DICT { ID = vs.ReadInt() };
            model.Read(vs);
            NodeAtts.Add(model);
        }
    }

    public override string ToString() => $"'{ChunkName}': ID:{N(ID)}, ModelsNum:{N(ModelsNum)}";
}
