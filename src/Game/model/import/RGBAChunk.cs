namespace Quib.Game.Model.Import;

/// <summary>
/// The palette: entry i − 1 of the file is palette index i. <see cref="Palette"/> is four zero
/// bytes and then the content, so its bytes 4i to 4i + 3 are the R, G, B, A of palette index i.
/// </summary>
public class RGBAChunk : VoxChunk
{
    public byte[] Palette = Array.Empty<byte>();
    /// <summary>256 colours, preset to MagicaVoxel's default palette (RRGGBBAA by palette index).</summary>
    public uint[] PaletteInt = VoxPalette.Default();

    public override string ChunkId => "RGBA";

    public override void Read(VoxStream vs)
    {
        base.Read(vs);
        Palette = vs.GetBytes(ChunkSize, 4);
    }

    public override string ToString() => $"'{ChunkName}':Palette Length:{N(ChunkSize)}";
}
