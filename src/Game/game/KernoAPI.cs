using System.Globalization;

namespace Quib.Game.Game;

/// <summary>
/// The bridge to the host application. Host commands arrive as messages to the node named
/// <see cref="CallName"/>; host requests leave through the static operations, which forward to
/// the platform.
/// </summary>
public sealed class KernoAPI : Component
{
    public const string CallName = "KernoAPI";

    // The game the host last started, per world.
    static readonly WorldLocal<bool> _validCall = new();
    static readonly WorldLocal<int> _mMapId = new();
    static readonly WorldLocal<int> _mArchiveId = new();
    static readonly AbsPreview _platform = new AndroidPreview();

    internal static bool ValidCall => _validCall.Value;
    internal static int MapId => _mMapId.Value;
    internal static int ArchiveId => _mArchiveId.Value;

    // The host can address the bridge only from its first frame on. The desktop window is never
    // full-screen, so there is no full-screen mode to switch off here.
    protected override void Start() => Node.Name = CallName;

    /// <summary>Host command: "model#archive".</summary>
    public void StartGame(string param)
    {
        _validCall.Value = true;
        SceneRoot.Instance?.RoomUI?.ShowBatchPaintCount();
        if (!GetMapInfo(param, out int mapId, out int archiveId))
        {
            Log.Error(" 地图参数解析错误：" + param);
            return;
        }
        _mMapId.Value = mapId;
        _mArchiveId.Value = archiveId;
        SceneRoot.Instance?.StartVoxelGame(mapId, archiveId);
    }

    /// <summary>Host command: "flag#height"; a malformed argument is ignored without a word.</summary>
    public void SetBannerOffset(string param)
    {
        if (TryParseBannerOffset(param, out bool shift, out float height))
            SceneRoot.Instance?.RoomUI?.SetDummyOffset(shift, height);
    }

    // Two fields or nothing; a field that is not a number counts as 0. The stored numbers change
    // only on success.
    static bool GetMapInfo(string param, out int mapId, out int archiveId)
    {
        mapId = _mMapId.Value;
        archiveId = _mArchiveId.Value;
        var fields = (param ?? "").Split('#');
        if (fields.Length != 2) return false;
        mapId = ParseInt(fields[0], out int m) ? m : 0;
        archiveId = ParseInt(fields[1], out int a) ? a : 0;
        return true;
    }

    internal static bool TryParseBannerOffset(string param, out bool shift, out float height)
    {
        shift = false;
        height = 0;
        var fields = (param ?? "").Split('#');
        if (fields.Length != 2) return false;
        if (!ParseInt(fields[0], out int flag)) return false;
        if (!float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out height)) return false;
        shift = flag > 0;
        return true;
    }

    static bool ParseInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Path of the review video: the saved folder and the model number with ".mp4"; the archive number is not part of it.</summary>
    public static string ShareVideoPath => PathUtils.ToShareVideoPath(_mMapId.Value.ToString(CultureInfo.InvariantCulture) + ".mp4");

    public static void OnBackToMenu() => _platform?.OnBackToMenu();

    public static void ShareImage(int type)
    {
        if (_platform == null) return;
        if (type == (int)SharePlatform.LocalSave) _platform.SaveImage(_mMapId.Value, _mArchiveId.Value);
        else _platform.ShareImage(_mMapId.Value, _mArchiveId.Value, type);
    }

    public static void ShareVideo(int type)
    {
        if (_platform == null) return;
        if (type == (int)SharePlatform.LocalSave) _platform.SaveVideo(ShareVideoPath);
        else _platform.ShareVideo(ShareVideoPath, type);
    }

    public static void SaveImage() => _platform?.SaveImage(_mMapId.Value, _mArchiveId.Value);

    public static void Vibrate(int msec) => _platform?.Vibrate(msec);

    public static bool SupportVideo() => _platform == null || _platform.VideoAbility();

    /// <summary>Tells the host once per <see cref="StartGame"/> that the model is as good as finished.</summary>
    public static void CompleteModelCall()
    {
        if (_platform == null || !_validCall.Value) return;
        _platform.CompleteModelCall();
        _validCall.Value = false;
    }
}
