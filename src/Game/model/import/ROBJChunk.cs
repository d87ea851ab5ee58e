namespace Quib.Game.Model.Import;

/// <summary>Render settings of the editor.</summary>
public class ROBJChunk : VoxChunk
{
    public DICT OBJAtt = new();

    public override string ChunkId => "rOBJ";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        OBJAtt.Read(vs);
    }

    public override string ToString() => $"{base.ToString()},OBJAtt:{OBJAtt}";
}
