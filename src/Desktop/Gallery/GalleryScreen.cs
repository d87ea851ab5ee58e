using System.Globalization;
using System.Numerics;
using Quib.Engine;
using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// The host's first screen: a scrolling grid of model cards over the game's backdrop, in theme
/// sections and "My models". A card's click shows the loading panel, sends StartGame M#1 on the
/// next frame (so the panel is on screen before the model is built), and the gallery steps aside
/// once the module's model is there. When the module hands control back the gallery returns with
/// that card read again. Cards outside the view are switched off, so a scrolled frame draws no
/// more than a still one.
/// </summary>
public sealed class GalleryScreen : Component
{
    public const string NodeName = "Gallery";
    public const int SortingOrder = 100;
    /// <summary>Pictures are asked for only after the gallery has been up this long: a run that opens a game at once never starts the helper.</summary>
    public const float ThumbnailDelay = 0.3f;
    /// <summary>Longest the loading panel waits for the model before the gallery steps aside anyway.</summary>
    public const float LoadingTimeout = 20f;
    public const float HeaderHeight = 150f;
    /// <summary>Farthest the grid glides past an end (canvas units).</summary>
    public const float MaxOvershoot = 48f;
    /// <summary>Seconds the picture helper is left with nothing to draw before it is ended; it starts again when a picture is missing.</summary>
    public const float HelperIdle = 5f;

    enum Mode { Showing, Loading, Hidden }

    readonly List<GalleryModel> _models = new();
    readonly List<CardView> _cards = new();
    readonly List<Text> _sectionTitles = new();
    readonly List<int> _sectionSizes = new();
    readonly Dictionary<int, CardState> _states = new();
    readonly GalleryLayout _layout = new();
    readonly HashSet<int> _thumbnailAsked = new();
    // Cards read again after a game or a start over.
    readonly HashSet<int> _refreshing = new();

    HostApp _app;
    GalleryInput _input;
    CardLoader _loader;
    ThumbnailCache _thumbnails;
    ThumbnailMaker _maker;
    Func<bool> _modelShown;
    Action<string> _setTitle;
    bool _waitForLoads;

    Canvas _canvas;
    RectTransform _viewport, _content;
    ScrollRect _scroll;
    Node _loading;
    CardMenu _cardMenu;
    Image _spinner;
    Text _subtitle;
    NodeTemplate _cardTemplate;
    LanguageKeys _keys = new();
    string _userMapFolder;
    UserModelCatalogue _userNames;
    Mode _mode = Mode.Showing;
    Vector2 _laidOutFor = new(-1, -1);
    int _focus = -1, _loadingModel = -1;
    bool _startSent;
    double _shownSince, _loadingSince, _helperBusySince;
    string _lastTitle;
    int _titleModel = -1;
    Vector2? _hoverAt;

    public IReadOnlyList<CardView> Cards => _cards;
    public GalleryLayout Layout => _layout;
    public bool Shown => _mode != Mode.Hidden;
    public bool LoadingShown => _loading.ActiveSelf;
    public bool StartOverShown => _cardMenu.QuestionShown;
    public bool RenameShown => _cardMenu.RenameShown;
    public bool MenuShown => _cardMenu.MenuShown;
    public int Focus => _focus;
    public ScrollRect Scroll => _scroll;
    public RectTransform Content => _content;

    /// <summary>Builds the gallery into the world and hooks it to the host application.</summary>
    public static GalleryScreen Create(World world, GallerySetup setup)
    {
        var node = new Node(world, NodeName);
        var screen = node.AddComponent<GalleryScreen>();
        screen.Build(setup);
        return screen;
    }

    void Build(GallerySetup setup)
    {
        _app = setup.App;
        _input = setup.Input;
        _modelShown = setup.ModelShown ?? (() => true);
        _setTitle = setup.SetTitle;
        _waitForLoads = setup.WaitForLoads;
        _thumbnails = new ThumbnailCache(setup.ThumbnailFolder ?? GalleryFolders.Thumbnails);
        _maker = setup.MakeThumbnails ? new ThumbnailMaker(_thumbnails) : null;
        _loader = new CardLoader(_thumbnails);
        _userMapFolder = setup.UserMapFolder ?? PathUtils.UserModelPath;
        _userNames = UserModelCatalogue.Load(_userMapFolder);
        _models.AddRange(ModelShelf.Find(setup.PackPath ?? ModelShelf.PackPath, _userMapFolder));
        _app.ReturnedToGallery += OnReturned;
        _app.NearlyFinished += OnNearlyFinished;

        UIAssets.EnsureLoaders();
        Node.AddComponent<RectTransform>();
        // Canvas units stay close to pixels on a phone-sized window and grow on big screens.
        var scaler = Node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720, 720);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        _canvas = Node.AddComponent<Canvas>();
        _canvas.SortingOrder = SortingOrder;
        if (UIEventSystem.Current == null && World.Find("EventSystem") == null)
            new Node(World, "EventSystem").AddComponent<UIEventSystem>();

        var backdrop = Child(Node, "Backdrop");
        backdrop.GetComponent<RectTransform>().Stretch();
        var bg = backdrop.AddComponent<Image>();
        // The same picture objects as the scene's backdrop: decoded once.
        bg.Sprite = Resources.Load<Sprite>("tex/backdrop");

        var header = Child(Node, "Header");
        header.GetComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        var logo = Child(header, "Logo");
        logo.GetComponent<RectTransform>().Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(249, 60));
        var logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = Resources.Load<Sprite>("tex/332x80");
        logoImage.PreserveAspect = true;
        logoImage.RaycastTarget = false;
        var sub = Child(header, "Subtitle");
        sub.GetComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(-40, 44));
        _subtitle = sub.AddComponent<Text>();
        _subtitle.Font = UIFonts.Bold;
        _subtitle.FontSize = 26;
        _subtitle.Alignment = TextAnchor.MiddleCenter;
        _subtitle.Color = new Color(0.43f, 0.41f, 0.55f, 1f);
        _subtitle.BestFit = true;
        _subtitle.MinSize = 12;

        var view = Child(Node, "Scroll");
        _viewport = view.GetComponent<RectTransform>();
        _viewport.Stretch(0, 0, 0, HeaderHeight);
        view.AddComponent<RectMask2D>();
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var content = Child(view, "Content");
        _content = content.GetComponent<RectTransform>();
        _content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.Vertical = true;
        // Each wheel notch gives the grid speed instead of a jump, so it glides as after a drag;
        // quick notches add up, and at an end the grid stops a little past it and springs back.
        _scroll.WheelMode = ScrollWheelMode.Glide;
        _scroll.MaxOvershoot = MaxOvershoot;
        // The scroll view moves the grid in its own late update: the cards that come into view
        // are switched on in the same frame, not the next, so none is missing from a drawn frame.
        _scroll.OnValueChanged.AddListener(_ => Cull());

        BuildCards(content);
        _loading = Template("gallery/Loading", Node);
        _spinner = _loading.Find("Panel/Spinner")?.GetComponent<Image>();
        _cardMenu = new CardMenu(Template("gallery/CardMenu", Node), Template("gallery/StartOverWindow", Node), Template("gallery/RenameWindow", Node), _canvas)
        {
            StartOver = StartOver,
            Remove = RemoveDamaged,
            Rename = Rename,
        };
        Localise();
        _shownSince = World.Clock.RealtimeSinceStartup;
        foreach (var m in _models) Load(m);
        if (_waitForLoads) _loader.WaitForAll();
        TakeLoads();
    }

    void BuildCards(Node content)
    {
        _cardTemplate = Resources.Load<NodeTemplate>("gallery/Card");
        // Theme sections in the order their first model comes, then the player's own models.
        var themes = new List<string>();
        foreach (var m in _models) if (!m.IsUser && !themes.Contains(m.Theme)) themes.Add(m.Theme);
        var ordered = new List<GalleryModel>();
        var titles = new List<string>();
        foreach (var theme in themes)
        {
            var inTheme = _models.Where(m => !m.IsUser && m.Theme == theme).ToList();
            ordered.AddRange(inTheme);
            _sectionSizes.Add(inTheme.Count);
            titles.Add("theme:" + theme);
        }
        var user = _models.Where(m => m.IsUser).ToList();
        if (user.Count > 0)
        {
            ordered.AddRange(user);
            _sectionSizes.Add(user.Count);
            titles.Add("user");
        }
        _models.Clear();
        _models.AddRange(ordered);

        foreach (var t in titles) AddSectionTitle(content, t);
        foreach (var model in _models) AddCard(content, model);
    }

    void AddSectionTitle(Node content, string value)
    {
        var title = Child(content, "Section_" + _sectionTitles.Count.ToString(CultureInfo.InvariantCulture));
        title.GetComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-2 * GalleryLayout.Margin, GalleryLayout.SectionHeight));
        var text = title.AddComponent<Text>();
        text.Font = UIFonts.Bold;
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Color(0.24f, 0.25f, 0.32f, 1f);
        text.Value = value;
        _sectionTitles.Add(text);
    }

    CardView AddCard(Node content, GalleryModel model)
    {
        var node = _cardTemplate?.Instantiate(World, content);
        if (node == null) { Log.Error("Gallery: the card template \"gallery/Card\" is missing."); return null; }
        var card = node.AddComponent<CardView>();
        card.Bind(model.Number);
        int number = model.Number;
        card.Button.OnClick.AddListener(() => Open(number));
        card.MenuButton.OnClick.AddListener(() => OpenMenu(number));
        card.SetProgress(ArchiveProgress.None, false, false);
        _cards.Add(card);
        return card;
    }

    /// <summary>
    /// A model of the player's that appeared while the program ran (a dropped .vox file): its card
    /// joins the end of "My models", which is made when it is the first.
    /// </summary>
    GalleryModel AddUserModel(int number)
    {
        var model = ModelShelf.FindUserModels(_userMapFolder).FirstOrDefault(m => m.Number == number);
        if (model == null) return null;
        bool hasUserSection = _models.Count > 0 && _models[^1].IsUser;
        if (!hasUserSection)
        {
            AddSectionTitle(_content.Node, MultiLanguage.Instance.GetLang("My models"));
            _sectionSizes.Add(0);
        }
        _sectionSizes[^1]++;
        _models.Add(model);
        AddCard(_content.Node, model)?.SetTexts(DisplayName(model), MultiLanguage.Instance.GetLang("Nearly finished"));
        _laidOutFor = new Vector2(-1, -1);
        Log.Info($"Gallery: model {number} joins \"My models\".");
        return model;
    }

    void Localise()
    {
        var lang = MultiLanguage.Instance;
        if (lang.langDic.Count == 0) lang.LoadJsonFile();
        _keys = LanguageKeys.Load();
        _subtitle.Value = lang.GetLang("Pick a model to paint");
        for (int i = 0; i < _sectionTitles.Count; i++)
        {
            var t = _sectionTitles[i];
            if (t.Value == "user") t.Value = lang.GetLang("My models");
            else if (t.Value.StartsWith("theme:", StringComparison.Ordinal))
            {
                var theme = t.Value["theme:".Length..];
                t.Value = lang.GetLang(ThemeTitle(theme));
            }
        }
        for (int i = 0; i < _cards.Count; i++) _cards[i].SetTexts(DisplayName(_models[i]), lang.GetLang("Nearly finished"));
        if (_loading.Find("Panel/Text")?.GetComponent<Text>() is { } loading) loading.Value = lang.GetLang("Loading...");
        _cardMenu.Localise(lang);
    }

    // A theme without an entry in the table shows its own word.
    string ThemeTitle(string theme) =>
        _keys.English("theme_" + theme) ?? (theme.Length == 0 ? "Model" : char.ToUpperInvariant(theme[0]) + theme[1..]);

    /// <summary>The card's name in the player's language (the player's own models: the name they were given); a model the catalogue does not name is "Model 27".</summary>
    public string DisplayName(GalleryModel model)
    {
        var lang = MultiLanguage.Instance;
        if (model.IsUser && _userNames?.NameOf(model.Number) is { } own) return own;
        var english = _keys.English("model_name_" + model.Number.ToString(CultureInfo.InvariantCulture)) ?? model.Name;
        if (english != null) return lang.GetLang(english);
        return lang.GetLang("Model") + " " + model.Number.ToString(CultureInfo.InvariantCulture);
    }

    Node Template(string path, Node parent)
    {
        var node = Resources.Load<NodeTemplate>(path)?.Instantiate(World, parent) ?? Child(parent, path);
        node.SetActive(false);
        return node;
    }

    static Node Child(Node parent, string name)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>();
        return n;
    }

    // ---- every frame ----

    protected internal override void Update()
    {
        _input.Shown = _mode != Mode.Hidden;
        if (_mode == Mode.Hidden) { UpdateTitle(); return; }
        if (_mode == Mode.Showing && _app.Screen == HostScreen.Game) BeginLoading(_app.CurrentModel, sent: true);
        if (_mode == Mode.Loading) { UpdateLoading(); _input.Clear(); return; }

        TakeLoads();
        TakeThumbnails();
        Relayout();
        HandleInput();
        _input.Clear();
    }

    protected internal override void LateUpdate()
    {
        if (_mode == Mode.Hidden) return;
        Cull();
        RequestThumbnails();
        UpdateTitle();
    }

    void UpdateLoading()
    {
        if (_spinner != null) _spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(float)(World.Clock.RealtimeSinceStartup * 6.0));
        if (!_startSent)
        {
            _startSent = true;
            _loadingSince = World.Clock.RealtimeSinceStartup;
            _app.Send(World, "StartGame", _loadingModel.ToString(CultureInfo.InvariantCulture) + "#" + CardLoader.Archive.ToString(CultureInfo.InvariantCulture));
            return;
        }
        bool timedOut = World.Clock.RealtimeSinceStartup - _loadingSince > LoadingTimeout;
        if (_modelShown() || timedOut)
        {
            if (timedOut) Log.Warning($"Gallery: model {_loadingModel} did not show within {LoadingTimeout} s; the gallery steps aside.");
            else Log.Info($"Gallery: model {_loadingModel} is shown; the gallery steps aside.");
            Hide();
        }
    }

    void BeginLoading(int model, bool sent)
    {
        _mode = Mode.Loading;
        _loadingModel = model;
        _startSent = sent;
        _loadingSince = World.Clock.RealtimeSinceStartup;
        _cardMenu.Close();
        _loading.SetActive(true);
    }

    void Hide()
    {
        _mode = Mode.Hidden;
        _loading.SetActive(false);
        _input.Shown = false;
        Node.SetActive(false);
        // Still called from the hidden node's last frame: keep the title in step.
        UpdateTitle();
    }

    // Runs every frame, in the game too: the title is worked out only when what it names changes.
    void UpdateTitle()
    {
        int model = _mode == Mode.Hidden ? _app.CurrentModel : -1;
        if (model == _titleModel && _lastTitle != null) return;
        _titleModel = model;
        string title = "Quib";
        if (model > 0)
        {
            var m = _models.Find(x => x.Number == model) ?? new GalleryModel(model, null, "", model > GalleryModel.UserModelBound, "");
            title = "Quib - " + DisplayName(m);
        }
        if (title == _lastTitle) return;
        _lastTitle = title;
        Log.Info($"Gallery: window title \"{title}\".");
        _setTitle?.Invoke(title);
    }

    /// <summary>Opens a card's model: the loading panel now, StartGame on the next frame.</summary>
    public void Open(int model)
    {
        if (_mode != Mode.Showing) return;
        // A file that is not a model cannot be played; its menu says what can be done with it.
        if (_states.TryGetValue(model, out var s) && s.Damaged) { OpenMenu(model); return; }
        Log.Info($"Gallery: opening model {model}.");
        BeginLoading(model, sent: false);
    }

    void OnReturned(int model)
    {
        // A model imported while the program ran came with a name.
        _userNames = UserModelCatalogue.Load(_userMapFolder);
        _lastTitle = null;
        _mode = Mode.Showing;
        Node.SetActive(true);
        _input.Shown = true;
        _loading.SetActive(false);
        _shownSince = World.Clock.RealtimeSinceStartup;
        // The module keeps the model in its scene; the gallery covers it, and nothing needs to draw it.
        SceneRoot.Instance?.VM?.HideToMenu();
        int index = _models.FindIndex(m => m.Number == model);
        if (index < 0 && model > GalleryModel.UserModelBound && AddUserModel(model) != null)
        {
            index = _models.Count - 1;
            Relayout();
        }
        if (index >= 0)
        {
            _refreshing.Add(model);
            Load(_models[index]);
            if (_waitForLoads) _loader.WaitForAll();
            TakeLoads();
            _focus = index;
            ScrollTo(index);
            ShowFocus();
        }
        UpdateTitle();
    }

    // The host has already noted the model in its store.
    void OnNearlyFinished(int model)
    {
        if (_states.TryGetValue(model, out var s)) Apply(s);
    }

    void Load(GalleryModel model) =>
        _loader.Request(model, model.IsUser ? Path.Combine(_userMapFolder, PathUtils.ToModelID(model.Number, true)) : null);

    void TakeLoads()
    {
        while (_loader.TryTake(out var state))
        {
            Apply(state);
            var model = _models.Find(m => m.Number == state.Number);
            // Read again after a game or a start over, played before, or the player's own: worth a line for scripts.
            if (model != null && (_refreshing.Remove(state.Number) || (state.Generation == 1 && (state.HasArchive || model.IsUser))))
                Log.Info(CardLine(state, DisplayName(model)));
        }
    }

    /// <summary>The log line of a card as it is built or read again.</summary>
    public static string CardLine(CardState state, string name)
    {
        var card = $"Gallery: card {state.Number} \"{name}\": ";
        if (state.Damaged) return card + $"damaged ({state.Damage}).";
        if (state.HasArchive || state.Cubes > 0) return card + $"{state.Progress.Painted} of {state.Progress.Total} cubes painted, picture: {state.Picture.Kind}.";
        return card + $"not played, picture: {state.Picture.Kind}.";
    }

    void Apply(CardState state)
    {
        _states[state.Number] = state;
        int index = _models.FindIndex(m => m.Number == state.Number);
        if (index < 0 || index >= _cards.Count) return;
        var card = _cards[index];
        card.SetPicture(state.Picture);
        card.SetProgress(state.Progress, state.HasArchive, _app.NearlyDone.Contains(state.Number));
        var lang = MultiLanguage.Instance;
        card.SetDamage(state.Damaged ? lang.GetLang("Damaged file") + ": " + lang.GetLang(state.Damage) : null);
        card.SetMenuShown(MenuItems(_models[index]) != CardMenu.Items.None);
    }

    /// <summary>What a card's menu offers: start over where there is progress, rename for the player's own, remove for a damaged file.</summary>
    CardMenu.Items MenuItems(GalleryModel model)
    {
        _states.TryGetValue(model.Number, out var s);
        if (s?.Damaged == true) return CardMenu.Items.Remove;
        var items = CardMenu.Items.None;
        if (s != null && s.HasArchive && s.Progress.Painted > 0) items |= CardMenu.Items.StartOver;
        if (model.IsUser) items |= CardMenu.Items.Rename;
        return items;
    }

    void TakeThumbnails()
    {
        if (_maker == null) return;
        while (_maker.TryTake(out int number, out bool ok))
        {
            var model = _models.Find(m => m.Number == number);
            if (model == null || !ok) continue;
            _thumbnails.DropOtherVersions(model);
            Load(model);
        }
    }

    // The cards on screen first, then those of a screen above and below, so a scroll finds their pictures drawn.
    void RequestThumbnails()
    {
        if (_maker == null) return;
        double now = World.Clock.RealtimeSinceStartup;
        if (_maker.Running && _maker.Pending == 0 && now - _helperBusySince > HelperIdle)
        {
            Log.Info("Gallery: the picture helper has nothing left to draw; it ends.");
            _maker.Stop();
        }
        if (now - _shownSince < ThumbnailDelay) return;
        float top = _content.AnchoredPosition.Y, height = _viewport.Size.Y;
        var slots = _layout.Cards;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _cards.Count && i < slots.Count; i++)
            {
                var slot = slots[i];
                float reach = pass == 0 ? GalleryLayout.Gap : height;
                if (slot.Top + slot.Height < top - reach || slot.Top > top + height + reach) continue;
                var model = _models[i];
                if (_states.TryGetValue(model.Number, out var s) && s.NeedsThumbnail && _thumbnailAsked.Add(model.Number))
                {
                    _maker.Request(model);
                    _helperBusySince = now;
                }
            }
        if (_maker.Pending > 0) _helperBusySince = now;
    }

    void Relayout()
    {
        var size = _canvas.Size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        float width = size.X;
        _layout.Arrange(width, _sectionSizes);
        var sectionRects = _layout.Sections;
        for (int i = 0; i < _sectionTitles.Count && i < sectionRects.Count; i++)
            _sectionTitles[i].RectTransform.AnchoredPosition = new Vector2(0, -sectionRects[i]);
        var slots = _layout.Cards;
        for (int i = 0; i < _cards.Count && i < slots.Count; i++)
        {
            var s = slots[i];
            _cards[i].Place(new Vector2(s.X + s.Width / 2, -(s.Top + s.Height / 2)), s.Width, s.Height);
        }
        _content.SizeDelta = new Vector2(0, _layout.ContentHeight);
        if (_focus >= 0) ScrollTo(_focus);
    }

    void Cull()
    {
        float top = _content.AnchoredPosition.Y, height = _viewport.Size.Y;
        var slots = _layout.Cards;
        for (int i = 0; i < _cards.Count && i < slots.Count; i++)
        {
            var s = slots[i];
            bool visible = s.Top + s.Height >= top - GalleryLayout.Gap && s.Top <= top + height + GalleryLayout.Gap;
            if (_cards[i].Node.ActiveSelf != visible) _cards[i].Node.SetActive(visible);
        }
    }

    void HandleInput()
    {
        Hover(_cardMenu.Open ? null : _input.Pointer);
        if (_input.Typed.Length > 0) _cardMenu.Type(_input.Typed.ToString());
        if (_cardMenu.HandleKeys(_input.Back, _input.Enter)) return;
        if (_input.RightClick is { } at)
        {
            var card = CardAt(at);
            if (card != null) OpenMenu(card.Number);
        }
        int dx = (_input.Right ? 1 : 0) - (_input.Left ? 1 : 0), dy = (_input.Down ? 1 : 0) - (_input.Up ? 1 : 0);
        if (dx != 0 || dy != 0)
        {
            _focus = _layout.Step(_focus, dx, dy);
            ScrollTo(_focus);
            ShowFocus();
        }
        if (_input.Enter && _focus >= 0 && _focus < _models.Count) Open(_models[_focus].Number);
    }

    // The mouse lights up the card under it without a press, as a desktop pointer does; worked
    // out every frame the mouse is over the window, since the grid may glide under a still mouse.
    void Hover(Vector2? pointer)
    {
        if (pointer == null && _hoverAt == null) return;
        _hoverAt = pointer;
        var under = pointer is { } p ? CardAt(p) : null;
        for (int i = 0; i < _cards.Count; i++) _cards[i].SetHovered(_cards[i] == under);
    }

    CardView CardAt(Vector2 screen)
    {
        foreach (var c in _cards)
            if (c.Node.ActiveInHierarchy && c.Node.GetComponent<RectTransform>().ContainsScreenPoint(screen) && _viewport.ContainsScreenPoint(screen)) return c;
        return null;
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
        float top = _content.AnchoredPosition.Y, height = _viewport.Size.Y;
        float max = MathF.Max(0, _layout.ContentHeight - height);
        float target = top;
        if (s.Top - GalleryLayout.Gap < top) target = s.Top - GalleryLayout.Gap;
        else if (s.Top + s.Height + GalleryLayout.Gap > top + height) target = s.Top + s.Height + GalleryLayout.Gap - height;
        target = Math.Clamp(target, 0, max);
        _scroll.StopMovement();
        _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, target);
    }

    // ---- the card menu and "Start over" ----

    public void OpenMenu(int model)
    {
        int index = _models.FindIndex(m => m.Number == model);
        if (_mode != Mode.Showing || index < 0) return;
        _cardMenu.Show(model, _cards[index].Node.GetComponent<RectTransform>(), MenuItems(_models[index]), DisplayName(_models[index]));
    }

    /// <summary>
    /// Moves a damaged model file of the player's aside ("model_N.bytes.damaged", never deleted, as
    /// a damaged archive is) and takes its card out of the grid.
    /// </summary>
    public void RemoveDamaged(int model)
    {
        int index = _models.FindIndex(m => m.Number == model);
        if (index < 0 || !_models[index].IsUser) return;
        var file = Path.Combine(_userMapFolder, PathUtils.ToModelID(model, true));
        try
        {
            var aside = file + ".damaged";
            for (int n = 2; File.Exists(aside); n++) aside = file + ".damaged." + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(file)) File.Move(file, aside);
            Log.Info($"Gallery: the damaged file of model {model} is moved aside to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: the damaged file of model {model} cannot be moved aside: {e.Message}");
            return;
        }
        _userNames.Remove(model);
        RemoveCard(index);
    }

    // The player's models are the last section: a card taken out of it shortens it, and the last one takes its title with it.
    void RemoveCard(int index)
    {
        _cards[index].Node.Destroy();
        _cards.RemoveAt(index);
        _states.Remove(_models[index].Number);
        _models.RemoveAt(index);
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

    /// <summary>Gives one of the player's models a new name, on its card, in the window title and in their catalogue.</summary>
    public void Rename(int model, string name)
    {
        int index = _models.FindIndex(m => m.Number == model);
        if (index < 0 || !_models[index].IsUser) return;
        if (!_userNames.Set(model, name)) return;
        _cards[index].SetTexts(DisplayName(_models[index]), MultiLanguage.Instance.GetLang("Nearly finished"));
        _lastTitle = null;
        Log.Info($"Gallery: model {model} is renamed \"{DisplayName(_models[index])}\".");
    }

    /// <summary>Deletes the player's archive and preview of the model and shows its card as new.</summary>
    public void StartOver(int model)
    {
        try
        {
            DataUtils.DeleteMap(model, CardLoader.Archive);
            DataUtils.DeletePreview(model, CardLoader.Archive);
            Log.Info($"Gallery: model {model} starts over; its archive and preview are deleted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: model {model} cannot start over: {e.Message}");
        }
        _app.NearlyDone.Remove(model);
        var m = _models.Find(x => x.Number == model);
        if (m == null) return;
        _refreshing.Add(model);
        Load(m);
        if (_waitForLoads) _loader.WaitForAll();
        TakeLoads();
    }

    protected internal override void OnDestroy()
    {
        if (_app != null)
        {
            _app.ReturnedToGallery -= OnReturned;
            _app.NearlyFinished -= OnNearlyFinished;
        }
        _maker?.Dispose();
    }

    protected internal override void OnApplicationQuit() => _maker?.Dispose();
}
