using System.Numerics;
using System.Text;

namespace Quib.Desktop.Gallery;

/// <summary>
/// A card's menu ("gallery/CardMenu", shown beside the card) with the buttons that apply to it,
/// the question two of them lead to ("gallery/StartOverWindow": start over, remove a damaged
/// file) and the name field of "Rename" ("gallery/RenameWindow"). Only a confirmed answer reaches
/// <see cref="StartOver"/>, <see cref="Remove"/> or <see cref="Rename"/>; the back key, Cancel or
/// a touch beside the menu leave the model as it is.
/// </summary>
public sealed class CardMenu
{
    /// <summary>What a card's menu offers.</summary>
    [Flags]
    public enum Items { None = 0, StartOver = 1, Rename = 2, Remove = 4 }

    enum Question { None, StartOver, Remove }

    const float ButtonStep = 86f, PanelPadding = 44f;

    readonly Node _menu, _question, _rename;
    readonly Canvas _canvas;
    readonly Node?[] _buttons;
    readonly StringBuilder _typed = new();
    Text? _field;
    MultiLanguage? _lang;
    Question _asking;
    int _model = -1;

    public CardMenu(Node menu, Node question, Node rename, Canvas canvas)
    {
        _menu = menu;
        _question = question;
        _rename = rename;
        _canvas = canvas;
        _menu.GetComponent<Button>()?.OnClick.AddListener(Close);
        _buttons = new[] { _menu.Find("Panel/Button_StartOver"), _menu.Find("Panel/Button_Rename"), _menu.Find("Panel/Button_Remove") };
        _buttons[0]?.GetComponent<Button>()?.OnClick.AddListener(() => Ask(Question.StartOver));
        _buttons[1]?.GetComponent<Button>()?.OnClick.AddListener(BeginRename);
        _buttons[2]?.GetComponent<Button>()?.OnClick.AddListener(() => Ask(Question.Remove));
        _question.Find("Panel/Button_Cancel")?.GetComponent<Button>()?.OnClick.AddListener(() => _question.SetActive(false));
        _question.Find("Panel/Button_Confirm")?.GetComponent<Button>()?.OnClick.AddListener(Confirm);
        _rename.Find("Panel/Button_Cancel")?.GetComponent<Button>()?.OnClick.AddListener(() => _rename.SetActive(false));
        _rename.Find("Panel/Button_Confirm")?.GetComponent<Button>()?.OnClick.AddListener(ConfirmRename);
        _field = _rename.Find("Panel/Field/Text")?.GetComponent<Text>();
    }

    /// <summary>Called with the model once the player confirmed "Start over".</summary>
    public Action<int>? StartOver { get; set; }
    /// <summary>Called with the model once the player confirmed removing its damaged file.</summary>
    public Action<int>? Remove { get; set; }
    /// <summary>Called with the model and the new name once the player confirmed it.</summary>
    public Action<int, string>? Rename { get; set; }

    public bool MenuShown => _menu.ActiveSelf;
    public bool QuestionShown => _question.ActiveSelf;
    public bool RenameShown => _rename.ActiveSelf;
    public bool Open => MenuShown || QuestionShown || RenameShown;
    /// <summary>The name in the rename field.</summary>
    public string TypedName => _typed.ToString();

    public void Localise(MultiLanguage lang)
    {
        _lang = lang;
        SetText(_menu, "Panel/Button_StartOver/Text", lang.GetLang(GalleryTexts.StartOver));
        SetText(_menu, "Panel/Button_Rename/Text", lang.GetLang(GalleryTexts.Rename));
        SetText(_menu, "Panel/Button_Remove/Text", lang.GetLang(GalleryTexts.Remove));
        SetText(_question, "Panel/Button_Cancel/Text", lang.GetLang(GalleryTexts.Cancel));
        SetText(_rename, "Panel/Text", lang.GetLang(GalleryTexts.Rename));
        SetText(_rename, "Panel/Button_Confirm/Text", lang.GetLang(GalleryTexts.Ok));
        SetText(_rename, "Panel/Button_Cancel/Text", lang.GetLang(GalleryTexts.Cancel));
    }

    /// <summary>Opens the menu of <paramref name="model"/> under the top-left corner of its card, kept inside the window; false when it offers nothing.</summary>
    public bool Show(int model, RectTransform card, Items items, string name)
    {
        if (items == Items.None) return false;
        _model = model;
        _typed.Clear().Append(name ?? "");
        int shown = 0;
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i] is not { } button) continue;
            bool on = (items & (Items)(1 << i)) != 0;
            button.SetActive(on);
            if (on) shown++;
        }
        var panel = _menu.Required<RectTransform>("Panel");
        float height = PanelPadding + shown * ButtonStep;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
        int row = 0;
        foreach (var b in _buttons)
            if (b != null && b.ActiveSelf)
                b.Required<RectTransform>().AnchoredPosition = new Vector2(0, (shown - 1) * ButtonStep * 0.5f - row++ * ButtonStep);

        Span<Vector3> corners = stackalloc Vector3[4];
        card.GetWorldCorners(corners);
        float scale = _canvas.ScaleFactor;
        var size = _canvas.Size;
        var at = new Vector2(corners[1].X / scale + 150f, corners[1].Y / scale - 70f);
        at.X = Math.Clamp(at.X, 140f, size.X - 140f);
        at.Y = Math.Clamp(at.Y, height + 10f, size.Y - 10f);
        panel.AnchoredPosition = at;
        _menu.SetActive(true);
        Log.Info($"Gallery: menu of model {model}.");
        return true;
    }

    /// <summary>Closes everything without changing anything.</summary>
    public void Close()
    {
        _menu.SetActive(false);
        _question.SetActive(false);
        _rename.SetActive(false);
    }

    /// <summary>The back key and Enter while the menu, the question or the name field is up; true when they took the keys.</summary>
    public bool HandleKeys(bool back, bool enter)
    {
        if (QuestionShown)
        {
            if (back) _question.SetActive(false);
            else if (enter) Confirm();
            return true;
        }
        if (RenameShown)
        {
            if (back) _rename.SetActive(false);
            else if (enter) ConfirmRename();
            return true;
        }
        if (MenuShown)
        {
            if (back) Close();
            return true;
        }
        return false;
    }

    /// <summary>Typed characters for the name field ('\b' takes the last one back); ignored unless it is up.</summary>
    public void Type(string typed)
    {
        if (!RenameShown || string.IsNullOrEmpty(typed)) return;
        foreach (var c in typed)
        {
            if (c == '\b') { if (_typed.Length > 0) _typed.Length -= char.IsLowSurrogate(_typed[^1]) && _typed.Length > 1 ? 2 : 1; }
            else if (!char.IsControl(c) && _typed.Length < UserModelCatalogue.MaxNameLength) _typed.Append(c);
        }
        ShowTyped();
    }

    // Until the window's next frame the field would show the old name: it is drawn with its caret here.
    void ShowTyped()
    {
        if (_field != null) _field.Value = _typed + "|";
    }

    void BeginRename()
    {
        _menu.SetActive(false);
        if (_model < 0) return;
        ShowTyped();
        _rename.SetActive(true);
        Log.Info($"Gallery: renaming model {_model}.");
    }

    void ConfirmRename()
    {
        _rename.SetActive(false);
        int model = _model;
        _model = -1;
        var name = _typed.ToString().Trim();
        if (model >= 0 && name.Length > 0) Rename?.Invoke(model, name);
    }

    void Ask(Question what)
    {
        _menu.SetActive(false);
        if (_model < 0) return;
        _asking = what;
        var lang = _lang ?? MultiLanguage.Instance;
        SetText(_question, "Panel/Text", lang.GetLang(what == Question.Remove
            ? GalleryTexts.RemoveAsk
            : GalleryTexts.StartOverAsk));
        SetText(_question, "Panel/Button_Confirm/Text", lang.GetLang(what == Question.Remove ? GalleryTexts.Remove : GalleryTexts.StartOver));
        _question.SetActive(true);
    }

    void Confirm()
    {
        _question.SetActive(false);
        int model = _model;
        _model = -1;
        if (model < 0) return;
        if (_asking == Question.Remove) Remove?.Invoke(model);
        else StartOver?.Invoke(model);
    }

    static void SetText(Node root, string path, string value)
    {
        var t = root.Find(path)?.GetComponent<Text>();
        if (t != null) t.Value = value;
    }
}
