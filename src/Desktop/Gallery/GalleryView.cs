using System.Globalization;
using System.Numerics;

namespace Quib.Desktop.Gallery;

/// <summary>
/// What the gallery looks like: its frame ("gallery/Frame": backdrop, header, scrolling view) on a
/// canvas of its own, and the section titles ("gallery/SectionTitle") and cards ("gallery/Card") in
/// the grid, placed for the window's width. Cards out of view are switched off, so a scrolled frame
/// draws no more than a still one. What the cards do is the gallery screen's.
/// </summary>
public sealed class GalleryView
{
    public const int SortingOrder = 100;
    /// <summary>Farthest the grid glides past an end (canvas units).</summary>
    public const float MaxOvershoot = 48f;

    readonly World _world;
    readonly List<CardView> _cards = new();
    readonly List<Text> _sectionTitles = new();
    readonly List<int> _sectionSizes = new();
    readonly GalleryLayout _layout = new();
    readonly NodeTemplate? _cardTemplate, _sectionTemplate;
    Vector2 _laidOutFor = new(-1, -1);
    Vector2? _hoverAt;
    int _focus = -1;

    public GalleryView(Node root)
    {
        _world = root.World;
        UIAssets.EnsureLoaders();
        root.AddComponent<RectTransform>();
        // Canvas units stay close to pixels on a phone-sized window and grow on big screens.
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        Canvas = root.AddComponent<Canvas>();
        Canvas.SortingOrder = SortingOrder;
        if (UIEventSystem.Current == null && _world.Find("EventSystem") == null)
            new Node(_world, "EventSystem").AddComponent<UIEventSystem>();

        var frame = Resources.Load<NodeTemplate>("gallery/Frame")?.Instantiate(_world, root);
        if (frame == null) Log.Error("Gallery: the frame template \"gallery/Frame\" is missing.");
        Subtitle = frame?.Find("Header/Subtitle")?.GetComponent<Text>() ?? Child(root, "Subtitle").AddComponent<Text>();
        var view = frame?.Find("Scroll") ?? Child(root, "Scroll");
        Viewport = view.Required<RectTransform>();
        Content = (view.Find("Content") ?? Child(view, "Content")).Required<RectTransform>();
        Scroll = view.AddComponent<ScrollRect>();
        Scroll.Content = Content;
        Scroll.Horizontal = false;
        Scroll.Vertical = true;
        // Each wheel notch gives the grid speed instead of a jump, so it glides as after a drag;
        // quick notches add up, and at an end the grid stops a little past it and springs back.
        Scroll.WheelMode = ScrollWheelMode.Glide;
        Scroll.MaxOvershoot = MaxOvershoot;
        // The scroll view moves the grid in its own late update: the cards that come into view
        // are switched on in the same frame, not the next, so none is missing from a drawn frame.
        Scroll.OnValueChanged.AddListener(_ => Cull());

        _cardTemplate = Resources.Load<NodeTemplate>("gallery/Card");
        _sectionTemplate = Resources.Load<NodeTemplate>("gallery/SectionTitle");
    }

    public Canvas Canvas { get; }
    public Text Subtitle { get; }
    public RectTransform Viewport { get; }
    public RectTransform Content { get; }
    public ScrollRect Scroll { get; }
    public GalleryLayout Layout => _layout;
    public IReadOnlyList<CardView> Cards => _cards;
    public IReadOnlyList<Text> SectionTitles => _sectionTitles;
    public int Focus => _focus;

    /// <summary>A section title after the others; its cards are the next <see cref="AddCard"/>s.</summary>
    public Text AddSection(string title)
    {
        var node = _sectionTemplate?.Instantiate(_world, Content.Node) ?? Child(Content.Node, "Section");
        node.Name = "Section_" + _sectionTitles.Count.ToString(CultureInfo.InvariantCulture);
        var text = node.GetComponent<Text>() ?? node.AddComponent<Text>();
        text.Value = title;
        _sectionTitles.Add(text);
        _sectionSizes.Add(0);
        _laidOutFor = new Vector2(-1, -1);
        return text;
    }

    /// <summary>A card at the end of the last section; null (logged) without the card template.</summary>
    public CardView? AddCard(int number)
    {
        var node = _cardTemplate?.Instantiate(_world, Content.Node);
        if (node == null) { Log.Error("Gallery: the card template \"gallery/Card\" is missing."); return null; }
        var card = node.AddComponent<CardView>();
        card.Bind(number);
        card.SetProgress(ArchiveProgress.None, false, false);
        _cards.Add(card);
        if (_sectionSizes.Count == 0) _sectionSizes.Add(0);
        _sectionSizes[^1]++;
        _laidOutFor = new Vector2(-1, -1);
        return card;
    }

    /// <summary>Takes a card of the last section out; the last card of it takes the section's title with it.</summary>
    public void RemoveLastSectionCard(int index)
    {
        _cards[index].Node.Destroy();
        _cards.RemoveAt(index);
        _sectionSizes[^1]--;
        if (_sectionSizes[^1] == 0)
        {
            _sectionSizes.RemoveAt(_sectionSizes.Count - 1);
            _sectionTitles[^1].Node.Destroy();
            _sectionTitles.RemoveAt(_sectionTitles.Count - 1);
        }
        if (_focus >= _cards.Count) _focus = _cards.Count - 1;
        ShowFocus();
        _laidOutFor = new Vector2(-1, -1);
        Relayout();
    }

    /// <summary>Places titles and cards for the canvas's width, when it changed or something was added.</summary>
    public void Relayout()
    {
        var size = Canvas.Size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        _layout.Arrange(size.X, _sectionSizes);
        var sectionRects = _layout.Sections;
        for (int i = 0; i < _sectionTitles.Count && i < sectionRects.Count; i++)
            _sectionTitles[i].RectTransform.AnchoredPosition = new Vector2(0, -sectionRects[i]);
        var slots = _layout.Cards;
        for (int i = 0; i < _cards.Count && i < slots.Count; i++)
        {
            var s = slots[i];
            _cards[i].Place(new Vector2(s.X + s.Width / 2, -(s.Top + s.Height / 2)), s.Width, s.Height);
        }
        Content.SizeDelta = new Vector2(0, _layout.ContentHeight);
        if (_focus >= 0) ScrollTo(_focus);
    }

    /// <summary>Switches on the cards in view (and a gap beyond), off the others.</summary>
    public void Cull()
    {
        float top = Content.AnchoredPosition.Y, height = Viewport.Size.Y;
        var slots = _layout.Cards;
        for (int i = 0; i < _cards.Count && i < slots.Count; i++)
        {
            var s = slots[i];
            bool visible = s.Top + s.Height >= top - GalleryLayout.Gap && s.Top <= top + height + GalleryLayout.Gap;
            if (_cards[i].Node.ActiveSelf != visible) _cards[i].Node.SetActive(visible);
        }
    }

    /// <summary>Whether the card's slot lies within <paramref name="reach"/> of the view.</summary>
    public bool Near(int index, float reach)
    {
        if (index < 0 || index >= _layout.Cards.Count) return false;
        var s = _layout.Cards[index];
        float top = Content.AnchoredPosition.Y, height = Viewport.Size.Y;
        return s.Top + s.Height >= top - reach && s.Top <= top + height + reach;
    }

    // The mouse lights up the card under it without a press, as a desktop pointer does; worked
    // out every frame the mouse is over the window, since the grid may glide under a still mouse.
    public void Hover(Vector2? pointer)
    {
        if (pointer == null && _hoverAt == null) return;
        _hoverAt = pointer;
        var under = pointer is { } p ? CardAt(p) : null;
        for (int i = 0; i < _cards.Count; i++) _cards[i].SetHovered(_cards[i] == under);
    }

    public CardView? CardAt(Vector2 screen)
    {
        foreach (var c in _cards)
            if (c.Node.ActiveInHierarchy && c.Node.Required<RectTransform>().ContainsScreenPoint(screen) && Viewport.ContainsScreenPoint(screen)) return c;
        return null;
    }

    /// <summary>Moves the keyboard's highlight (-1: none) and scrolls it into view.</summary>
    public void SetFocus(int index)
    {
        _focus = index;
        ScrollTo(index);
        ShowFocus();
    }

    void ShowFocus()
    {
        for (int i = 0; i < _cards.Count; i++) _cards[i].SetFocus(i == _focus);
    }

    /// <summary>Scrolls just far enough that card <paramref name="index"/> is wholly in view.</summary>
    public void ScrollTo(int index)
    {
        if (index < 0 || index >= _layout.Cards.Count) return;
        var s = _layout.Cards[index];
        float top = Content.AnchoredPosition.Y, height = Viewport.Size.Y;
        float max = MathF.Max(0, _layout.ContentHeight - height);
        float target = top;
        if (s.Top - GalleryLayout.Gap < top) target = s.Top - GalleryLayout.Gap;
        else if (s.Top + s.Height + GalleryLayout.Gap > top + height) target = s.Top + s.Height + GalleryLayout.Gap - height;
        target = Math.Clamp(target, 0, max);
        Scroll.StopMovement();
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, target);
    }

    static Node Child(Node parent, string name)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>();
        return n;
    }
}
