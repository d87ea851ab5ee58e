using System.Globalization;
using System.Reflection;

namespace Quib.Game.Model.Import;

/// <summary>
/// MagicaVoxel's published default palette, the colours of a file without a palette chunk. The
/// colours are data (assets/resources/vox/MagicaVoxelPalette.txt), built into the assembly.
/// </summary>
public static class VoxPalette
{
    public const string ResourceName = "MagicaVoxelPalette.txt";
    public const int Count = 256;

    static readonly Lazy<uint[]> Colours = new(Load);

    /// <summary>A fresh copy of the 256 colours as RRGGBBAA, by palette index (index 0 is empty).</summary>
    public static uint[] Default() => (uint[])Colours.Value.Clone();

    /// <summary>The default palette in the form of <see cref="RGBAChunk.Palette"/>: bytes 4i to 4i + 3 are R, G, B, A of index i.</summary>
    public static byte[] DefaultBytes()
    {
        var colours = Colours.Value;
        var bytes = new byte[Count * 4];
        for (int i = 0; i < Count; i++)
        {
            uint c = colours[i];
            bytes[4 * i] = (byte)(c >> 24);
            bytes[4 * i + 1] = (byte)(c >> 16);
            bytes[4 * i + 2] = (byte)(c >> 8);
            bytes[4 * i + 3] = (byte)c;
        }
        return bytes;
    }

    static uint[] Load()
    {
        using var stream = typeof(VoxPalette).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the default palette {ResourceName} is not built into {typeof(VoxPalette).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        var colours = new List<uint>(Count);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            line = line.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            colours.Add(uint.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }
        if (colours.Count != Count) throw new InvalidOperationException($"the default palette has {colours.Count} colours, not {Count}");
        return colours.ToArray();
    }
}
