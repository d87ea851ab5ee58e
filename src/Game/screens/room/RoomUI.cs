using System.Numerics;
using Quib.Engine;

namespace Quib.Game;

/// <summary>
/// The painting screen, wrapped around the scene node "RoomUI" on the Middle layer. This holds
/// the parts that starting a game and building a model rely on: the top bar's entry glide, the
/// current colour number and the batch-mode switch, and the confirm button's state.
/// </summary>
public class RoomUI : UIForm
{
    public const string NodeName = "RoomUI";

    /// <summary>Where the top bar hides, above the screen.</summary>
    static readonly Vector2 HiddenBarPos = new(0, 500);

    RectTransform _btnDummy;
    UIAnchorAnim _btnAnchorAnim;
    Vector2 _initAnchorPos;
    Vector2 _preAnchorPos;
#pragma warning disable IDE0052 // read by the bar's Play(state) once it is built
    Vector2 _tarAnchorPos = Vector2.Zero;
#pragma warning restore IDE0052
    StateBtn _comfirmStateBtn;

    /// <summary>Number of colour numbers of the current model.</summary>
    public int ItemCount;

    /// <summary>The current colour number; -1 when no colour is chosen.</summary>
    public int PaintNum = -1;

    /// <summary>Batch mode is on.</summary>
    public static bool BatchPaintFlag;

    public RoomUI(Transform t) : base(t) { }

    public RoomUI(Node obj) : base(obj) { }

    public override void GetComponent()
    {
        var node = transform?.Node;
        if (node == null) return;
        _btnDummy = node.Find("ButtonDummy")?.GetComponent<RectTransform>();
        if (_btnDummy != null)
        {
            _btnAnchorAnim = _btnDummy.Node.GetComponent<UIAnchorAnim>();
            _initAnchorPos = _btnDummy.AnchoredPosition;
            _preAnchorPos = _initAnchorPos;
        }
        else Log.Error("RoomUI: \"ButtonDummy\" is missing.");
        _comfirmStateBtn = node.Find("ButtonDummy/Button_Conform")?.GetComponent<StateBtn>();
    }

    /// <summary>Shows the screen and glides the top bar in from above.</summary>
    public void InitAnchorPlay()
    {
        SetActive(true);
        if (_btnDummy == null) return;
        _btnDummy.AnchoredPosition = HiddenBarPos;
        _tarAnchorPos = HiddenBarPos;
        if (_btnAnchorAnim != null) _btnAnchorAnim.AnchorMove(_preAnchorPos, 1f, null);
        else _btnDummy.AnchoredPosition = _preAnchorPos;
    }

    /// <summary>
    /// A new model is built: no colour is chosen, batch mode is off, and the confirm button
    /// follows the model's state. <paramref name="numIndex"/> maps colour numbers to palette indices.
    /// </summary>
    public void InitColorItem(int[] numIndex, OrderedDictionary<int, List<Voxel>> voxels, PaintState state)
    {
        PaintNum = -1;
        BatchPaintFlag = false;
        ItemCount = numIndex?.Length ?? 0;
        SetConfirmBtn(state);
    }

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
    }

    // What painting and the review turn tell the screen. The colour list, the review screen and
    // their looks are the screen's own; until they are here these calls keep only the values.

    UVAnim _effect;

    /// <summary>The completion effect on "CompleteEffect", looked up on first use; null when the screen has none.</summary>
    public UVAnim Effect => _effect ??= transform?.Node.Find("CompleteEffect")?.GetComponent<UVAnim>();

    /// <summary>The review's progress as last passed on.</summary>
    public float AnimProgress { get; private set; }

    /// <summary>
    /// Colour number <paramref name="index"/> is finished (or not); -1 means the selected number.
    /// Stub until the colour list exists: nothing is marked and the selection stays.
    /// </summary>
    public virtual void FullPaint(int index, bool state, bool next) { }

    /// <summary>Passes the review's progress on. Stub until the review screen exists: the value is only kept.</summary>
    public virtual void SetAnimProgress(float value) => AnimProgress = value;

    /// <summary>Brings back the review screen's buttons. Stub until the review screen exists.</summary>
    public virtual void ReviewBtnShow() { }
}
