using System.Collections;
using System.Numerics;

namespace Quib.Game.Game;

/// <summary>
/// The component at the root of the module's scene and the game's single owner: starts the
/// managers, turns a host StartGame into a running game, takes the preview, picture and video
/// shots, turns the back key into a back event, keeps the frame rate, and saves when the app is
/// paused or closed.
/// </summary>
public sealed class SceneRoot : Component
{
    static readonly WorldLocal<SceneRoot?> _instance = new();

    /// <summary>The scene root of the current world.</summary>
    public static SceneRoot? Instance
    {
        get => _instance.Value;
        set => _instance.Value = value;
    }

    public const int SHOTSIZE = 480;
    public const int CAPTURESIZE = 800;
    public const int VIDEOSIZE = 640;

    public const int maxFrame = 45;
    public const int midFrame = 30;
    public const int minFrame = 20;

    /// <summary>Seconds the notice of a failed save stays up after the preview, before the host gets its menu back.</summary>
    public const float NoticeSeconds = 2.5f;
    public const string SaveFailedText = "Your progress could not be saved.";
    public const string CaptureFailedText = "The picture could not be saved.";
    /// <summary>Where the notice starts its drop: above the screen, as the load failure window does.</summary>
    static readonly Vector3 NoticeDropStart = new(0, 1500, 0);

    /// <summary>The node that carries the main camera; the shot camera is its first child. Set by the scene.</summary>
    public Transform? CameraTrans;

    /// <summary>The model object, made by the first game or preview and reused for every later one.</summary>
    public VoxelModel? VM;
    /// <summary>The main and shot cameras, made at start-up on <see cref="CameraTrans"/>.</summary>
    public CamerasMgr? CameraMgr;
    /// <summary>The painting screen, wrapped around the "RoomUI" node at the first game.</summary>
    public RoomUI? RoomUI;

    // The painting screen as the model and its touches see it: what they read and whom they tell.
    public IPaintInput? PaintInput => RoomUI;
    public IPaintListener? PaintListener => RoomUI;
    public IOperateListener? OperateListener => RoomUI;

    internal int _modelId;
    internal int _archId;
    int mindex = 84;
    int pindex;
    Action? PreCall;
    // The shot renderer keeps the first receiver of each shot type, so the receivers are these
    // methods and the caller of the moment is kept here.
    Action<bool>? _captureCall;
    Action<bool>? _videoCall;
    // A leave runs from the back press until the host is told; a second press meanwhile would save
    // and shoot again. The notice of a failed save holds the end of the leave for a moment.
    bool _leaving;
    bool _poseIgnored;
    // A preview still being shot when its leave was abandoned: its bytes are of the old model.
    bool _previewDropped;
    TipsWin? _notice;
    Routine? _noticeWait;

    public bool Playing { get; private set; }

    protected override void Awake() => _instance.Set(World, this);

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
        AbandonLeave();
        Playing = true;
        // A new game over a game in play (a file dropped onto it): what covered the old model goes
        // with it. Before a first game there is no painting screen yet, and its help stays.
        RoomUI?.Review?.CloseForNewGame();
        RoomUI?.CloseUI();
        if (RoomUI?.Palette?.Shown == true) RoomUI.Palette.ClosePalette();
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
        _previewDropped = false;
        if (VM == null) return;
        VM.TouchLock(true);
        VM.SetModelDefault(true, 4, 0.1f, PreviewShotCall);
    }

    /// <summary>Counts the pose animations; the preview is shot after the fourth has reported.</summary>
    public void PreviewShotCall()
    {
        if (_poseIgnored) return;
        pindex++;
        if (pindex < 4) return;
        pindex = 0;
        var shot = CameraMgr?.InitShot(SHOTSIZE, SHOTSIZE, (int)ShotType.Preview, SavePreview);
        if (shot == null) RunPreCall();
        else shot.Shot();
    }

    /// <summary>Where the preview of the model on leaving arrives.</summary>
    void SavePreview(byte[]? bytes, bool video)
    {
        if (_previewDropped)
        {
            _previewDropped = false;
            return;
        }
        var path = PathUtils.ToUserPreviewFile(_modelId, _archId);
        if (bytes == null) Log.Warning($"No preview image of model {_modelId}, archive {_archId}.");
        else
        {
            try
            {
                DataUtils.SavePreview(bytes, _modelId, _archId);
                Log.Info($"Preview saved to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The leave goes on: the host gets its menu back with the old picture.
                Log.Warning($"Preview of model {_modelId}, archive {_archId}, not saved to {path}: {e.Message}");
            }
        }
        RunPreCall();
    }

    void RunPreCall()
    {
        var call = PreCall;
        PreCall = null;
        call?.Invoke();
    }

    /// <summary>An 800 x 800 picture, written as the capture file; <paramref name="call"/> gets the shot's video flag.</summary>
    public void CaptureShot(Action<bool> call)
    {
        _captureCall = call;
        CameraMgr?.InitShot(CAPTURESIZE, CAPTURESIZE, (int)ShotType.Capture, CaptureCall)?.Shot();
    }

    void CaptureCall(byte[]? bytes, bool video)
    {
        if (bytes != null)
        {
            try { DataUtils.SaveCapture(bytes, _modelId, _archId); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The host is not asked to save or share a picture that was not written.
                Log.Error($"Capture could not be saved to {PathUtils.ToUserCaptureFile(_modelId, _archId)}: {e.Message}");
                ShowCaptureFailedNotice();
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

    void VideoCall(byte[]? bytes, bool video) => _videoCall?.Invoke(video);

    public void ReviewShot(Action<bool> call, bool image)
    {
        if (image) CaptureShot(call);
        else VideoShot(call);
    }

    /// <summary>Ends a running recording; it reports once the encoder has every frame.</summary>
    public void StopShot() => CameraMgr?.StopShot();

    /// <summary>Cancels a running recording without a report.</summary>
    public void PauseShot() => CameraMgr?.PauseShot();

    /// <summary>
    /// Saves the archive, writes the preview, then hands control back to the host. A save that
    /// fails stops nothing: the player is told, and the leave goes on. A game whose model did not
    /// load has nothing to picture, and goes back at once.
    /// </summary>
    public void BackToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        bool noticed = !SaveData2Menu() && ShowSaveFailedNotice();
        Action done = noticed ? EndLeaveAfterNotice : ReturnToHost;
        if (VM != null && !VM.Built)
        {
            VM.CancelLoad();
            done();
        }
        else PreviewShot(done);
    }

    /// <summary>The end of every leave: 20 frames a second, the host gets its menu back, and the game is over.</summary>
    public void ReturnToHost()
    {
        _leaving = false;
        Time.TargetFrameRate = minFrame;
        KernoAPI.OnBackToMenu();
        Playing = false;
    }

    bool ShowSaveFailedNotice() => (_notice = ShowNotice(SaveFailedText)) != null;

    // The review stays as it was; the notice drops in over it and goes by itself.
    void ShowCaptureFailedNotice()
    {
        if (ShowNotice(CaptureFailedText) is { } notice) StartRoutine(CloseAfterNotice(notice));
    }

    /// <summary>Drops the tips window in with a text in the player's language; null before the windows have loaded.</summary>
    static TipsWin? ShowNotice(string englishText)
    {
        var text = MultiLanguage.Instance.GetLang(englishText);
        Log.Warning($"Notice: \"{text}\"");
        var notice = WindowMgr.Instance.GetAletWin<TipsWin>(WinType.Tips);
        if (notice == null) return null;
        notice.ShowMsg(text);
        notice.PlayPosition(NoticeDropStart, Vector3.Zero, 0.5f, Ease.InOutBack);
        return notice;
    }

    static IEnumerator CloseAfterNotice(TipsWin notice)
    {
        yield return new WaitForSeconds(NoticeSeconds);
        notice.Close(0.3f, 0.3f, null, Ease.InOutBack);
    }

    void EndLeaveAfterNotice() => _noticeWait = StartRoutine(NoticeThenReturn());

    IEnumerator NoticeThenReturn()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        _notice?.Close(0.3f, 0.3f, null, Ease.InOutBack);
        yield return new WaitForSeconds(0.3f);
        _noticeWait = null;
        ReturnToHost();
    }

    // A new game while a leave is still under way: the leave never reaches the host.
    void AbandonLeave()
    {
        if (!_leaving) return;
        _leaving = false;
        PreCall = null;
        _previewDropped = true;
        // The glide to the default pose ends now, and its reports count for no preview.
        _poseIgnored = true;
        VM?.SetModelDefault(false, 0, 0, null);
        _poseIgnored = false;
        pindex = 0;
        if (_noticeWait != null) StopRoutine(_noticeWait);
        _noticeWait = null;
        _notice?.Close(0.3f, 0.3f, null, Ease.InOutBack);
    }

    public void OnBackToMenu(object[] param) => BackToMenu();

    public void BackToMenuTrailCall(int state)
    {
        if (state != 0) BackToMenu();
    }

    /// <summary>Saves the archive of the game in play; false when it could not be written.</summary>
    public bool SaveData2Menu() => !Playing || VM == null || VM.SaveToMenu();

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
        if (_instance.Get(World) == this) _instance.Set(World, null);
    }
}
