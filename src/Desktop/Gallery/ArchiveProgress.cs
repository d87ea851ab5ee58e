using Quib.Game;

namespace Quib.Desktop;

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
    public static bool TryRead(byte[] bytes, out ArchiveProgress progress, out string error)
    {
        progress = None;
        error = null;
        try
        {
            var reader = new QuibVoxelReader(bytes);
            reader.SkipBytes(12);
            reader.ReadVec3();
            reader.ColorData();
            var voxels = reader.VoxelData();
            if (voxels.Length % QuibVoxelRecord.Size != 0)
            {
                error = $"the voxel block of {voxels.Length} bytes is not whole records";
                return false;
            }
            int total = voxels.Length / QuibVoxelRecord.Size, painted = 0;
            for (int i = 0; i < total; i++)
                if (QuibVoxelRecord.Read(voxels, i * QuibVoxelRecord.Size).Painted) painted++;
            progress = new ArchiveProgress(painted, total);
            return true;
        }
        catch (QuibReadException e)
        {
            error = e.Message;
            return false;
        }
    }
}
