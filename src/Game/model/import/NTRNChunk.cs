namespace Quib.Game.Model.Import;

/// <summary>A transform node of the scene: one child, a layer, and per frame a rotation "_r" and a translation "_t".</summary>
public class NTRNChunk : VoxChunk
{
    public int ID;
    public DICT NodeAtt = new();
    public int ChildNodeID;
    public int ReserveID;
    public int LayerID;
    public int FrameNum;
    /// <summary>The attributes of the first frame (the pose the editor shows).</summary>
    public DICT FrameAtt = new();

    public override string ChunkId => "nTRN";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        ID = vs.ReadInt();
        NodeAtt.Read(vs);
        ChildNodeID = vs.ReadInt();
        ReserveID = vs.ReadInt();
        LayerID = vs.ReadInt();
        // A frame takes at least 4 bytes (an empty dictionary).
        FrameNum = vs.ReadCount(4);
        // Animated files carry more frames; each is read so the cursor ends after the content.
        for (int i = 0; i < FrameNum; i++)
        {
            var frame = new DICT();
            frame.Read(vs);
            if (i == 0) FrameAtt = frame;
        }
    }

    public override string ToString() =>
        $"'{ChunkName}': Node ID:{N(ID)}, NodeAtt{NodeAtt} ,Child Node ID:{N(ChildNodeID)} , Layer ID:{N(LayerID)}";
}
