using System.Globalization;

namespace Quib.Game.Data;

/// <summary>The voxel-count label: the text on the child node "VoxelCountText". Stores itself as <see cref="Instance"/> when it wakes.</summary>
public class QuibDebug : Component
{
    public const string VoxelCountTextName = "VoxelCountText";

    static readonly WorldLocal<QuibDebug?> _instance = new();

    /// <summary>The label of the current world.</summary>
    public static QuibDebug? Instance => _instance.Value;

    Text? _voxelCountText;

    protected override void Awake() => _instance.Set(World, this);

    protected override void OnDestroy()
    {
        if (_instance.Get(World) == this) _instance.Set(World, null);
    }

    public void SetVoxelCount(int count)
    {
        _voxelCountText ??= Node.Find(VoxelCountTextName)?.GetComponent<Text>();
        if (_voxelCountText != null) _voxelCountText.Value = "Voxels : " + count.ToString(CultureInfo.InvariantCulture);
    }
}
