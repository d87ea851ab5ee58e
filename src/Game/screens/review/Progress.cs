
namespace Quib.Game.Screens.Review;

/// <summary>The recording's progress frame: a filled bar (child "Progress") and the text "Generating video..." (child "Text").</summary>
public sealed class Progress : UIBase
{
    public const string TextKey = "Generating video";

    Image? _image;
    Text? _text;

    public Progress(Transform t) : base(t) { }
    public Progress(Node? obj) : base(obj) { }

    public float Fill => _image?.FillAmount ?? 0;
    public string? Txt => _text?.Value;
    public Color TextColor => _text?.Color ?? default;

    public override void GetComponent()
    {
        _image = node?.Find("Progress")?.GetComponent<Image>();
        _text = node?.Find("Text")?.GetComponent<Text>();
    }

    /// <summary>Empty bar, the localised text with "...", in black over a white backdrop and white over any other.</summary>
    public void Init()
    {
        SetFloat(0);
        SetTxt(MultiLanguage.Instance.GetLang(TextKey) + "...");
        var backdrop = BackgroundCfg.Instance?.MainItem?.BGImage;
        bool white = backdrop != null && (Color32)backdrop.Color == (Color32)Color.White;
        SetTextColor(white ? Color.Black : Color.White);
    }

    public void SetTxt(string txt)
    {
        if (_text != null) _text.Value = txt;
    }

    public void SetTextColor(Color col)
    {
        if (_text != null) _text.Color = col;
    }

    public void SetFloat(float value)
    {
        if (_image != null) _image.FillAmount = value;
    }
}
