using System.Numerics;
using Quib.Engine;
using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// A card's menu ("gallery/CardMenu", shown beside the card) and the question it leads to
/// ("gallery/StartOverWindow"). Only a confirmed answer reaches <see cref="StartOver"/>; the back
/// key, Cancel or a touch beside the menu leave the model as it is.
/// </summary>
public sealed class CardMenu
{
    readonly Node _menu, _question;
    readonly Canvas _canvas;
    int _model = -1;

    public CardMenu(Node menu, Node question, Canvas canvas)
    {
        _menu = menu;
        _question = question;
        _canvas = canvas;
        _menu.GetComponent<Button>()?.OnClick.AddListener(Close);
        _menu.Find("Panel/Button_StartOver")?.GetComponent<Button>()?.OnClick.AddListener(Ask);
        _question.Find("Panel/Button_Cancel")?.GetComponent<Button>()?.OnClick.AddListener(() => _question.SetActive(false));
        _question.Find("Panel/Button_Confirm")?.GetComponent<Button>()?.OnClick.AddListener(Confirm);
    }

    /// <summary>Called with the model once the player confirmed "Start over".</summary>
    public Action<int> StartOver { get; set; }

    public bool MenuShown => _menu.ActiveSelf;
    public bool QuestionShown => _question.ActiveSelf;
    public bool Open => MenuShown || QuestionShown;

    public void Localise(MultiLanguage lang)
    {
        SetText(_menu, "Panel/Button_StartOver/Text", lang.GetLang("Start over"));
        SetText(_question, "Panel/Text", lang.GetLang("Start this model over? Your painting will be deleted."));
        SetText(_question, "Panel/Button_Confirm/Text", lang.GetLang("Start over"));
        SetText(_question, "Panel/Button_Cancel/Text", lang.GetLang("Cancel"));
    }

    /// <summary>Opens the menu of <paramref name="model"/> under the top-left corner of its card, kept inside the window.</summary>
    public void Show(int model, RectTransform card)
    {
        _model = model;
        Span<Vector3> corners = stackalloc Vector3[4];
        card.GetWorldCorners(corners);
        var panel = _menu.Find("Panel").GetComponent<RectTransform>();
        float scale = _canvas.ScaleFactor;
        var size = _canvas.Size;
        var at = new Vector2(corners[1].X / scale + 150f, corners[1].Y / scale - 70f);
        at.X = Math.Clamp(at.X, 140f, size.X - 140f);
        at.Y = Math.Clamp(at.Y, 130f, size.Y - 10f);
        panel.AnchoredPosition = at;
        _menu.SetActive(true);
        Log.Info($"Gallery: menu of model {model}.");
    }

    /// <summary>Closes both without starting anything over.</summary>
    public void Close()
    {
        _menu.SetActive(false);
        _question.SetActive(false);
    }

    /// <summary>The back key and Enter while the menu or the question is up; true when they took the keys.</summary>
    public bool HandleKeys(bool back, bool enter)
    {
        if (QuestionShown)
        {
            if (back) _question.SetActive(false);
            else if (enter) Confirm();
            return true;
        }
        if (MenuShown)
        {
            if (back) Close();
            return true;
        }
        return false;
    }

    void Ask()
    {
        _menu.SetActive(false);
        if (_model >= 0) _question.SetActive(true);
    }

    void Confirm()
    {
        _question.SetActive(false);
        int model = _model;
        _model = -1;
        if (model >= 0) StartOver?.Invoke(model);
    }

    static void SetText(Node root, string path, string value)
    {
        var t = root.Find(path)?.GetComponent<Text>();
        if (t != null) t.Value = value;
    }
}
