using System.Numerics;

namespace Quib.Game.Screens.ColorPicker;

/// <summary>
/// The hue strip: a table of 40 hues from red through yellow, green, cyan, blue and magenta, and
/// a knob whose place picks one of them.
/// </summary>
public class Hue : UIBase
{
    /// <summary>Entries of the hue table.</summary>
    public int _width = 40;
    public float min, max = 1;
    public Color[]? pixleLine;
    HueSlider? _slider;
    Image? _colorImage;
    PointEvent? _pointerEvent;
    RectTransform? _rect;
    public Vector2 pos;
    public Action<Color>? HueCall;

    public Hue(Node obj) : base(obj) { }

    public HueSlider? Slider => _slider;
    public Color KnobColor => _colorImage?.Color ?? Color.White;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _rect = n.GetComponent<RectTransform>();
        var knob = n.ChildCount > 0 ? n.GetChild(0) : null;
        if (knob != null)
        {
            _slider = knob.GetComponent<HueSlider>() ?? knob.AddComponent<HueSlider>();
            _colorImage = knob.ChildCount > 0 ? knob.GetChild(0).GetComponent<Image>() : null;
        }
        else Log.Error("Hue: the strip has no knob.");
        _pointerEvent = n.GetComponent<PointEvent>() ?? n.AddComponent<PointEvent>();
        pixleLine = HueLine(_width, min, max);
    }

    public override void AddEvent()
    {
        if (_slider != null) _slider.PosAction = SliderCall;
        if (_pointerEvent == null) return;
        _pointerEvent.PointCall += OnTouch;
        _pointerEvent.DragCall += OnTouch;
    }

    /// <summary>
    /// The hue table: six segments, each moving one channel between <paramref name="lo"/> and
    /// <paramref name="hi"/>; the channels carry their values over from one segment to the next.
    /// </summary>
    public static Color[] HueLine(int w, float lo, float hi)
    {
        var line = new Color[w];
        float a = w / 6f;
        float r = hi, g = lo, b = lo;
        for (int i = 0; i < w; i++)
        {
            float c = i % a / a;
            int k = 5;
            for (int s = 0; s < 5; s++)
                if (i < (s + 1) * a) { k = s; break; }
            switch (k)
            {
                case 0: g = Lerp(lo, hi, c); break;
                case 1: r = Lerp(hi, lo, c); break;
                case 2: b = Lerp(lo, hi, c); break;
                case 3: g = Lerp(hi, lo, c); break;
                case 4: r = Lerp(lo, hi, c); break;
                default: b = Lerp(hi, lo, c); break;
            }
            line[i] = new Color(r, g, b, 1);
        }
        return line;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void OnTouch(PointerEventData e)
    {
        if (_rect == null || _slider == null) return;
        if (!_rect.ScreenPointToLocal(e.Position, out var local) || !_rect.Rect.Contains(local)) return;
        pos = local;
        _slider.SetPos(local);
    }

    /// <summary>Puts the knob at hue <paramref name="h"/> in [0, 1].</summary>
    public void SetHuePos(float h) => _slider?.SetPos(h);

    /// <summary>The knob stands at fraction <paramref name="f"/> of the strip: the table entry there is the hue.</summary>
    public void SliderCall(float f)
    {
        if (pixleLine == null) return;
        int index = Math.Min((int)(_width * f), _width - 1);
        index = Math.Max(index, 0);
        var col = pixleLine[index];
        if (_colorImage != null) _colorImage.Color = col;
        HueCall?.Invoke(col);
    }
}
