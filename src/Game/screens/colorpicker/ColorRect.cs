using System.Numerics;

namespace Quib.Game.Screens.ColorPicker;

/// <summary>
/// The saturation/value rectangle: a 600 × 450 picture drawn for one hue (grey to white on the
/// left, the pure hue on the right, black along the bottom) and a knob whose pixel is the colour
/// picked.
/// </summary>
public class ColorRect : UIBase
{
    public int _width = 600, _height = 450;
    /// <summary>Saturation step per column.</summary>
    public float delta;
    /// <summary>Value step per row.</summary>
    public float saturate = 1;
    /// <summary>Row-major, row 0 at the bottom.</summary>
    public Color[]? pixels;
    public Texture2D? t2d;
    RawImage? _rawImage;
    RectTransform? _rect;
    RectSlider? _slider;
    Image? _colorImage;
    PointEvent? _pointEvent;
    public int sliderX, sliderY;
    public Vector2 pos;
    public Action<Color>? RectColor;
    // One row's colours at full value: the rows differ only by their value factor.
    Color[]? _column;

    public ColorRect(Node obj) : base(obj) { }

    public RectSlider? Slider => _slider;
    public Color KnobColor => _colorImage?.Color ?? Color.White;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        delta = 1f / _width;
        saturate = 1f / _height;
        pixels = new Color[_width * _height];
        Array.Fill(pixels, Color.White);
        _column = new Color[_width];
        t2d = new Texture2D(_width, _height) { Name = "ColorRect", FilterMode = FilterMode.Bilinear };
        _rect = n.GetComponent<RectTransform>();
        _rawImage = n.GetComponent<RawImage>() ?? n.AddComponent<RawImage>();
        _rawImage.Texture = t2d;
        var knob = n.ChildCount > 0 ? n.GetChild(0) : null;
        if (knob != null)
        {
            _slider = knob.GetComponent<RectSlider>() ?? knob.AddComponent<RectSlider>();
            _colorImage = knob.ChildCount > 0 ? knob.GetChild(0).GetComponent<Image>() : null;
        }
        else Log.Error("ColorRect: the rectangle has no knob.");
        _pointEvent = n.GetComponent<PointEvent>() ?? n.AddComponent<PointEvent>();
    }

    public override void AddEvent()
    {
        if (_slider != null) _slider.PosAction = SliderEventCall;
        if (_pointEvent == null) return;
        _pointEvent.PointCall += OnTouch;
        _pointEvent.DragCall += OnTouch;
    }

    void OnTouch(PointerEventData e)
    {
        if (_rect == null || _slider == null) return;
        if (!_rect.ScreenPointToLocal(e.Position, out var local) || !_rect.Rect.Contains(local)) return;
        pos = local;
        _slider.SetPos(local);
    }

    /// <summary>Puts the knob at saturation <paramref name="s"/> and value <paramref name="v"/>.</summary>
    public void SetRectSliderPos(float s, float v) => _slider?.SetPos(s, v);

    /// <summary>
    /// Redraws the picture for hue colour <paramref name="color"/>: pixel (x, y) is
    /// (y / 450) × ((hue − 1) × x / 600 + 1); then the knob's colour is read again and the
    /// picture uploaded.
    /// </summary>
    public void SetRectRawImageColor(Color color)
    {
        if (pixels == null || _column == null || t2d == null) return;
        float dr = (color.r - 1) * delta, dg = (color.g - 1) * delta, db = (color.b - 1) * delta;
        for (int x = 0; x < _width; x++) _column[x] = new Color(dr * x + 1, dg * x + 1, db * x + 1, 1);
        for (int y = 0; y < _height; y++)
        {
            float v = saturate * y;
            int row = y * _width;
            for (int x = 0; x < _width; x++)
            {
                var c = _column[x];
                pixels[row + x] = new Color(v * c.r, v * c.g, v * c.b, 1);
            }
        }
        SetSliderColor();
        t2d.SetPixels(pixels);
        t2d.Apply(false);
    }

    /// <summary>The knob reports fractions: they pick the pixel under it.</summary>
    public void SliderEventCall(Vector2 f)
    {
        sliderX = Math.Clamp((int)(f.X * _width), 0, _width - 1);
        // The knob keeps f.y at most 1, so the row stays at most 449; the top clamp only guards.
        sliderY = Math.Clamp((int)(f.Y * _height) - 1, 0, _height - 1);
        SetSliderColor();
    }

    /// <summary>The pixel under the knob goes to the knob's image and to <see cref="RectColor"/>.</summary>
    public void SetSliderColor()
    {
        if (pixels == null) return;
        var col = pixels[sliderY * _width + sliderX];
        if (_colorImage != null) _colorImage.Color = col;
        RectColor?.Invoke(col);
    }
}
