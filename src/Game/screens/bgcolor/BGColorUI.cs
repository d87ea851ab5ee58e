using System.Numerics;

namespace Quib.Game.Screens.BgColor;

/// <summary>
/// The backdrop picker: a scrolling strip of 22 swatches, the starting picture and 21 flat
/// colours. The choice is applied to the main and shot backdrops and stored per model.
/// </summary>
public class BGColorUI : UIBase
{
    public const string ItemTemplatePath = "ui/BGColorItem";
    /// <summary>Swatches: the starting picture and the 21 colours.</summary>
    public const int ItemCount = 22;

    /// <summary>The 21 colours, four bytes each (red, green, blue, alpha); entry k is swatch k + 1.</summary>
    public static readonly byte[] ColorData =
    {
        0x00, 0x00, 0x00, 255,  0xEB, 0x4E, 0x48, 255,  0xFF, 0x8D, 0x8D, 255,
        0xFF, 0xC2, 0x3A, 255,  0xFF, 0xD9, 0x5B, 255,  0xFF, 0xD7, 0x7D, 255,
        0xFF, 0xE9, 0xA2, 255,  0xC2, 0xD4, 0x15, 255,  0xC0, 0xE9, 0x7B, 255,
        0xB8, 0xF4, 0x53, 255,  0xD3, 0xFF, 0x89, 255,  0xEF, 0xF4, 0xBA, 255,
        0x03, 0xA9, 0xF4, 255,  0x4F, 0xC1, 0xF5, 255,  0x84, 0xD3, 0xF8, 255,
        0xB8, 0xE4, 0xF9, 255,  0xC4, 0x56, 0xEC, 255,  0xEE, 0xBA, 0xFA, 255,
        0x5A, 0xB1, 0xAB, 255,  0x5B, 0xE0, 0xD8, 255,  0x9E, 0xF4, 0xEF, 255,
    };

    Button? _closeBtn;
    ScrollRect? _scroll;
    RectTransform? _rectContent;
    public readonly List<BGColorItem> itemList = new(ItemCount);
    BGColorItem? _selectItem;
    float _minWidth;
    float _itemWidth, _itemHalfWidth, _itemHeight;
    public float _padding = 30;
    public float _space = 12;
    float _contentWidth;
    float _maxWidth;
    int _animCount;
    bool _isOpen;
    string _modelName = "";

    public BGColorUI(Node t) : base(t) { }

    public bool IsOpen => _isOpen;
    public BGColorItem? SelectedItem => _selectItem;
    public Color BGColor => _selectItem?.BGColor ?? Color.White;
    public RectTransform? Content => _rectContent;
    public float ContentWidth => _contentWidth;
    public float MaxWidth => _maxWidth;
    public int AnimCount => _animCount;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _closeBtn = n.Find("CloseMask")?.GetComponent<Button>();
        var strip = n.Find("BGColorUI");
        _scroll = strip?.GetComponent<ScrollRect>();
        _rectContent = strip?.Find("Content")?.GetComponent<RectTransform>();
        BGColorItem.AnimDummy = strip?.Find("AnimDummy");
        if (_rectContent == null || _rectContent.Node.ChildCount == 0)
        {
            Log.Error("BGColorUI: \"BGColorUI/Content\" with its first swatch is missing.");
            return;
        }

        _minWidth = _rectContent.Size.X;
        var first = _rectContent.Node.GetChild(0);
        var firstSize = first.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        _itemHeight = firstSize.Y;
        _itemWidth = firstSize.X;
        _itemHalfWidth = _itemWidth / 2;
        _animCount = _itemWidth > 0 ? (int)MathF.Floor(_minWidth / _itemWidth) : 0;
        itemList.Add(new BGColorItem(first, new Vector3(_padding + _itemHalfWidth, 0, 0), Color.White, 0, SelectItem));

        var template = Engine.Assets.Resources.Load<NodeTemplate>(ItemTemplatePath);
        if (template == null) Log.Error($"BGColorUI: the swatch template \"{ItemTemplatePath}\" is missing.");
        for (int k = 0; k * 4 < ColorData.Length && template != null; k++)
        {
            int count = itemList.Count;
            float x = _itemHalfWidth + (_itemWidth + _space) * count + _padding;
            var made = template.Instantiate(_rectContent.Node);
            var color = (Color)new Color32(ColorData[k * 4], ColorData[k * 4 + 1], ColorData[k * 4 + 2], ColorData[k * 4 + 3]);
            var item = new BGColorItem(made, new Vector3(x, 0, 0), color, count, SelectItem);
            item.SetParent(_rectContent.Transform, new Vector3(x, 0, 0));
            item.SetScale(Vector3.One);
            itemList.Add(item);
        }

        _animCount = Math.Min(_animCount, ItemCount);
        _contentWidth = _padding + (_itemWidth + _space) * ItemCount + _padding - _space;
        _maxWidth = _contentWidth - _minWidth;
        _rectContent.SetSizeWithCurrentAnchors(true, _contentWidth);
        _rectContent.SetSizeWithCurrentAnchors(false, _itemHeight);
        ActiveItems(0);
        var watch = strip?.GetComponent<WidthWatch>();
        if (watch != null) watch.Changed = _ => FitWidth();
    }

    // The strip's width follows the window (a landscape window shows a wider strip): the shown
    // range, the fly-in count and the content's width, which its stretched anchors would otherwise
    // grow and shrink with the strip, are worked out again.
    void FitWidth()
    {
        var strip = _rectContent?.Node.Parent?.GetComponent<RectTransform>();
        if (_rectContent == null || strip == null || _itemWidth <= 0) return;
        if (MathF.Abs(_rectContent.Size.X - _contentWidth) > 0.01f) _rectContent.SetSizeWithCurrentAnchors(true, _contentWidth);
        float w = strip.Size.X;
        // Unchanged, the swatches keep the state the fly-in gave them.
        if (w <= 0 || MathF.Abs(w - _minWidth) < 0.01f) return;
        _minWidth = w;
        _animCount = Math.Min((int)MathF.Floor(_minWidth / _itemWidth), ItemCount);
        _maxWidth = _contentWidth - _minWidth;
        ActiveItems(_scroll?.HorizontalNormalizedPosition ?? 0);
    }

    public override void AddEvent()
    {
        if (_closeBtn != null) AddBtnEvent(_closeBtn, Close);
        _scroll?.OnValueChanged.AddListener(OnScroll);
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, ReturnBtnLinkCall);
    }

    void OnScroll(Vector2 position) => ActiveItems(position.X);

    /// <summary>Shows only the swatches within one strip width of the scrolled place <paramref name="f"/> (0 to 1).</summary>
    public void ActiveItems(float f)
    {
        float at = _contentWidth * f;
        for (int i = 0; i < itemList.Count; i++)
        {
            float x = itemList[i].DefualtPos.X;
            itemList[i].SetActive(at - _minWidth <= x && x <= at + _minWidth);
        }
    }

    /// <summary>Makes <paramref name="item"/> the backdrop and stores it for the current model.</summary>
    public void SelectItem(BGColorItem item)
    {
        if (item == null || item == _selectItem) return;
        _selectItem?.Select(false);
        _selectItem = item;
        item.Select(true);
        BackgroundCfg.Instance?.SetBGColor(item.Id, item.BGColor);
        UserDataMgr.Instance.SetBGColor(_modelName, item.Id);
    }

    /// <summary>The model <paramref name="name"/> ("model_12") is on screen: its stored swatch is chosen.</summary>
    public void SetSelect(string name)
    {
        _modelName = name ?? "";
        SetSelect(UserDataMgr.Instance.GetBGColor(_modelName));
    }

    /// <summary>Chooses swatch <paramref name="id"/>, clamped to 0…21.</summary>
    public void SetSelect(int id)
    {
        if (itemList.Count == 0) return;
        SelectItem(itemList[Math.Clamp(id, 0, itemList.Count - 1)]);
    }

    /// <summary>Opens the panel scrolled to the chosen swatch with the swatches from it flying in, or closes it.</summary>
    public void Open()
    {
        _isOpen = !_isOpen;
        SetActive(_isOpen);
        if (!_isOpen) return;
        FitWidth();
        int k = Math.Clamp(_selectItem?.Id ?? 0, 0, ItemCount);
        RepositionContent(k);
        float delay = 0;
        int count = Math.Min(_animCount, ItemCount - k);
        for (int i = 0; i < count && k + i < itemList.Count; i++)
        {
            delay += 0.08f - 0.01f * i;
            itemList[k + i].DoPlay(delay, 0.2f, Ease.InBack);
        }
    }

    /// <summary>Scrolls the strip so that swatch <paramref name="id"/> comes first.</summary>
    public void RepositionContent(int id, bool limit = false)
    {
        if (_rectContent == null) return;
        float offset = _padding + (_itemWidth + _space) * id - (id > 0 ? _space : _padding);
        if (limit)
        {
            if (offset > _maxWidth) offset = _maxWidth;
            if (offset < _minWidth) offset = 0;
        }
        _scroll?.StopMovement();
        _rectContent.AnchoredPosition = new Vector2(-offset, _rectContent.AnchoredPosition.Y);
    }

    public void Close()
    {
        _isOpen = false;
        SetActive(false);
    }

    /// <summary>The back key closes the open panel and stops there; otherwise it passes on.</summary>
    public int ReturnBtnLinkCall(int state)
    {
        if (state == 0) return 0;
        if (!_isOpen) return 1;
        Close();
        return 0;
    }
}
