using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Quib.Game.Game;

/// <summary>
/// The one model on screen: finds its bytes (the player's archive first, else the model file),
/// builds the nodes that show it, retries a failed load and gives up with a message, and saves
/// the player's archive. Its nodes and components are made once and reused for every model.
/// </summary>
public sealed class VoxelModel
{
    public const string CubeTemplatePath = "vox/Cube";
    public const string OperatName = "Operat";
    public const string DummyName = "Dummy";
    public const string LoadFailedText = "Data loading failed!";
    public const string ConfirmText = "Confirm";
    public const string LoadFailedReport = "data loading failed!";
    public const string WriteFailedReport = "Data Write To File Failed...";

    /// <summary>Loads that fail this many times in a row end in the failure window.</summary>
    public const int MaxLoadAttempts = 4;
    /// <summary>The archive buffer starts this large; it grows for very large models.</summary>
    public const int ArchiveCapacity = 1048576;

    /// <summary>Where the failure window starts its drop: above the screen.</summary>
    static readonly Vector3 WindowDropStart = new(0, 1500, 0);

    public bool IsPreview;
    int _modelId;
    int _archId;
    string _modelName = "";
    string _path = "";
    bool _byPath;
    bool _built;
    // Whether this attempt reads the player's archive, and what was wrong with it when it failed:
    // the failure window keeps an archive that could not be read and moves a damaged one aside.
    bool _fromArchive;
    ArchiveFault _archiveFault;
    // The failure window of the last load while it is up: a new game (a file dropped onto it) closes it.
    ConfirmWin? _failureWin;
    // Counts failures waiting for the windows and new games, so a wait outlived by a new game shows nothing.
    int _failedLoads;
    // The model's own bytes, fetched before its archive so that the archive can be checked against them.
    byte[]? _modelBytes;
    // The player left while the load was pending: what arrives later builds nothing and shows no window.
    bool _cancelled;
    public int loadCount;
    public readonly int mIdBound;

    Node? model;
    Node? operat;
    Node? dummy;
    readonly NodeTemplate? _cubeTemplate;
    readonly Func<Node, Node?> _cube;
    Transform _parent;

    public VoxelOperateCOM? OperatCOM;
    public VoxelModelCOM? ModelCOM;

    enum ArchiveFault { None, Unreadable, Damaged }

    public VoxelModel(Transform parent)
    {
        mIdBound = 50000;
        _cubeTemplate = Engine.Assets.Resources.Load<NodeTemplate>(CubeTemplatePath);
        if (_cubeTemplate == null) Log.Error($"The cube template \"{CubeTemplatePath}\" is missing; models cannot be built.");
        _cube = MakeCube;
        _parent = parent;
    }

    Node? MakeCube(Node parent) => _cubeTemplate?.Instantiate(parent);

    public Node? ModelNode => model;
    public Node? OperatNode => operat;
    public Node? DummyNode => dummy;

    /// <summary>The last load of a numbered model succeeded: its cubes are on screen and can be saved.</summary>
    public bool Built => _built;

    /// <summary>World position of the node that holds the cubes.</summary>
    public Vector3 DummyPos => dummy?.Transform.Position ?? _parent?.Position ?? Vector3.Zero;

    /// <summary>Starts loading model <paramref name="modelId"/> with the player's archive <paramref name="archieveId"/>.</summary>
    public void NewVoxelModel(int modelId, int archieveId, bool preview)
    {
        CloseFailureWindow();
        _failedLoads++;
        loadCount = 0;
        _byPath = false;
        _built = false;
        _archiveFault = ArchiveFault.None;
        _cancelled = false;
        _modelId = modelId;
        _archId = archieveId;
        IsPreview = preview;
        _modelName = PathUtils.ToModelName(modelId, archieveId, true);
        _path = PathUtils.ToUserModelBackPath(true) + _modelName;
        LoadVoxModelData();
    }

    /// <summary>A preview of the model file at <paramref name="path"/>.</summary>
    public void NewVoxelModel(string path)
    {
        IsPreview = true;
        _byPath = true;
        _built = false;
        _cancelled = false;
        _fromArchive = false;
        _modelName = System.IO.Path.GetFileNameWithoutExtension(path ?? "");
        LoadAssetsMgr.Instance.LoadStream(path, LoadDataCall, false);
    }

    void LoadVoxModelData()
    {
        loadCount++;
        _archiveFault = ArchiveFault.None;
        _fromArchive = File.Exists(_path);
        if (_fromArchive)
        {
            Log.Info($"Model {_modelId}: loading the archive {_path}");
            LoadModelData(ModelForArchiveCall);
        }
        else LoadModelData(LoadDataCall);
    }

    /// <summary>Asks for the model's own bytes: its file in "UserMap" above the bound, else the packed model archive.</summary>
    void LoadModelData(Action<Assets?> call)
    {
        _modelName = PathUtils.ToModelName(_modelId, 0, true);
        if (_modelId > mIdBound)
        {
            var path = PathUtils.ToModelPath(true) + _modelName;
            // The cache never answers for a missing file, so the lifecycle looks first: a missing
            // model is a failed attempt like any other, and ends in the window.
            if (!File.Exists(path))
            {
                Log.Error($"Model {_modelId}: the model file {path} is missing.");
                call(null);
                return;
            }
            LoadAssetsMgr.Instance.LoadStream(path, call, false);
        }
        else
            // The model archive stays loaded for the run and answers every later model at once.
            LoadAssetsMgr.Instance.Load(PathUtils.ToStreamAssetsPath(false), call, true);
    }

    /// <summary>Drops the load in progress: its answers, when they come, are given back unread.</summary>
    public void CancelLoad()
    {
        if (!_built) _cancelled = true;
    }

    void ModelForArchiveCall(Assets? assets)
    {
        if (_cancelled)
        {
            LoadAssetsMgr.Instance.RemoveAssets(assets, false);
            return;
        }
        _modelBytes = assets != null && assets.Valid ? assets.LoadBytes(_modelName) : null;
        if (assets != null) LoadAssetsMgr.Instance.RemoveAssets(assets, false);
        _modelName = PathUtils.ToModelName(_modelId, _archId, true);
        if (File.Exists(_path)) LoadAssetsMgr.Instance.LoadStream(_path, LoadDataCall, false);
        else
        {
            // Gone while the model archive was fetched: the model itself, then.
            _fromArchive = false;
            _modelBytes = null;
            LoadModelData(LoadDataCall);
        }
    }

    void LoadDataCall(Assets? assets)
    {
        if (_cancelled)
        {
            LoadAssetsMgr.Instance.RemoveAssets(assets, false);
            return;
        }
        bool success = false;
        try
        {
            PrepareNodes();
            var bytes = assets != null && assets.Valid ? assets.LoadBytes(_modelName) : null;
            if (bytes == null)
            {
                if (_fromArchive) _archiveFault = ArchiveFault.Unreadable;
            }
            else if (_fromArchive && QuibArchiveCheck.Fault(bytes, _modelBytes) is { } fault)
            {
                // Built, it would look finished or show another model, and the next save would write it over.
                _archiveFault = ArchiveFault.Damaged;
                Log.Error($"Model {_modelId}: the archive {_path} is damaged: {fault}.");
            }
            else
            {
                var reader = new QuibVoxelReader(bytes);
                GetModelCenter(reader);
                success = ModelCOM.CreateModel(_cube, dummy, reader);
                if (success) ParticleMgr.Instance.WarmUp(ModelCOM.VoxCount);
                else if (_fromArchive) _archiveFault = ArchiveFault.Damaged;
            }
        }
        catch (QuibReadException e)
        {
            if (_fromArchive) _archiveFault = ArchiveFault.Damaged;
            Log.Error($"Model {_modelName} cannot be read: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in the code, not in the file: logged whole, and the attempt still ends, so
            // that the retries, the window and the event follow as for any failed load.
            Log.Error($"Model {_modelName}: building failed with a fault: {e}");
        }
        _modelBytes = null;
        CreateModelEvent(success, assets, LoadFailedReport);
    }

    // The first load makes the nodes and components; every later one reuses them, and only
    // the cubes change. After Destroy only the model node is left, and "Operat" is made again.
    [MemberNotNull(nameof(OperatCOM), nameof(ModelCOM))]
    void PrepareNodes()
    {
        if (model == null)
        {
            model = new Node(_modelName, _parent?.Node);
            _parent = model.Transform;
        }
        else
        {
            model.SetActive(true);
            model.Name = PathUtils.ToModelName(_modelId, _archId, true);
        }

        if (operat == null)
        {
            operat = new Node(OperatName, model);
            dummy = new Node(DummyName, operat);
            dummy.Transform.LocalPosition = Vector3.Zero;
            OperatCOM = operat.AddComponent<VoxelOperateCOM>();
            ModelCOM = operat.AddComponent<VoxelModelCOM>();
        }
        else
        {
            // Both components were added with the node.
            OperatCOM!.Init();
            ModelCOM!.Init();
        }
    }

    /// <summary>Reads the centre from the header, keeps it for the cubes and frames the cameras with it.</summary>
    void GetModelCenter(QuibVoxelReader reader)
    {
        var center = ModelFileLayout.ReadCenter(reader);
        VoxBase.CenterOffset = center;
        SceneRoot.Instance?.CameraMgr?.SetCameraPos(center, DummyPos);
    }

    void CreateModelEvent(bool success, Assets? assets, string msg)
    {
        LoadAssetsMgr.Instance.RemoveAssets(assets, false);
        // A file given by its path is no numbered model: it is never saved as an archive.
        _built = success && !_byPath;
        if (success) loadCount = 0;
        else if (_byPath)
        {
            // A file given by its path is not retried: a retry would load the last model by
            // number, and its failure window would delete that model's archive.
            Log.Warning($"Model file {assets?.Path}: load failed.");
            DebugUtils.ReportError(msg);
        }
        else
        {
            Log.Warning($"Model {_modelName}: load attempt {loadCount} of {MaxLoadAttempts} failed.");
            if (loadCount < MaxLoadAttempts) LoadVoxModelData();
            else ShowLoadFailed(msg);
        }

        if (IsPreview) EventMgr.Instance.ThrowEvent(EventID.CREATEMODEL, new object[] { success });
    }

    void ShowLoadFailed(string msg)
    {
        Log.Error($"{LogDefine.MODELLOAD} {_modelName} after {MaxLoadAttempts} attempts.");
        if (WindowMgr.Instance.GetAletWin<ConfirmWin>(WinType.Confirm) == null)
        {
            // A game started with the program (--start) can fail before the windows have loaded:
            // the window comes once they have, unless another game has started meanwhile.
            Log.Warning("The load failure window is not loaded yet; it is shown once it is.");
            int generation = ++_failedLoads;
            WindowMgr.Instance.WhenLoaded(() => { if (generation == _failedLoads) ShowFailureWindow(); });
        }
        else ShowFailureWindow();
        DebugUtils.ReportError(msg);
    }

    void ShowFailureWindow()
    {
        var win = WindowMgr.Instance.GetAletWin<ConfirmWin>(WinType.Confirm);
        if (win == null) { Log.Error("The load failure window is missing; nothing is shown."); return; }
        var lang = MultiLanguage.Instance;
        string text = lang.GetLang(LoadFailedText), button = lang.GetLang(ConfirmText);
        win.ShowMsg(text, WinCall, button);
        _failureWin = win;
        // The window is the only way on from here: the back key answers it as Confirm does.
        win.BackAnswers = true;
        win.PlayPosition(WindowDropStart, Vector3.Zero, 0.5f, Ease.InOutBack);
        Log.Info($"Load failure window: \"{text}\" [{button}]");
    }

    // Its answer belongs to the model that failed; the model loading now must not be sent back to
    // the host by it, nor have its files handled as the failed one's.
    void CloseFailureWindow()
    {
        var win = _failureWin;
        _failureWin = null;
        if (win == null || !win.IsPlay || win.IsClosing) return;
        win.BtnCall = null;
        win.BackAnswers = false;
        win.Close(0.5f, 0.5f, null, Ease.InOutBack);
        Log.Info("Load failure window: closed by a new game.");
    }

    /// <summary>
    /// The failure window's answer, and then the host gets its menu back. Nothing the player made
    /// is deleted because it could not be read: an archive that could not be read stays where it
    /// is (the next start tries it again); one that was read and is damaged is moved aside, so the
    /// next start begins from the model.
    /// </summary>
    public void WinCall(bool state, bool repeat)
    {
        _failureWin = null;
        switch (_archiveFault)
        {
            case ArchiveFault.Unreadable:
                Log.Warning($"Model {_modelId}: the archive {_path} could not be read; it is kept where it is.");
                break;
            case ArchiveFault.Damaged:
                DataUtils.DeletePreview(_modelId, _archId);
                try
                {
                    var aside = DataUtils.SetMapAside(_modelId, _archId);
                    if (aside != null) Log.Warning($"Model {_modelId}: the damaged archive {_path} was moved aside to {aside}.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Model {_modelId}: the damaged archive {_path} could not be moved aside ({e.Message}); it is kept where it is.");
                }
                break;
            default:
                DataUtils.DeletePreview(_modelId, _archId);
                break;
        }
        if (SceneRoot.Instance != null) SceneRoot.Instance.ReturnToHost();
        else KernoAPI.OnBackToMenu();
    }

    /// <summary>
    /// Writes the player's archive, model_m_a.bytes in the saved folder. Answers false when the
    /// file could not be written (a full disk, a read-only folder, a folder in its place): one
    /// error line names the file and the cause, and the old archive stays as it was.
    /// </summary>
    public bool SaveToMenu()
    {
        // While a load is pending, after it failed, or after a preview of a file by its path, the
        // component holds no cubes of this model: writing them would overwrite the player's archive.
        if (!_built)
        {
            Log.Warning($"Archive of model {_modelId}, number {_archId}, not saved: the model is not loaded.");
            DebugUtils.ReportError(WriteFailedReport);
            return true;
        }
        var path = PathUtils.ToUserModelBackPath(true) + PathUtils.CombineModelName(_modelId, _archId, true);
        var writer = new QuibVoxelWriter(path, ArchiveCapacity);
        if (!writer.Write(QuibVoxelWriter.ArchiveVersion, ModelCOM))
        {
            DebugUtils.ReportError(WriteFailedReport);
            return true;
        }
        try
        {
            writer.WriteToFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Archive of model {_modelId}, number {_archId}, not saved to {path}: {e.Message}");
            DebugUtils.ReportError(WriteFailedReport);
            return false;
        }
        Log.Info($"Archive saved to {path}");
        return true;
    }

    public void HideToMenu() => model?.SetActive(false);

    /// <summary>Returns the model to its default pose through the operation component, when there is one.</summary>
    public void SetModelDefault(bool anim, float s, float r, Action? call) => OperatCOM?.SetDefaultTrans(anim, s, r, call);

    /// <summary>Locks or unlocks touch input on the model through the operation component, when there is one.</summary>
    public void TouchLock(bool Islock)
    {
        if (OperatCOM != null) OperatCOM.TouchLock = Islock;
    }

    /// <summary>Tints the cubes of colour number <paramref name="num"/>.</summary>
    public void BatMatch(int num) => ModelCOM?.BatSelect(num);

    public void BatMatchClear() => ModelCOM?.BatClear();

    /// <summary>Turns the model toward the first unpainted cube of colour number <paramref name="paintNum"/>, when there is one.</summary>
    public void Rotate2Voxel(int paintNum)
    {
        var vox = ModelCOM?.SearchVoxel(paintNum);
        if (vox != null) OperatCOM?.Peer2Voxel(vox);
    }

    /// <summary>Paints every cube but the last (true) or none (false), then tells the screen which numbers are finished.</summary>
    public void AllPaintOrClear(bool state)
    {
        if (ModelCOM == null) return;
        if (state) ModelCOM.PaintAll();
        else ModelCOM.PaintNone();
        ModelCOM.CheckAllPaintFull();
    }

    public void StartReview(int rt)
    {
        OperatCOM?.StartReview((ReviewType)rt);
        ModelCOM?.StartReview((ReviewType)rt);
    }

    public void StopReview()
    {
        OperatCOM?.StopReview();
        ModelCOM?.StopReview();
    }

    /// <summary>Forgets both components and destroys "Operat" with the cubes.</summary>
    public void Destroy()
    {
        OperatCOM = null;
        ModelCOM = null;
        if (operat != null && !operat.IsDestroyed) operat.Destroy();
        operat = null;
        dummy = null;
    }
}
