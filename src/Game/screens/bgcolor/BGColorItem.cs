using System.Numerics;

namespace Quib.Game.Screens.BgColor;

/// <summary>One swatch of the backdrop strip: its colour, a ring when chosen, and its fly-in from the strip's start point.</summary>
public class BGColorItem : UIBase
{
    static readonly WorldLocal<Node?> _animDummy = new();

    /// <summary>Where the current world's swatches start their fly-in: node "AnimDummy" of the strip.</summary>
    public static Node? AnimDummy
    {
        get => _animDummy.Value;
        set => _animDummy.Value = value;
    }

    /// <summary>Start scale of the press feedback.</summary>
    public Vector3 scale = new(0.8f, 0.8f, 0.8f);

    Button? _btn;
    Image? _bg;
    Node? _select;
    Image? _selectBg;
    Action<BGColorItem> _action;

    public Color BGColor { get; private set; }
    public int Id { get; private set; }
    public Vector3 DefualtPos { get; private set; }

    public BGColorItem(Node t, Vector3 localPos, Color color, int id, Action<BGColorItem> action) : base(t)
    {
        if (_bg != null) _bg.Color = color;
        // A black swatch's ring would vanish on the dark edge, so it is drawn light instead.
        var ring = color == Color.Black ? Color.White * 0.8f : color * 0.8f;
        if (_selectBg != null) _selectBg.Color = ring;
        BGColor = color;
        Id = id;
        _action = action;
        DefualtPos = localPos;
        if (transform != null) transform.LocalPosition = localPos;
    }

    public Color RingColor => _selectBg?.Color ?? Color.Clear;
    public bool RingShown => _select?.ActiveSelf ?? false;
    public Button? Button => _btn;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _btn = n.GetComponent<Button>();
        _bg = n.GetComponent<Image>();
        _select = n.ChildCount > 0 ? n.GetChild(0) : null;
        _selectBg = _select?.GetComponent<Image>();
        _select?.SetActive(false);
    }

    public override void AddEvent()
    {
        if (_btn != null) AddBtnEvent(_btn, BtnCall);
    }

    void BtnCall()
    {
        DoScale(transform, scale, Vector3.One);
        _action?.Invoke(this);
    }

    public void Select(bool state)
    {
        if (_select != null && _select.ActiveSelf != state) _select.SetActive(state);
    }

    /// <summary>Makes the swatch a child of <paramref name="parent"/>, keeping its world placement, then puts it at <paramref name="localPos"/>.</summary>
    public void SetParent(Transform parent, Vector3 localPos)
    {
        if (transform == null || parent == null) return;
        transform.Node.SetParent(parent.Node, worldPositionStays: true);
        transform.LocalPosition = localPos;
    }

    public void SetScale(Vector3 s)
    {
        if (transform != null) transform.LocalScale = s;
    }

    /// <summary>Jumps to the fly-in's start point, then glides home after <paramref name="delay"/> seconds.</summary>
    public void DoPlay(float delay, float t = 0.2f, Ease ease = Ease.InBack)
    {
        var tr = transform;
        if (tr == null) return;
        var parent = tr.Node.Parent;
        if (AnimDummy != null && parent != null)
        {
            tr.Node.SetParent(AnimDummy, worldPositionStays: true);
            tr.LocalPosition = Vector3.Zero;
            tr.Node.SetParent(parent, worldPositionStays: true);
        }
        SetActive(true);
        tr.TweenLocalPosition(DefualtPos, t).SetDelay(delay).SetEase(ease);
    }
}
