using System.Globalization;

namespace Quib.Game.Data;

/// <summary>The voxel-count label: the text on the child node "VoxelCountText". Stores itself as <see cref="Instance"/> when it wakes.</summary>
public class QuibDebug : Component
{
    public const string VoxelCountTextName = "VoxelCountText";

    public static QuibDebug? Instance { get; private set; }

    Text? _voxelCountText;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetVoxelCount(int count)
    {
        _voxelCountText ??= Node.Find(VoxelCountTextName)?.GetComponent<Text>();
        if (_voxelCountText != null) _voxelCountText.Value = "Voxels : " + count.ToString(CultureInfo.InvariantCulture);
    }
}
