using System.Globalization;
using System.Numerics;

namespace Quib.Desktop.Gallery;

/// <summary>
/// One card's nodes ("Card_7" from the "gallery/Card" template): picture or placeholder, name,
/// progress bar and share, the finished mark, the nearly-finished badge, the menu button and the
/// keyboard focus ring. It lightens while the mouse is over it (the gallery works out which card
/// that is); its button shrinks it while pressed.
/// </summary>
public sealed class CardView : Component
{
    static readonly Color Normal = Color.White;
    static readonly Color Hover = new(0.95f, 0.93f, 1f, 1f);
    // Where the picture's square starts below the card's top edge (the template's "Picture").
    const float PictureTop = 12f;

    // The template's nodes, found in Bind, which the gallery calls as soon as it makes the card.
    Image _panel = null!;
    RawImage _picture = null!;
    Node _pictureNode = null!, _placeholder = null!, _done = null!, _nearly = null!, _focus = null!, _progress = null!;
    Image _fill = null!;
    Text _name = null!, _percent = null!, _nearlyText = null!;
    // Older card templates have no damage badge.
    Node? _damaged;
    Text? _damagedText;
    Texture2D? _texture;
    CardPicture? _shown;

    public int Number { get; private set; }
    public Button Button { get; private set; } = null!;
    public Button MenuButton { get; private set; } = null!;
    public bool Hovered { get; private set; }
    public CardPictureKind PictureKind { get; private set; }
    public float Share { get; private set; }
    public bool Finished { get; private set; }
    public bool NearlyShown => _nearly.ActiveSelf;
    public string NameText => _name.Value;
    public bool DamagedShown => _damaged != null && _damaged.ActiveSelf;
    public string? DamageText => _damagedText?.Value;

    public void Bind(int number)
    {
        Number = number;
        Node.Name = "Card_" + number.ToString(CultureInfo.InvariantCulture);
        _panel = Node.Required<Image>();
        Button = Node.Required<Button>();
        _pictureNode = Node.Required("Picture");
        _picture = _pictureNode.Required<RawImage>();
        _placeholder = Node.Required("Placeholder");
        _done = Node.Required("Done");
        _nearly = Node.Required("Nearly");
        _nearlyText = Node.Required<Text>("Nearly/Text");
        _focus = Node.Required("Focus");
        _progress = Node.Required("Progress");
        _fill = Node.Required<Image>("Progress/Fill");
        _name = Node.Required<Text>("Name");
        _percent = Node.Required<Text>("Percent");
        MenuButton = Node.Required<Button>("Button_Menu");
        _damaged = Node.Find("Damaged");
        _damagedText = Node.Find("Damaged/Text")?.GetComponent<Text>();
    }

    /// <summary>Marks the card as a file that cannot be played, with the reason (null: a whole model).</summary>
    public void SetDamage(string? text)
    {
        if (_damaged == null) return;
        _damaged.SetActive(text != null);
        if (_damagedText != null) _damagedText.Value = text ?? "";
        if (text == null) return;
        _progress.SetActive(false);
        _percent.Value = "";
    }

    /// <summary>The "•••" button shows only when the menu has something to offer.</summary>
    public void SetMenuShown(bool on)
    {
        if (MenuButton.Node.ActiveSelf != on) MenuButton.Node.SetActive(on);
    }

    /// <summary>Sizes the card; the picture stays square.</summary>
    public void Place(Vector2 centre, float width, float height)
    {
        var rt = Node.Required<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = centre;
        float side = width - 24f;
        foreach (var n in new[] { _pictureNode, _placeholder })
        {
            var p = n.Required<RectTransform>();
            p.SizeDelta = new Vector2(p.SizeDelta.X, side);
        }
        // The damage badge sits across the middle of the picture's square.
        if (_damaged != null)
        {
            var d = _damaged.Required<RectTransform>();
            d.AnchoredPosition = new Vector2(d.AnchoredPosition.X, -(PictureTop + side * 0.5f));
        }
    }

    public void SetTexts(string name, string nearly)
    {
        _name.Value = name;
        _nearlyText.Value = nearly;
    }

    public void SetPicture(CardPicture picture)
    {
        // A card read again with the picture it shows already (kept decoded) uploads nothing.
        if (ReferenceEquals(picture, _shown) && _texture != null) return;
        _shown = picture;
        PictureKind = picture.Kind;
        if (picture.Kind == CardPictureKind.None || picture.Pixels == null)
        {
            _pictureNode.SetActive(false);
            _placeholder.SetActive(true);
            return;
        }
        if (_texture == null || _texture.Width != picture.Width || _texture.Height != picture.Height)
            _texture = new Texture2D(picture.Width, picture.Height) { Name = Node.Name };
        _texture.SetPixels32(picture.Pixels);
        _texture.Apply();
        _picture.Texture = _texture;
        _pictureNode.SetActive(true);
        _placeholder.SetActive(false);
    }

    public void SetProgress(ArchiveProgress progress, bool hasArchive, bool nearly)
    {
        Share = progress.Share;
        Finished = progress.Finished;
        _fill.FillAmount = Share;
        _progress.SetActive(true);
        // A share that rounds to 0 % while cubes are painted still reads as started.
        int percent = progress.Painted > 0 ? Math.Max(1, (int)MathF.Floor(Share * 100f)) : 0;
        _percent.Value = hasArchive ? percent.ToString(CultureInfo.InvariantCulture) + "%" : "";
        _done.SetActive(Finished);
        _nearly.SetActive(nearly && !Finished);
    }

    public void SetFocus(bool on) => _focus.SetActive(on);

    public void SetHovered(bool on)
    {
        if (on == Hovered) return;
        Hovered = on;
        _panel.Color = on ? Hover : Normal;
    }
}
