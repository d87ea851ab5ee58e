namespace Quib.Game.Model.Import;

/// <summary>What an import made: the model file's bytes and the figures of its summary.</summary>
public sealed class VoxImportResult
{
    public byte[] ModelFile { get; init; } = Array.Empty<byte>();
    /// <summary>Cubes placed by the file's scene (before overlaps, empty-index cubes and unreachable cubes are taken out).</summary>
    public int FileCubes { get; init; }
    /// <summary>Cubes in the model file.</summary>
    public int Cubes { get; init; }
    public int ColorsBefore { get; init; }
    public int ColorsAfter { get; init; }
    /// <summary>Cubes taken out because no view shows them and no batch fill reaches them (sealed in, or at the back of a cave).</summary>
    public int UnreachableRemoved { get; init; }
    /// <summary>Cubes that shared a cell with a later one, or carried palette index 0.</summary>
    public int Dropped { get; init; }
    /// <summary>Extent in the game's axes: x, height, depth.</summary>
    public (int Width, int Height, int Depth) Size { get; init; }
    public bool DefaultPalette { get; init; }
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();
    /// <summary>The model number and file, once written to the player's folder.</summary>
    public int ModelId { get; set; }
    public string? ModelPath { get; set; }
}
