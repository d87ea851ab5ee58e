namespace Quib.Game.Model.Import;

/// <summary>
/// The older material chunk: an id, a type, a weight and property bits; each of bits 0 to 6 that
/// is set brings one float, stored in the slot of its bit (bit 7 has no value).
/// </summary>
public class MATTChunk : VoxChunk
{
    public int Id;
    public int MateType;
    public float MateWeight;
    public int ProperBit;
    public float[] ProperValue = new float[8];

    public override string ChunkId => "MATT";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        Id = vs.ReadInt();
        MateType = vs.ReadInt();
        MateWeight = vs.ReadFloat();
        ProperBit = vs.ReadInt();
        for (int bit = 0; bit < 7; bit++)
            if ((ProperBit & (1 << bit)) != 0) ProperValue[bit] = vs.ReadFloat();
    }

    public override string ToString() => $"'{ChunkName}:'ID:{N(Id)},MateType:{N(MateType)},MateWeight:{N(MateWeight)}";
}
