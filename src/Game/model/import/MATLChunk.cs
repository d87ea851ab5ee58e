namespace Quib.Game.Model.Import;

/// <summary>A material of one palette index, as properties.</summary>
public class MATLChunk : VoxChunk
{
    public int MateID;
    public DICT Properties = new();

    public override string ChunkId => "MATL";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        MateID = vs.ReadInt();
        Properties.Read(vs);
    }

    public override string ToString() => $"'{base.ToString()}',MateID:{N(MateID)},{Properties}";
}
