using Quib.Engine;

namespace Quib.Game;

/// <summary>
/// The component at the root of the module's scene and the game's single owner: starts the
/// managers, turns a host StartGame into a running game, takes the preview, picture and video
/// shots, turns the back key into a back event, keeps the frame rate, and saves when the app is
/// paused or closed.
/// </summary>
public sealed class SceneRoot : Component
{
    public static SceneRoot Instance;

    public const int SHOTSIZE = 480;
    public const int CAPTURESIZE = 800;
    public const int VIDEOSIZE = 640;

    public const int maxFrame = 45;
    public const int midFrame = 30;
    public const int minFrame = 20;

    /// <summary>The node that carries the main camera; the shot camera is its first child. Set by the scene.</summary>
    public Transform CameraTrans;

    /// <summary>The model object, made by the first game or preview and reused for every later one.</summary>
    public VoxelModel VM;
    /// <summary>The main and shot cameras, made at start-up on <see cref="CameraTrans"/>.</summary>
    public CamerasMgr CameraMgr;
    /// <summary>The painting screen, wrapped around the "RoomUI" node at the first game.</summary>
    public RoomUI RoomUI;

    internal int _modelId;
    internal int _archId;
    int mindex = 84;
    int pindex;
    Action PreCall;
    // The shot renderer keeps the first receiver of each shot type, so the receivers are these
    // methods and the caller of the moment is kept here.
    Action<bool> _captureCall;
    Action<bool> _videoCall;

    public bool Playing { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        InitGameCfg();
        Init();
    }

    void Init()
    {
        LoadAssetsMgr.Instance.Init(this);
        WindowMgr.Init();
        UserDataMgr.Instance.Init();
        MultiLanguage.Instance.Init();
        // Made now so that the burst template has loaded before the first paint.
        ParticleMgr.Instance.Init();
        CameraMgr = new CamerasMgr(CameraTrans);
        EventMgr.Instance.RegisterEvent(EventID.BACKTOMENU, OnBackToMenu);
        EventMgr.Instance.RegisterTrailEvent(EventID.RETURNBTNCALL, BackToMenuTrailCall);
    }

    public void InitGameCfg()
    {
        Time.VSyncCount = 0;
        Time.TargetFrameRate = maxFrame;
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);
    }

    /// <summary>Called by the bridge for the host's StartGame.</summary>
    public void StartVoxelGame(int id, int archId)
    {
        Log.Info($"StartVoxelGame: model {id}, archive {archId}");
        Playing = true;
        if (RoomUI == null)
        {
            var node = UIRootMgr.Instance?.GetLayer(UILayers.Middle)?.Node.Find(RoomUI.NodeName);
            if (node != null) RoomUI = new RoomUI(node);
            else Log.Error($"The painting screen's node \"{RoomUI.NodeName}\" is missing from the Middle layer.");
        }
        RoomUI?.BGColorUI?.SetSelect(PathUtils.ToModelID(id, false));
        RoomUI?.InitAnchorPlay();
        Time.TargetFrameRate = maxFrame;
        InitVM(id, archId, false);
    }

    public void InitVM(int mId, int archId, bool shot)
    {
        _modelId = mId;
        _archId = archId;
        VM ??= new VoxelModel(Transform);
        VM.NewVoxelModel(mId, archId, shot);
    }

    /// <summary>Runs <paramref name="call"/> once the preview image has been written; without a model it does nothing.</summary>
    public void PreviewShot(Action call)
    {
        PreCall = call;
        pindex = 0;
        if (VM == null) return;
        VM.TouchLock(true);
        VM.SetModelDefault(true, 4, 0.1f, PreviewShotCall);
    }

    /// <summary>Counts the pose animations; the preview is shot after the fourth has reported.</summary>
    public void PreviewShotCall()
    {
        pindex++;
        if (pindex < 4) return;
        pindex = 0;
        var shot = CameraMgr?.InitShot(SHOTSIZE, SHOTSIZE, (int)ShotType.Preview, SavePreview);
        if (shot == null) RunPreCall();
        else shot.Shot();
    }

    /// <summary>Where the preview of the model on leaving arrives.</summary>
    void SavePreview(byte[] bytes, bool video)
    {
        if (bytes != null)
        {
            DataUtils.SavePreview(bytes, _modelId, _archId);
            Log.Info($"Preview saved to {PathUtils.ToUserPreviewFile(_modelId, _archId)}");
        }
        else Log.Warning($"No preview image of model {_modelId}, archive {_archId}.");
        RunPreCall();
    }

    void RunPreCall()
    {
        var call = PreCall;
        PreCall = null;
        call?.Invoke();
    }

    /// <summary>Builds model <paramref name="modelId"/> with archive <paramref name="archiveId"/> for a 480 x 480 preview that goes to <paramref name="endCall"/>.</summary>
    public void GeneratePreviewImage(int modelId, int archiveId, Action<byte[], bool> endCall)
    {
        CameraMgr?.InitShot(SHOTSIZE, SHOTSIZE, (int)ShotType.Preview, endCall);
        InitVM(modelId, archiveId, true);
    }

    /// <summary>The same for the model file at <paramref name="path"/>.</summary>
    public void GeneratePreviewImage(string path, Action<byte[], bool> endCall)
    {
        CameraMgr?.InitShot(SHOTSIZE, SHOTSIZE, (int)ShotType.Preview, endCall);
        VM ??= new VoxelModel(Transform);
        VM.NewVoxelModel(path);
    }

    /// <summary>An 800 x 800 picture, written as the capture file; <paramref name="call"/> gets the shot's video flag.</summary>
    public void CaptureShot(Action<bool> call)
    {
        _captureCall = call;
        CameraMgr?.InitShot(CAPTURESIZE, CAPTURESIZE, (int)ShotType.Capture, CaptureCall)?.Shot();
    }

    void CaptureCall(byte[] bytes, bool video)
    {
        if (bytes != null)
        {
            try { DataUtils.SaveCapture(bytes, _modelId, _archId); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The host is not asked to save or share a picture that was not written.
                Log.Error($"Capture could not be saved to {PathUtils.ToUserCaptureFile(_modelId, _archId)}: {e.Message}");
                return;
            }
            Log.Info($"Capture saved to {PathUtils.ToUserCaptureFile(_modelId, _archId)}");
        }
        _captureCall?.Invoke(video);
    }

    /// <summary>640 x 640 video frames for the recorder; <paramref name="call"/> gets the shot's video flag once the video is written.</summary>
    public void VideoShot(Action<bool> call)
    {
        _videoCall = call;
        CameraMgr?.InitShot(VIDEOSIZE, VIDEOSIZE, (int)ShotType.Video, VideoCall)?.Shot();
    }

    void VideoCall(byte[] bytes, bool video) => _videoCall?.Invoke(video);

    public void ReviewShot(Action<bool> call, bool image)
    {
        if (image) CaptureShot(call);
        else VideoShot(call);
    }

    /// <summary>Ends a running recording; it reports once the encoder has every frame.</summary>
    public void StopShot() => CameraMgr?.StopShot();

    /// <summary>Cancels a running recording without a report.</summary>
    public void PauseShot() => CameraMgr?.PauseShot();

    /// <summary>Saves the archive, writes the preview, then hands control back to the host.</summary>
    public void BackToMenu()
    {
        SaveData2Menu();
        PreviewShot(() =>
        {
            Time.TargetFrameRate = minFrame;
            KernoAPI.OnBackToMenu();
            Playing = false;
        });
    }

    public void OnBackToMenu(object[] param) => BackToMenu();

    public void BackToMenuTrailCall(int state)
    {
        if (state != 0) BackToMenu();
    }

    public void SaveData2Menu()
    {
        if (Playing && VM != null) VM.SaveToMenu();
    }

    /// <summary>Steps the model index by one; answers it clamped to 0..89 while the stored index runs on.</summary>
    public int GetModelNum(bool add)
    {
        mindex += add ? 1 : -1;
        return Math.Clamp(mindex, 0, 89);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData2Menu();
        else Time.TargetFrameRate = maxFrame;
    }

    protected override void OnApplicationQuit() => SaveData2Menu();

    protected override void OnDestroy()
    {
        VM?.Destroy();
        VM = null;
        RoomUI?.Destroy();
        RoomUI = null;
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        EventMgr.Instance.RemoveEvent(EventID.BACKTOMENU, OnBackToMenu);
        if (Instance == this) Instance = null;
    }
}
