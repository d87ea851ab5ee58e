
namespace Quib.Game.View;

/// <summary>
/// One backdrop canvas behind the model: its image shows the starting picture or a flat colour,
/// and a new colour is reached by a fade of 1/<see cref="speed"/> seconds.
/// </summary>
public class BackItem : Component
{
    // Float sums of one frame's duration land a hair short of 1 after exactly 1/speed seconds.
    const float FadeEndSlack = 1e-4f;

    Canvas? _canvas;
    Camera? _camera;
    Image? _image;
    protected Sprite? _sprite;

    /// <summary>Fade speed: a fade takes 1/speed seconds. The scene may set another value.</summary>
    public float speed = 1f;

    Color _tarColor = Color.White;
    float _time = 1f;

    /// <summary>The canvas on this node; the first read also remembers its world camera, the one to return to.</summary>
    public Canvas? BGCanvas
    {
        get
        {
            if (_canvas == null)
            {
                _canvas = GetComponent<Canvas>();
                if (_canvas != null) _camera = _canvas.WorldCamera;
                else Log.Error($"Backdrop {Name} has no canvas.");
            }
            return _canvas;
        }
    }

    /// <summary>The image on the node's first child; the first read also remembers its picture as the starting picture.</summary>
    public Image? BGImage
    {
        get
        {
            if (_image == null)
            {
                _image = Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;
                if (_image != null) _sprite = _image.Sprite;
                else Log.Error($"Backdrop {Name} has no image on its first child.");
            }
            return _image;
        }
    }

    /// <summary>The colour the running or last fade goes to.</summary>
    public Color TargetColor => _tarColor;

    /// <summary>True while a fade runs.</summary>
    public bool Fading => _time < 1f;

    /// <summary>
    /// Shows the starting picture (<paramref name="type"/> Tex) or no picture (Color), and fades
    /// the tint from where it is to <paramref name="col"/> (Color) or to white (Tex).
    /// </summary>
    public virtual void SetBGColor(int type, Color col)
    {
        var image = BGImage;
        if (image == null) return;
        image.Sprite = type == (int)SkyBoxType.Tex ? _sprite : null;
        _tarColor = type == (int)SkyBoxType.Color ? col : Color.White;
        _time = 0f;
    }

    /// <summary>Hangs the canvas in front of <paramref name="cam"/>, or back in front of its own camera when null; shown only while attached.</summary>
    public virtual void SetCamera(Camera? cam)
    {
        var canvas = BGCanvas;
        if (canvas != null) canvas.WorldCamera = cam ?? _camera;
        Node.SetActive(cam != null);
    }

    protected override void Update()
    {
        // Each frame blends from the colour already reached, so the tint moves fast at first and
        // lands on the target on the frame where the progress reaches 1. An idle item leaves its
        // image alone, so a colour set directly (the shot backdrop) stays.
        if (_time >= 1f || _image == null) return;
        _time += Time.DeltaTime * speed;
        if (_time >= 1f - FadeEndSlack) _time = 1f;
        _image.Color = Color.Lerp(_image.Color, _tarColor, MathF.Min(_time, 1f));
    }
}
