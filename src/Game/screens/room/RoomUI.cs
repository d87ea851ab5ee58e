using System.Numerics;

namespace Quib.Game.Screens.Room;

/// <summary>
/// The painting screen, wrapped around the scene node "RoomUI" on the Middle layer: the top bar
/// (back, reset view, confirm, help, backdrop), the bottom panel with the batch switch and the
/// colour list, and the colour and backdrop pickers. It turns presses into model operations and
/// holds what painting reads: the current colour number and the batch-mode switch.
/// </summary>
public class RoomUI : UIForm, IPaintInput, IPaintListener, IOperateListener
{
    public const string NodeName = "RoomUI";
    public const string ItemTemplatePath = "ui/ColorItem";
    public const string ReviewNodeName = "ReviewUI";
    public const string EffectShader = "uvanim";

    /// <summary>Devices with at most this much memory (MB) get no help button and no automatic help.</summary>
    public const int HelpMemoryLimit = 600;

    /// <summary>Where the top bar hides, above the screen.</summary>
    static readonly Vector2 HiddenBarPos = new(0, 500);

    static readonly WorldLocal<Func<int>> _memorySize = new(() => SystemInfo.SystemMemorySize);

    /// <summary>The device's memory in megabytes; tests stand in other sizes, each in its own world.</summary>
    internal static Func<int> MemorySize
    {
        get => _memorySize.Value;
        set => _memorySize.Value = value;
    }

    RectTransform? _btnDummy;
    UIAnchorAnim? _btnAnchorAnim;
    Vector2 _initAnchorPos;
    Vector2 _preAnchorPos;
    Vector2 _tarAnchorPos = Vector2.Zero;
    Button? _backBtn, _initBtn, _helpBtn, _bgBtn, _GmBtn;
    StateBtn? _comfirmStateBtn;
    BatchPaint? _batchPaint;

    /// <summary>Left margin of the colour list inside its content, layout units.</summary>
    public int left = 5;
    /// <summary>Gap between colour items, layout units.</summary>
    public int space = 10;
    ColorListScroll? _colorList;

    /// <summary>Number of colour items in use for the current model.</summary>
    public int ItemCount;
    /// <summary>Every item ever made; it grows with the largest model and never shrinks.</summary>
    public List<ColorItem>? colorItems;
    public ColorItem? selectItem;
    NodeTemplate? _itemTemplate;
    readonly Action<ColorItem> _itemCall;

    /// <summary>The current colour number; -1 when no colour is chosen.</summary>
    public int PaintNum = -1;

    Palette? _palette;
    BGColorUI? _bgColorUI;
    UVAnim? _effect;
    /// <summary>The review screen, made on the first confirm.</summary>
    ReviewUI? _reviewUI;
    /// <summary>The help panel, made the first time it opens.</summary>
    HelpUI? _helpUI;

    /// <summary>Start scale of the press feedback.</summary>
    public Vector3 scale = new(0.8f, 0.8f, 0.8f);
    /// <summary>A banner offset arrived before the review screen existed.</summary>
    public bool offset;
    /// <summary>That offset, in screen pixels.</summary>
    public float offsetHeight;
    /// <summary>Current state of the test button.</summary>
    public bool state;

    static readonly WorldLocal<bool> _batchPaintFlag = new();

    /// <summary>Batch mode is on in the current world.</summary>
    public static bool BatchPaintFlag
    {
        get => _batchPaintFlag.Value;
        set => _batchPaintFlag.Value = value;
    }

    int IPaintInput.PaintNum => PaintNum;
    bool IPaintInput.BatchPaint => BatchPaintFlag;

    /// <summary>The model's painted share, as the language table knows it (by its English text).</summary>
    public const string ShareKey = "{0}%";
    Text? _shareText;
    // The share's 101 texts in the player's language, made once: painting then makes no strings.
    readonly string[] _shareTexts = new string[101];
    int _cubeTotal, _cubesLeft;
    HintMark? _hintMark;

    /// <summary>The finished model's banner text, as the language table knows it (by its English text).</summary>
    public const string FinishedKey = "Finished! {0}";
    /// <summary>The banner waits for the completion effect (16 frames of 0.06 s) before it shows.</summary>
    public const float BannerDelay = 1f;
    const float BannerGrowTime = 0.3f;
    Button? _finishBanner;
    Text? _finishText;

    /// <summary>
    /// The model's name in the player's language, for the finished banner. The host knows the
    /// names (its menu shows them) and sets this; without it a model is "Model 12".
    /// </summary>
    public static Func<int, string> ModelName
    {
        get => _modelName.Value;
        set => _modelName.Value = value;
    }

    static readonly WorldLocal<Func<int, string>> _modelName = new(id =>
        MultiLanguage.Instance.GetLang("Model") + " " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public RoomUI(Transform t) : this(t?.Node) { }

    public RoomUI(Node? obj) : base(obj)
    {
        _itemCall = ColorItemSelect;
        // The template is loaded after the wrapping, as the list needs it only once a model is built.
        _itemTemplate = Engine.Assets.Resources.Load<NodeTemplate>(ItemTemplatePath);
        if (_itemTemplate == null) Log.Error($"RoomUI: the colour item template \"{ItemTemplatePath}\" is missing.");
    }

    public BatchPaint? BatchPaintWidget => _batchPaint;
    public Palette? Palette => _palette;
    public BGColorUI? BGColorUI => _bgColorUI;
    public StateBtn? ConfirmButton => _comfirmStateBtn;
    public ScrollRect? ColorScroll => _colorList?.Scroll;
    public RectTransform? ColorContent => _colorList?.Content;
    public bool HelpButtonShown => _helpBtn != null && _helpBtn.Node.ActiveSelf;

    /// <summary>
    /// A panel lies over the model (the colour picker, the help, an alert window): touches, the
    /// wheel and the keys leave the model behind it alone.
    /// </summary>
    public bool CoversModel => (_palette?.Shown ?? false) || (_helpUI?.Shown ?? false) || WindowMgr.AnyOpen;

    /// <summary>The completion effect, looked up on first use.</summary>
    public UVAnim? Effect => _effect ??= node?.Find("CompleteEffect")?.GetComponent<UVAnim>();

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _btnDummy = n.Find("ButtonDummy")?.GetComponent<RectTransform>();
        if (_btnDummy != null)
        {
            _btnAnchorAnim = _btnDummy.Node.GetComponent<UIAnchorAnim>();
            _initAnchorPos = _btnDummy.AnchoredPosition;
            _preAnchorPos = _initAnchorPos;
        }
        else Log.Error("RoomUI: \"ButtonDummy\" is missing.");
        _backBtn = Btn(n, "ButtonDummy/Button_Back");
        _initBtn = Btn(n, "ButtonDummy/Button_Shape");
        _helpBtn = Btn(n, "ButtonDummy/Button_Help");
        _bgBtn = Btn(n, "ButtonDummy/Button_BG");
        _comfirmStateBtn = n.Find("ButtonDummy/Button_Conform")?.GetComponent<StateBtn>();
        _GmBtn = Btn(n, "Button_GM");
        _shareText = n.Find("ButtonDummy/Text_Progress")?.GetComponent<Text>();
        _hintMark = n.Find("HintMark")?.GetComponent<HintMark>();
        _finishBanner = Btn(n, "ButtonDummy/FinishBanner");
        _finishText = _finishBanner?.Node.Find("Text")?.GetComponent<Text>();
        _GmBtn?.Node.SetActive(false);

        var paint = n.Find("Paint");
        if (paint != null) _batchPaint = new BatchPaint(paint);
        var palette = n.Find("Palette");
        if (palette != null) _palette = new Palette(palette);
        var bg = n.Find("BGColor");
        if (bg != null) _bgColorUI = new BGColorUI(bg);

        var layout = n.Find("Paint/Color_Select/ScrollRect")?.GetComponent<HorizontalLayoutGroup>();
        if (layout != null) _colorList = new ColorListScroll(layout, n.Find("Paint/Color_Select")?.GetComponent<ScrollRect>(), left, space);
        else Log.Error("RoomUI: the colour list \"Paint/Color_Select/ScrollRect\" is missing.");

        // The effect's sheet is drawn through its own shader; the image gets that material here,
        // as materials are not loaded yet when the scene is made.
        var effect = n.Find("CompleteEffect")?.GetComponent<Image>();
        if (effect != null && effect.Material == null) effect.Material = new Material(Shader.Find(EffectShader));

        ShowBatchPaintCount();
        ApplyHelpRule();
    }

    // The first game's help waits for its model's colours: a model that fails to load shows its
    // failure window alone, and the next game that loads is still the first.
    void OpenFirstGameHelp()
    {
        var user = UserDataMgr.Instance;
        if (!user.FirstGame) return;
        user.FirstGame = false;
        user.SaveFirstState();
        if (MemorySize() > HelpMemoryLimit) OpenHelpView();
    }

    static Button? Btn(Node root, string path) => root.Find(path)?.GetComponent<Button>();

    // Small devices lose the help button; the reset-view button then takes its place at the left.
    void ApplyHelpRule()
    {
        int mb = MemorySize();
        bool show = mb <= 0 || mb > HelpMemoryLimit;
        if (_helpBtn != null && _helpBtn.Node.ActiveSelf != show) _helpBtn.Node.SetActive(show);
        if (!show && _initBtn?.Node.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition = new Vector2(0, rt.AnchoredPosition.Y);
    }

    public override void AddEvent()
    {
        if (_backBtn != null) AddBtnEvent(_backBtn, BackBtnCall);
        if (_initBtn != null) AddBtnEvent(_initBtn, InitBtnCall);
        if (_helpBtn != null) AddBtnEvent(_helpBtn, HelpBtnCall);
        if (_bgBtn != null) AddBtnEvent(_bgBtn, BGBtnCall);
        if (_GmBtn != null) AddBtnEvent(_GmBtn, GMBtnCall);
        _comfirmStateBtn?.SetBtnEvent(ConfirmBtnCall);
        if (_finishBanner != null) AddBtnEvent(_finishBanner, ConfirmBtnCall);
        if (_batchPaint != null) _batchPaint.Action = BatchPaintBtnCall;
        if (_palette != null) _palette.SelectColorCall = PaletteCall;
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, ReternBtnLinkCall);
    }

    static VoxelModel? Model => SceneRoot.Instance?.VM;

    // ---- bars ----

    /// <summary>
    /// The band of the window between the two bars where they rest when shown, in screen pixels
    /// (y up), whether they are shown, gliding or hidden now; false when the screen has no bars.
    /// </summary>
    public bool ModelBand(out float bottom, out float top)
    {
        bottom = top = 0;
        var panel = _batchPaint?.Rect;
        if (_btnDummy == null || panel == null || _batchPaint == null) return false;
        bottom = RestEdge(panel, _batchPaint.ShownPos, topEdge: true);
        top = RestEdge(_btnDummy, _preAnchorPos, topEdge: false);
        return top > bottom;
    }

    // The screen height of an edge of rt once it stands at its anchored position rest.
    static float RestEdge(RectTransform rt, Vector2 rest, bool topEdge)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float edge = topEdge ? corners[1].Y : corners[0].Y;
        var parent = rt.Node.Parent?.Transform;
        float dy = rest.Y - rt.AnchoredPosition.Y;
        if (parent != null) dy = Vector3.TransformNormal(new Vector3(0, dy, 0), parent.LocalToWorld).Y;
        return edge + dy;
    }

    /// <summary>Shows the screen, glides the top bar in from above and the bottom panel from below.</summary>
    public void InitAnchorPlay()
    {
        SetActive(true);
        if (_btnDummy != null)
        {
            _btnDummy.AnchoredPosition = HiddenBarPos;
            _tarAnchorPos = HiddenBarPos;
            Glide(_preAnchorPos);
        }
        _batchPaint?.InitAnchorPlay();
    }

    /// <summary>1 slides both bars out of the screen; anything else brings them back.</summary>
    public void Play(int state)
    {
        SetActive(true);
        Glide(state == 1 ? _tarAnchorPos : _preAnchorPos);
        _batchPaint?.AnchorPlay(state);
    }

    void Glide(Vector2 to)
    {
        if (_btnDummy == null) return;
        if (_btnAnchorAnim != null) _btnAnchorAnim.AnchorMove(to, 1f, null);
        else _btnDummy.AnchoredPosition = to;
    }

    /// <summary>
    /// The host's banner: moves the top bar by <paramref name="height"/> screen pixels when
    /// <paramref name="state"/> (a negative height moves it down), or back to its place.
    /// </summary>
    public void SetDummyOffset(bool state, float height = -500)
    {
        if (_reviewUI != null) _reviewUI.SetBtnDummyPos(state, height);
        else
        {
            offset = state;
            offsetHeight = height;
        }
        float shift = UIRootMgr.Instance?.TranslateHeight(height) ?? height;
        _preAnchorPos = state ? _initAnchorPos + new Vector2(0, shift) : _initAnchorPos;
        if (_btnDummy != null) _btnDummy.AnchoredPosition = _preAnchorPos;
    }

    /// <summary>Hides the batch widget's text badge.</summary>
    public void ShowBatchPaintCount() => _batchPaint?.ShowTxt(false);

    // ---- colour list ----

    /// <summary>
    /// Rebuilds the colour list for a new model: one item per colour number (reusing the items of
    /// earlier models), the list scrolled to its start, the first colour selected, and the confirm
    /// button set from the model's state.
    /// </summary>
    public void InitColorItem(int[]? numIndex, OrderedDictionary<int, List<Voxel>>? voxels, PaintState state)
    {
        HideFinished();
        PaintNum = -1;
        SetBatchSelect(false);
        ColorItemSelect(null);

        int n = numIndex?.Length ?? 0;
        ItemCount = n;
        var content = _colorList?.Content.Node;
        colorItems ??= new List<ColorItem>(n);
        if (colorItems.Count < n)
        {
            while (colorItems.Count < n)
            {
                var made = content != null ? _itemTemplate?.Instantiate(content) : null;
                if (made == null)
                {
                    Log.Error("RoomUI: colour items cannot be made without the item template and the list.");
                    ItemCount = n = colorItems.Count;
                    break;
                }
                colorItems.Add(new ColorItem(made));
            }
        }
        else
        {
            for (int i = 0; i < colorItems.Count; i++) colorItems[i].SetActive(false);
        }

        int cubeTotal = 0, cubesLeft = 0;
        for (int i = 0; i < n; i++)
        {
            var item = colorItems[i];
            List<Voxel>? cubes = null;
            if (voxels != null && numIndex != null) voxels.TryGetValue(numIndex[i], out cubes);
            VoxelMaterial? mate = null;
            int left = 0, total = cubes?.Count ?? 0;
            if (cubes != null && total > 0)
            {
                mate = cubes[0].VoxMate;
                for (int j = 0; j < cubes.Count; j++)
                    if (!cubes[j].Painted) left++;
            }
            item.SetData(i, left == 0, mate, _itemCall);
            item.SetLeft(left, total);
            cubeTotal += total;
            cubesLeft += left;
            if (content != null && item.node != null && item.node.Parent != content) item.node.SetParent(content, worldPositionStays: true);
            item.TransformDefualt();
            item.SetActive(true);
            item.Selected(false);
        }

        _cubeTotal = cubeTotal;
        _cubesLeft = cubesLeft;
        ShowShare();
        _colorList?.SizeContent(n, ItemWidth);
        if (n > 0) ColorItemSelect(colorItems[0]);
        SetConfirmBtn(state);
        if (n > 0) OpenFirstGameHelp();
    }

    /// <summary><paramref name="count"/> cubes of colour number <paramref name="num"/> have just been painted.</summary>
    public void CubesPainted(int num, int count)
    {
        if (count <= 0) return;
        ClearHint();
        if (colorItems != null && (uint)num < (uint)Math.Min(ItemCount, colorItems.Count))
        {
            var item = colorItems[num];
            item.SetLeft(item.Left - count, item.Total);
        }
        _cubesLeft = Math.Max(0, _cubesLeft - count);
        ShowShare();
    }

    /// <summary>Colour number <paramref name="num"/> has <paramref name="left"/> cubes unpainted now (after painting or clearing everything).</summary>
    public void RecountItem(int num, int left)
    {
        if (colorItems == null || (uint)num >= (uint)Math.Min(ItemCount, colorItems.Count)) return;
        var item = colorItems[num];
        _cubesLeft = Math.Clamp(_cubesLeft + left - item.Left, 0, _cubeTotal);
        item.SetLeft(left, item.Total);
        ShowShare();
    }

    /// <summary>The model's painted share, in whole percent, rounded down (100 only when every cube is painted).</summary>
    public int PaintedPercent => _cubeTotal <= 0 ? 0 : (int)((long)(_cubeTotal - _cubesLeft) * 100 / _cubeTotal);

    void ShowShare()
    {
        if (_shareText == null) return;
        int p = PaintedPercent;
        _shareText.Value = _shareTexts[p] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture,
            MultiLanguage.Instance.GetLang(ShareKey), p);
    }

    /// <summary>A wrong tap: the item of the number the cube needs swells once, scrolled into view first.</summary>
    public void PulseItem(int num)
    {
        if (colorItems == null || (uint)num >= (uint)Math.Min(ItemCount, colorItems.Count)) return;
        _colorList?.ScrollIntoView(num);
        colorItems[num].Pulse();
        Log.Info($"RoomUI: the cube needs colour {num + 1}; its item pulses.");
    }

    float ItemWidth => colorItems != null && colorItems.Count > 0 ? colorItems[0].Width : 0;

    /// <summary>The callback of every colour item: select it, or open the picker when it already is.</summary>
    public void ColorItemSelect(ColorItem? item)
    {
        if (item == null)
        {
            selectItem?.Selected(false);
            selectItem = null;
            SelectModelColor(-1);
        }
        else if (item != selectItem)
        {
            selectItem?.Selected(false);
            selectItem = item;
            item.Selected(true);
            SelectModelColor(item.Num);
            SetBatchSelect(false);
        }
        else _palette?.ShowPalette(item.VoxMate);
    }

    /// <summary>
    /// The hint: frames the first unpainted cube of the selected colour (turned toward the camera,
    /// zoomed until it can be tapped, in the middle of the view) and rings it until the next
    /// paint, colour change or reset.
    /// </summary>
    public void ShowHint()
    {
        var vm = Model;
        var model = vm?.ModelCOM;
        var operate = vm?.OperatCOM;
        Voxel? vox = null;
        bool shown = false;
        if (model != null && operate != null && (uint)PaintNum < (uint)model.ColorNumIndex.Length)
            vox = operate.HintVoxel(model.GetSameColorVoxelList(PaintNum), out shown);
        if (vox == null || operate == null)
        {
            Log.Info($"hint: no unpainted cube of colour {PaintNum + 1}");
            return;
        }
        operate.FrameVoxel(vox, turn: !shown);
        _hintMark?.Show(vox);
        Log.Info($"hint: cube {vox.X},{vox.Y},{vox.Z} of colour {PaintNum + 1}");
    }

    /// <summary>The cube the hint marks now, or null.</summary>
    public Voxel? HintTarget => _hintMark != null && _hintMark.Node.ActiveSelf ? _hintMark.Target : null;

    public void ClearHint() => _hintMark?.Clear();

    /// <summary>Opens the colour picker on the selected colour, as a second tap on its item does.</summary>
    public void OpenPicker()
    {
        if (selectItem != null) _palette?.ShowPalette(selectItem.VoxMate);
    }

    /// <summary>Makes <paramref name="num"/> the current colour and marks its cubes (-1 marks none).</summary>
    public void SelectModelColor(int num)
    {
        ClearHint();
        PaintNum = num;
        var vm = Model;
        if (vm == null) return;
        vm.BatMatchClear();
        vm.BatMatch(PaintNum);
    }

    /// <summary>The picker's answer: the selected number takes the colour.</summary>
    public void PaletteCall(Color color) => selectItem?.UpdataMateColor(color);

    /// <summary>
    /// Marks item <paramref name="index"/> (the selected one when negative) complete or not; with
    /// <paramref name="search"/> the selection moves on to the next unfinished colour.
    /// </summary>
    public virtual void FullPaint(int index = -1, bool full = true, bool search = false)
    {
        ColorItem? item = index < 0 ? selectItem : colorItems != null && index < colorItems.Count ? colorItems[index] : null;
        if (item == null) return;
        if (full && !item.Full) Log.Info($"RoomUI: colour {item.Num + 1} is complete.");
        item.FullPaint(full);
        if (!search) return;
        int next = NextUnfinished(item.Num, 1);
        if (next < 0 || colorItems == null) return;
        ColorItemSelect(colorItems[next]);
        ScrollTo(next + 1);
    }

    /// <summary>
    /// The first unfinished item after <paramref name="from"/> in direction <paramref name="step"/>
    /// (1 or -1), wrapping round the list; -1 when every item is complete.
    /// </summary>
    public int NextUnfinished(int from, int step)
    {
        if (colorItems == null) return -1;
        int n = Math.Min(ItemCount, colorItems.Count);
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + step * k) % n + n) % n;
            if (!colorItems[i].Full) return i;
        }
        return -1;
    }

    /// <summary>Scrolls so that item count − 1 shows, when it is out of view: its right edge meets the list's right end.</summary>
    public void ScrollTo(int count) => _colorList?.ScrollTo(count);

    /// <summary>
    /// Item <paramref name="k"/> (0-based) of the strip as it is scrolled now, counting from the
    /// first item whose centre is in view; null past the last item.
    /// </summary>
    public ColorItem? VisibleItem(int k)
    {
        if (_colorList == null || colorItems == null) return null;
        int i = _colorList.VisibleIndex(k);
        return i >= 0 && i < ItemCount && i < colorItems.Count ? colorItems[i] : null;
    }

    /// <summary>Where the first item starts in the colour list's content: centred when the items do not fill the list, else at the left margin.</summary>
    public float ItemsLeft => _colorList?.ItemsLeft ?? 0;

    /// <summary>Selects the previous (<paramref name="step"/> −1) or next (1) unfinished colour and scrolls to it.</summary>
    public void SelectAdjacentUnfinished(int step)
    {
        int from = selectItem?.Num ?? (step > 0 ? -1 : ItemCount);
        int n = Math.Min(ItemCount, colorItems?.Count ?? 0);
        if (n == 0 || colorItems == null) return;
        int i = from;
        for (int k = 0; k < n; k++)
        {
            i = ((i + step) % n + n) % n;
            if (colorItems[i].Full) continue;
            // The selected colour itself is the only unfinished one: a second select would open the picker.
            if (colorItems[i] == selectItem) return;
            ColorItemSelect(colorItems[i]);
            _colorList?.ScrollIntoView(i);
            return;
        }
    }

    public Button? ResetViewButton => _initBtn;

    /// <summary>Marks every item complete or not.</summary>
    public void FullPaintAll(bool state)
    {
        if (colorItems == null) return;
        for (int i = 0; i < colorItems.Count; i++) colorItems[i].FullPaint(state);
    }

    /// <summary>No colour chosen, batch mode off, no item selected.</summary>
    public void SetDefault()
    {
        PaintNum = -1;
        SetBatchSelect(false);
        ColorItemSelect(null);
    }

    public void SetBGColor(string name) => _bgColorUI?.SetSelect(name);

    // ---- confirm ----

    /// <summary>The confirm button: state 1 once the model is complete, pressable from the first painted cube.</summary>
    public void SetConfirmBtn(PaintState state)
    {
        if (_comfirmStateBtn == null) return;
        int s = Math.Clamp((int)state - 1, 0, 1);
        if (s != _comfirmStateBtn.State)
        {
            var t = _comfirmStateBtn.Transform;
            t.TweenLocalScale(1.2f, 0.2f).SetEase(Ease.InBack).OnComplete(() => t.TweenLocalScale(1f, 0.2f).SetEase(Ease.InBack));
        }
        _comfirmStateBtn.SetState(s);
        _comfirmStateBtn.SetInteract(state != PaintState.None);
        if (state != PaintState.Complete) HideFinished();
    }

    /// <summary>
    /// The model is finished: once the completion effect has played, a banner under the confirm
    /// button says so with the model's name; a tap on it opens the review.
    /// </summary>
    public void ShowFinished()
    {
        if (_finishBanner == null) return;
        int id = SceneRoot.Instance?._modelId ?? 0;
        string name = ModelName?.Invoke(id) ?? "";
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, MultiLanguage.Instance.GetLang(FinishedKey), name).Trim();
        if (_finishText != null) _finishText.Value = text;
        var t = _finishBanner.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        _finishBanner.Node.SetActive(true);
        t.TweenLocalScale(Vector3.One, BannerGrowTime).SetEase(Ease.OutBack).SetDelay(BannerDelay);
        Log.Info($"RoomUI: finished banner \"{text}\"");
    }

    /// <summary>The finished banner is up (or about to grow in).</summary>
    public bool FinishedShown => _finishBanner != null && _finishBanner.Node.ActiveSelf;

    void HideFinished()
    {
        if (_finishBanner == null || !_finishBanner.Node.ActiveSelf) return;
        _finishBanner.Transform.KillTweens();
        _finishBanner.Node.SetActive(false);
    }

    void ConfirmBtnCall()
    {
        if (blockButton) return;
        HideFinished();
        DoScale(_comfirmStateBtn?.Transform, scale, Vector3.One);
        CloseUI();
        Model?.SetModelDefault(false, 2, 0.3f, null);
        OpenReview();
        ColorItemSelect(null);
        Play(1);
        blockButton = true;
        ResetBlock();
    }

    // The review screen is the sibling node "ReviewUI", wrapped on the first confirm; a banner
    // offset that came before it is applied then.
    void OpenReview()
    {
        if (_reviewUI == null)
        {
            var n = node?.Parent?.Find(ReviewNodeName);
            if (n == null)
            {
                Log.Error($"RoomUI: the review screen's node \"{ReviewNodeName}\" is missing.");
                return;
            }
            _reviewUI = new ReviewUI(n);
            _reviewUI.Action += ReviewBtnCall;
            if (offset) _reviewUI.SetBtnDummyPos(true, offsetHeight);
        }
        _reviewUI.StartReview(ReviewType.Defualt);
    }

    /// <summary>The review screen, once the first confirm has made it.</summary>
    public ReviewUI? Review => _reviewUI;

    /// <summary>The help panel, once it has been opened.</summary>
    public HelpUI? Help => _helpUI;

    /// <summary>Back from the review: the bars come in again, then home or the default view.</summary>
    public void ReviewBtnCall(bool ishome)
    {
        Play(0);
        _reviewUI?.Play(false);
        CloseUI();
        Model?.StopReview();
        if (ishome) BackBtnCall();
        else Model?.SetModelDefault(true, 2, 0.3f, null);
    }

    /// <summary>The end of a review: the review screen brings its bars back.</summary>
    public virtual void ReviewBtnShow() => _reviewUI?.ReviewBtnUIShow(true);

    /// <summary>The review's progress as last passed on.</summary>
    public float AnimProgress { get; private set; }

    /// <summary>Passes the review's progress on to the review screen's progress frame.</summary>
    public virtual void SetAnimProgress(float value)
    {
        AnimProgress = value;
        _reviewUI?.AnimProgress(value);
    }

    // ---- buttons ----

    void BackBtnCall()
    {
        if (blockButton) return;
        HideFinished();
        DoScale(_backBtn?.Transform, scale, Vector3.One);
        CloseUI();
        EventMgr.Instance.ThrowEvent(EventID.BACKTOMENU, Array.Empty<object>());
        blockButton = true;
        ResetBlock();
    }

    void InitBtnCall()
    {
        if (blockButton) return;
        DoScale(_initBtn?.Transform, scale, Vector3.One);
        ClearHint();
        Model?.SetModelDefault(true, 2, 0.3f, null);
        blockButton = true;
        ResetBlock();
    }

    void HelpBtnCall()
    {
        if (blockButton) return;
        DoScale(_helpBtn?.Transform, scale, Vector3.One);
        CloseUI();
        OpenHelpView();
        blockButton = true;
        ResetBlock();
    }

    void BGBtnCall()
    {
        DoScale(_bgBtn?.Transform, scale, Vector3.One);
        _bgColorUI?.Open();
    }

    void GMBtnCall()
    {
        state = !state;
        Model?.AllPaintOrClear(state);
    }

    /// <summary>Turns batch mode on or off; on, no colour is selected and no cubes are marked.</summary>
    public void BatchPaintBtnCall()
    {
        BatchPaintFlag = !BatchPaintFlag;
        if (BatchPaintFlag) ShowBatchPaintCount();
        SetBatchSelect(BatchPaintFlag);
        if (BatchPaintFlag) ColorItemSelect(null);
    }

    public void SetBatchSelect(bool state)
    {
        BatchPaintFlag = state;
        _batchPaint?.Select(state);
    }

    /// <summary>Closes the help panel and the backdrop picker.</summary>
    public void CloseUI()
    {
        _helpUI?.Close();
        _bgColorUI?.Close();
    }

    /// <summary>Opens the help on its first page; the panel is wrapped around the node "Help" the first time.</summary>
    public void OpenHelpView()
    {
        if (_helpUI == null)
        {
            var n = node?.Find(HelpUI.NodeName);
            if (n == null)
            {
                Log.Error($"RoomUI: the help panel's node \"{HelpUI.NodeName}\" is missing.");
                return;
            }
            _helpUI = new HelpUI(n);
            _helpUI.InitVideo();
        }
        _helpUI.Play(0);
    }

    /// <summary>The back key: the bars come back in, and the press passes on.</summary>
    public int ReternBtnLinkCall(int state)
    {
        Play(0);
        return state;
    }

    public override void Destroy()
    {
        EventMgr.Instance.RemoveLinkEvent(EventID.RETURNBTNCALL, ReternBtnLinkCall);
        _helpUI?.Destroy();
        _reviewUI?.Destroy();
        base.Destroy();
    }
}
