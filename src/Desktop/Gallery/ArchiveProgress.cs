
namespace Quib.Desktop.Gallery;

/// <summary>How far the player got with a model: painted cubes of all cubes, read from the archive.</summary>
public readonly record struct ArchiveProgress(int Painted, int Total)
{
    public static readonly ArchiveProgress None = new(0, 0);

    public float Share => Total > 0 ? (float)Painted / Total : 0f;
    public bool Finished => Total > 0 && Painted == Total;

    /// <summary>
    /// Counts the cubes whose paint index is set in an archive's bytes (the model file format);
    /// a damaged archive gives false and the reason.
    /// </summary>
    public static bool TryRead(byte[]? bytes, out ArchiveProgress progress, out string? error)
    {
        bool whole = Check(bytes, out progress, out string? detail) == null;
        error = whole ? null : detail;
        return whole;
    }

    /// <summary>
    /// Reads a model file or archive; null when it is whole, else a short reason for the player's
    /// eyes (one of <see cref="DamageReasons"/>), with the reader's own words in <paramref name="detail"/>.
    /// </summary>
    public static string? Check(byte[]? bytes, out ArchiveProgress progress, out string? detail)
    {
        progress = None;
        detail = null;
        if (bytes == null || bytes.Length == 0) { detail = "the file is empty"; return EmptyFile; }
        bool tableRead = false;
        try
        {
            var reader = new QuibVoxelReader(bytes);
            var size = ModelFileLayout.ReadCenter(reader);
            reader.ColorData();
            tableRead = true;
            var voxels = reader.VoxelData();
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || !float.IsFinite(size.Z)) { detail = "the model's size is not a number"; return NotAModel; }
            if (voxels.Length % QuibVoxelRecord.Size != 0)
            {
                detail = $"the voxel block of {voxels.Length} bytes is not whole records";
                return CutShort;
            }
            int total = voxels.Length / QuibVoxelRecord.Size, painted = 0;
            if (total == 0) { detail = "the file holds no cubes"; return NoCubes; }
            for (int i = 0; i < total; i++)
                if (QuibVoxelRecord.Read(voxels, i * QuibVoxelRecord.Size).Painted) painted++;
            progress = new ArchiveProgress(painted, total);
            return null;
        }
        catch (QuibReadException e)
        {
            detail = e.Message;
            // Past the colour table the file was a model file until it stopped.
            return tableRead ? CutShort : NotAModel;
        }
    }

    // The reasons a damaged card gives, in English (the language table translates them).
    public const string EmptyFile = "empty file";
    public const string NotAModel = "not a model file";
    public const string CutShort = "cut short";
    public const string NoCubes = "no cubes";
    // The player's own model file itself, gone or locked since the gallery listed it.
    public const string Missing = "file missing";
    public const string Unreadable = "cannot be read";
    public static readonly string[] DamageReasons = { EmptyFile, NotAModel, CutShort, NoCubes, Missing, Unreadable };
}
