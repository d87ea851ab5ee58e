using System.Globalization;
using System.Numerics;

namespace Quib.Game.Screens.Room;

/// <summary>
/// One entry of the colour list: a swatch in the paint colour of one colour number, its number
/// (drawn black on light colours, white on dark ones) until every cube of it is painted, then a
/// check mark in the contrasting shade.
/// </summary>
public class ColorItem : UIBase
{
    /// <summary>Start scale of the tap animation.</summary>
    public static readonly Vector3 animScale = new(0.6f, 0.6f, 0.6f);

    /// <summary>Brightness above which a swatch counts as light (0.3 r + 0.59 g + 0.11 b).</summary>
    public const float LightLimit = 0.91f;

    Image? _bg;
    Button? btn;
    Image? _circle;
    Text? _text;
    Image? _select;
    Node? _fullBlack;
    Node? _fullWhite;
    Image? _progress;
    Action<ColorItem>? _evenCall;
    bool _selectState;

    // Numbers are formatted once: rebuilding the list for each model then makes no strings.
    static readonly string[] Numbers = new string[64];

    /// <summary>How far a wrong tap's pulse swells the item that the cube needed.</summary>
    public static readonly Vector3 PulseScale = new(1.35f, 1.35f, 1f);
    public const float PulseUpTime = 0.15f, PulseDownTime = 0.35f;
    /// <summary>Opacity of the ring that shows the share of the number still to paint.</summary>
    const float ProgressAlpha = 0.8f;

    public int Num { get; private set; }
    /// <summary>Cubes of this number, and of them those still unpainted.</summary>
    public int Total { get; private set; }
    public int Left { get; private set; }
    public float Width;
    public bool Full;
    public VoxelMaterial? VoxMate;

    public ColorItem(Node obj) : base(obj) { }
    public ColorItem(Transform tran) : base(tran) { }

    public bool SelectState => _selectState;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _bg = n.GetComponent<Image>();
        btn = n.GetComponent<Button>();
        _circle = n.Find("Circle")?.GetComponent<Image>();
        _text = n.Find("Text")?.GetComponent<Text>();
        _select = n.Find("Effect")?.GetComponent<Image>();
        _fullBlack = n.Find("Full_Black");
        _fullWhite = n.Find("Full_White");
        _progress = n.Find("Progress")?.GetComponent<Image>();
        Width = n.GetComponent<RectTransform>()?.Size.X ?? 0;
    }

    public override void AddEvent()
    {
        if (btn != null) AddBtnEvent(btn, BtnCall);
    }

    /// <summary>Binds the item to colour number <paramref name="num"/> (shown as num + 1) and its material.</summary>
    public void SetData(int num, bool full, VoxelMaterial? mate, Action<ColorItem> btnCall)
    {
        Num = num;
        VoxMate = mate;
        UpdateBgColor();
        FullPaint(full);
        if (_text != null) _text.Value = NumberText(num + 1);
        _evenCall = btnCall;
    }

    static string NumberText(int n)
    {
        if ((uint)n >= (uint)Numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's own colour for this number: the material takes it, then the item.</summary>
    public void UpdataMateColor(Color col)
    {
        VoxMate?.UpdataPaintColor(col);
        UpdateBgColor();
    }

    /// <summary>Swatch in the painted colour, circle and ring in its darkened shade, number in contrast.</summary>
    public void UpdateBgColor()
    {
        if (VoxMate == null) return;
        Color c = VoxMate.PaintColor;
        if (_bg != null) _bg.Color = c;
        var d = DarkColor(c);
        if (_circle != null) _circle.Color = d;
        if (_select != null) _select.Color = d;
        if (_text != null) _text.Color = IsLight() ? Color.Black : Color.White;
        if (_progress != null) _progress.Color = (IsLight() ? Color.Black : Color.White) with { a = ProgressAlpha };
    }

    /// <summary>The ring round the number: the share of its <paramref name="total"/> cubes still to paint.</summary>
    public void SetLeft(int left, int total)
    {
        Total = Math.Max(0, total);
        Left = Math.Clamp(left, 0, Total);
        ShowProgress();
    }

    void ShowProgress()
    {
        if (_progress == null) return;
        bool show = !Full && Left > 0 && Total > 0;
        SetShown(_progress.Node, show);
        if (show) _progress.FillAmount = (float)Left / Total;
    }

    /// <summary>A short swell and back: the cube just tapped needs this number.</summary>
    public void Pulse()
    {
        var t = transform;
        if (t == null) return;
        t.LocalScale = Vector3.One;
        t.TweenLocalScale(PulseScale, PulseUpTime).SetEase(Ease.OutQuad)
            .OnComplete(() => t.TweenLocalScale(Vector3.One, PulseDownTime).SetEase(Ease.InOutQuad));
    }

    /// <summary>(c × c) × 0.9 per channel, alpha included.</summary>
    public static Color DarkColor(Color c) => c * c * 0.9f;

    /// <summary>Whether the swatch's current colour is light (a dark number and mark read on it).</summary>
    public bool IsLight()
    {
        var c = _bg?.Color ?? (VoxMate != null ? (Color)VoxMate.PaintColor : Color.White);
        return IsLight(c);
    }

    public static bool IsLight(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b > LightLimit;

    /// <summary>Shows the ring when selected; on a complete item too (only FullPaint hides it there).</summary>
    public void Selected(bool state)
    {
        _selectState = state;
        SetShown(_select?.Node, state);
    }

    /// <summary>Marks the item complete (one of the two checks, no number, no ring) or not.</summary>
    public void FullPaint(bool full = true)
    {
        Full = full;
        bool light = IsLight();
        SetShown(_select?.Node, !full && _selectState);
        SetShown(_text?.Node, !full);
        SetShown(_fullBlack, full && light);
        SetShown(_fullWhite, full && !light);
        ShowProgress();
    }

    /// <summary>Hides both checks and shows the number.</summary>
    public void SetDefault()
    {
        SetShown(_fullBlack, false);
        SetShown(_fullWhite, false);
        SetShown(_text?.Node, true);
    }

    public void TransformDefualt()
    {
        var t = transform;
        if (t == null) return;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>The tap: the item pops from 0.6 to full size while the list hears of it at once.</summary>
    public void BtnCall()
    {
        var t = transform;
        if (t != null)
        {
            t.LocalScale = animScale;
            t.TweenLocalScale(Vector3.One, 0.3f).SetEase(Ease.InOutBack);
        }
        _evenCall?.Invoke(this);
    }

    /// <summary>Taps the item as a finger would (keys and scripts).</summary>
    public void Tap() => btn?.Press();

    static void SetShown(Node? n, bool show)
    {
        if (n != null && n.ActiveSelf != show) n.SetActive(show);
    }
}
