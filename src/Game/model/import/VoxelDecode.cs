
namespace Quib.Game.Model.Import;

/// <summary>The cube records and palette of a .vox file, in the form the cube and writer operations take.</summary>
public class VoxelDecode
{
    /// <summary>4-byte records x, y, z, palette index of all models.</summary>
    public byte[]? VoxelXYZI;
    /// <summary>Bytes 4i to 4i + 3: R, G, B, A of palette index i; null for a file without a palette.</summary>
    public byte[]? VoxelColor32;

    public void ReadVoxFile(string path)
    {
        var read = new VoxRead(path);
        VoxelXYZI = read.VoxelXYZI();
        VoxelColor32 = read.VoxelColor32();
    }

    /// <summary>The colour of a palette index; transparent black, with a log line, when there is no palette or no such entry.</summary>
    public Color32 GetColorByPaletteIndex(int index)
    {
        if (VoxelColor32 == null || index < 0 || 4L * index + 4 > VoxelColor32.Length)
        {
            Log.Error($"No palette colour for index {index}: the file has {(VoxelColor32 == null ? "no palette" : (VoxelColor32.Length / 4) + " palette entries")}.");
            return default;
        }
        int at = 4 * index;
        return new Color32(VoxelColor32[at], VoxelColor32[at + 1], VoxelColor32[at + 2], VoxelColor32[at + 3]);
    }
}
