using System.Globalization;
using System.Numerics;

namespace Quib.Desktop.Gallery;

/// <summary>
/// The host's first screen: the player's and the built-in models as cards (drawn by
/// <see cref="GalleryView"/>), in theme sections and "My models". A card's click shows the loading
/// panel, sends StartGame M#1 on the next frame (so the panel is on screen before the model is
/// built), and the gallery steps aside once the module's model is there. When the module hands
/// control back the gallery returns with that card read again. Its <see cref="Mode"/> decides
/// where the frame's input goes.
/// </summary>
public sealed class GalleryScreen : Component
{
    public const string NodeName = "Gallery";
    public const int SortingOrder = GalleryView.SortingOrder;
    /// <summary>Pictures are asked for only after the gallery has been up this long: a run that opens a game at once never starts the helper.</summary>
    public const float ThumbnailDelay = 0.3f;
    /// <summary>Longest the loading panel waits for the model before the gallery steps aside anyway.</summary>
    public const float LoadingTimeout = 20f;
    /// <summary>Farthest the grid glides past an end (canvas units).</summary>
    public const float MaxOvershoot = GalleryView.MaxOvershoot;
    /// <summary>Seconds the picture helper is left with nothing to draw before it is ended; it starts again when a picture is missing.</summary>
    public const float HelperIdle = 5f;

    // Shown or not; the menu and question modes come from the card menu.
    enum Phase { Showing, Loading, Hidden }

    readonly List<GalleryModel> _models = new();
    // The language table's text of each section title, in the view's order.
    readonly List<string> _sectionKeys = new();
    readonly Dictionary<int, CardState> _states = new();
    readonly HashSet<int> _thumbnailAsked = new();
    // The picture of each model's archive last asked of the helper.
    readonly Dictionary<int, string> _playedAsked = new();
    // Cards read again after a game or a start over.
    readonly HashSet<int> _refreshing = new();

    // Set in Build, which Create calls as soon as the component is added.
    HostApp _app = null!;
    GalleryInput _input = null!;
    CardLoader _loader = null!;
    ThumbnailCache _thumbnails = null!;
    Func<bool> _modelShown = null!;
    GalleryView _view = null!;
    Node _loading = null!;
    CardMenu _cardMenu = null!;
    string _userMapFolder = null!;
    UserModelCatalogue _userNames = null!;
    int _makerLost;

    ThumbnailMaker? _maker;
    Action<string>? _setTitle;
    bool _waitForLoads;
    Image? _spinner;
    LanguageKeys _keys = new();
    Phase _phase = Phase.Showing;
    int _loadingModel = -1;
    bool _startSent;
    double _shownSince, _loadingSince, _helperBusySince;
    string? _lastTitle;
    int _titleModel = -1;

    public GalleryMode Mode => _phase switch
    {
        Phase.Hidden => GalleryMode.Hidden,
        Phase.Loading => GalleryMode.Loading,
        _ => _cardMenu.QuestionShown || _cardMenu.RenameShown ? GalleryMode.Question : _cardMenu.MenuShown ? GalleryMode.Menu : GalleryMode.Browsing,
    };

    public IReadOnlyList<CardView> Cards => _view.Cards;
    public GalleryLayout Layout => _view.Layout;
    public GalleryView View => _view;
    public bool Shown => _phase != Phase.Hidden;
    public bool LoadingShown => _loading.ActiveSelf;
    public bool StartOverShown => _cardMenu.QuestionShown;
    public bool RenameShown => _cardMenu.RenameShown;
    public bool MenuShown => _cardMenu.MenuShown;
    public int Focus => _view.Focus;
    public ScrollRect Scroll => _view.Scroll;
    public RectTransform Content => _view.Content;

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
        var found = ModelShelf.Find(setup.PackPath ?? ModelShelf.PackPath, _userMapFolder);
        _app.ReturnedToGallery += OnReturned;
        _app.GameStarted += OnGameStarted;
        _app.NearlyFinished += OnNearlyFinished;

        _view = new GalleryView(Node);
        BuildCards(found);
        _loading = Template("gallery/Loading");
        _spinner = _loading.Find("Panel/Spinner")?.GetComponent<Image>();
        _cardMenu = new CardMenu(Template("gallery/CardMenu"), Template("gallery/StartOverWindow"), Template("gallery/RenameWindow"), _view.Canvas)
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

    // Theme sections in the order their first model comes, then the player's own models.
    void BuildCards(List<GalleryModel> found)
    {
        var themes = new List<string>();
        foreach (var m in found) if (!m.IsUser && !themes.Contains(m.Theme)) themes.Add(m.Theme);
        foreach (var theme in themes)
        {
            AddSection("theme:" + theme);
            foreach (var m in found) if (!m.IsUser && m.Theme == theme) AddCard(m);
        }
        if (found.Any(m => m.IsUser))
        {
            AddSection("user");
            foreach (var m in found) if (m.IsUser) AddCard(m);
        }
    }

    void AddSection(string key)
    {
        _sectionKeys.Add(key);
        _view.AddSection(SectionTitle(key));
    }

    void AddCard(GalleryModel model)
    {
        var card = _view.AddCard(model.Number);
        if (card == null) return;
        _models.Add(model);
        int number = model.Number;
        card.Button.OnClick.AddListener(() => Open(number));
        card.MenuButton.OnClick.AddListener(() => OpenMenu(number));
        card.SetMenuShown(false);
    }

    /// <summary>
    /// A model of the player's that appeared while the program ran (a dropped .vox file): its card
    /// joins the end of "My models", which is made when it is the first.
    /// </summary>
    GalleryModel? AddUserModel(int number)
    {
        var model = ModelShelf.FindUserModels(_userMapFolder).FirstOrDefault(m => m.Number == number);
        if (model == null) return null;
        if (!(_models.Count > 0 && _models[^1].IsUser)) AddSection("user");
        AddCard(model);
        if (_models[^1] != model) return null;
        _view.Cards[^1].SetTexts(DisplayName(model), MultiLanguage.Instance.GetLang(GalleryTexts.NearlyFinished));
        _view.Relayout();
        Log.Info($"Gallery: model {number} joins \"My models\".");
        return model;
    }

    void Localise()
    {
        var lang = MultiLanguage.Instance;
        if (lang.langDic.Count == 0) lang.LoadJsonFile();
        _keys = LanguageKeys.Load();
        _view.Subtitle.Value = lang.GetLang(GalleryTexts.Pick);
        for (int i = 0; i < _sectionKeys.Count && i < _view.SectionTitles.Count; i++) _view.SectionTitles[i].Value = SectionTitle(_sectionKeys[i]);
        for (int i = 0; i < _view.Cards.Count; i++) _view.Cards[i].SetTexts(DisplayName(_models[i]), lang.GetLang(GalleryTexts.NearlyFinished));
        if (_loading.Find("Panel/Text")?.GetComponent<Text>() is { } loading) loading.Value = lang.GetLang(GalleryTexts.Loading);
        _cardMenu.Localise(lang);
    }

    string SectionTitle(string key)
    {
        var lang = MultiLanguage.Instance;
        if (key == "user") return lang.GetLang(GalleryTexts.MyModels);
        return lang.GetLang(ThemeTitle(key["theme:".Length..]));
    }

    // A theme without an entry in the table shows its own word.
    string ThemeTitle(string theme) =>
        _keys.English("theme_" + theme) ?? (theme.Length == 0 ? GalleryTexts.Model : char.ToUpperInvariant(theme[0]) + theme[1..]);

    /// <summary>The card's name in the player's language (the player's own models: the name they were given); a model the catalogue does not name is "Model 27".</summary>
    public string DisplayName(GalleryModel model)
    {
        var lang = MultiLanguage.Instance;
        if (model.IsUser && _userNames?.NameOf(model.Number) is { } own) return own;
        var english = _keys.English("model_name_" + model.Number.ToString(CultureInfo.InvariantCulture)) ?? model.Name;
        if (english != null) return lang.GetLang(english);
        return lang.GetLang(GalleryTexts.Model) + " " + model.Number.ToString(CultureInfo.InvariantCulture);
    }

    Node Template(string path)
    {
        var node = Resources.Load<NodeTemplate>(path)?.Instantiate(World, Node);
        if (node == null)
        {
            Log.Error($"Gallery: the template \"{path}\" is missing.");
            node = new Node(path, Node);
            node.AddComponent<RectTransform>();
        }
        node.SetActive(false);
        return node;
    }

    // ---- every frame ----

    protected internal override void Update()
    {
        _input.Shown = _phase != Phase.Hidden;
        if (_phase == Phase.Hidden) { UpdateTitle(); return; }
        if (_phase == Phase.Showing && _app.Screen == HostScreen.Game) BeginLoading(_app.CurrentModel, sent: true);
        if (_phase == Phase.Loading) { UpdateLoading(); _input.Clear(); return; }

        TakeLoads();
        TakeThumbnails();
        _view.Relayout();
        HandleInput();
        _input.Clear();
    }

    protected internal override void LateUpdate()
    {
        if (_phase == Phase.Hidden) return;
        _view.Cull();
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
        _phase = Phase.Loading;
        _loadingModel = model;
        _startSent = sent;
        _loadingSince = World.Clock.RealtimeSinceStartup;
        _cardMenu.Close();
        _loading.SetActive(true);
    }

    void Hide()
    {
        _phase = Phase.Hidden;
        _loading.SetActive(false);
        _input.Shown = false;
        Node.SetActive(false);
        // Still called from the hidden node's last frame: keep the title in step.
        UpdateTitle();
    }

    // Runs every frame, in the game too: the title is worked out only when what it names changes.
    void UpdateTitle()
    {
        int model = _phase == Phase.Hidden ? _app.CurrentModel : -1;
        if (model == _titleModel && _lastTitle != null) return;
        _titleModel = model;
        string title = Product.Name;
        if (model > 0)
        {
            var m = _models.Find(x => x.Number == model) ?? new GalleryModel(model, null, "", model > GalleryModel.UserModelBound, "");
            title = Product.Name + " - " + DisplayName(m);
        }
        if (title == _lastTitle) return;
        _lastTitle = title;
        Log.Info($"Gallery: window title \"{title}\".");
        _setTitle?.Invoke(title);
    }

    /// <summary>Opens a card's model: the loading panel now, StartGame on the next frame.</summary>
    public void Open(int model)
    {
        if (_phase != Phase.Showing) return;
        // A file that is not a model cannot be played; its menu says what can be done with it.
        if (_states.TryGetValue(model, out var s) && s.Damaged) { OpenMenu(model); return; }
        Log.Info($"Gallery: opening model {model}.");
        BeginLoading(model, sent: false);
    }

    // The model may have just been imported (a dropped file), with a name. One started over a game
    // in play never passes the gallery, whose node sleeps meanwhile: the title follows it from here.
    void OnGameStarted(int model)
    {
        _userNames = UserModelCatalogue.Load(_userMapFolder);
        if (_phase == Phase.Hidden) UpdateTitle();
    }

    void OnReturned(int model)
    {
        // A model imported while the program ran came with a name.
        _userNames = UserModelCatalogue.Load(_userMapFolder);
        _lastTitle = null;
        _phase = Phase.Showing;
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
            _view.Relayout();
        }
        if (index >= 0)
        {
            // The game has just written the preview: pictures drawn from the archive before are old.
            _thumbnails.DropPlayed(model, null);
            _refreshing.Add(model);
            Load(_models[index]);
            if (_waitForLoads) _loader.WaitForAll();
            TakeLoads();
            _view.SetFocus(index);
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
        if (index < 0 || index >= _view.Cards.Count) return;
        var card = _view.Cards[index];
        card.SetPicture(state.Picture);
        card.SetProgress(state.Progress, state.HasArchive, _app.NearlyDone.Contains(state.Number));
        var lang = MultiLanguage.Instance;
        card.SetDamage(state.Damaged ? lang.GetLang(GalleryTexts.Damaged) + ": " + lang.GetLang(state.Damage) : null);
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
            if (_playedAsked.TryGetValue(number, out var played))
            {
                _thumbnails.DropPlayed(number, played);
                _refreshing.Add(number);
            }
            Load(model);
        }
        // A helper that went away left pictures undrawn: they are asked for again.
        if (_maker.Lost != _makerLost)
        {
            _makerLost = _maker.Lost;
            _thumbnailAsked.Clear();
            _playedAsked.Clear();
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
        float height = _view.Viewport.Size.Y;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _models.Count; i++)
            {
                if (!_view.Near(i, pass == 0 ? GalleryLayout.Gap : height)) continue;
                var model = _models[i];
                if (!_states.TryGetValue(model.Number, out var s)) continue;
                if (s.NeedsThumbnail && _thumbnailAsked.Add(model.Number))
                {
                    _maker.Request(model);
                    _helperBusySince = now;
                }
                if (s.PlayedPictureWanted is { } path && _playedAsked.GetValueOrDefault(model.Number) != path)
                {
                    _playedAsked[model.Number] = path;
                    _maker.RequestPlayed(model.Number, path);
                    _helperBusySince = now;
                }
            }
        if (_maker.Pending > 0) _helperBusySince = now;
    }

    // Where the frame's input goes depends on the mode: the menu and its questions take the keys
    // (and typing) while they are up; browsing moves the highlight, opens cards and menus.
    void HandleInput()
    {
        var mode = Mode;
        _view.Hover(mode == GalleryMode.Browsing ? _input.Pointer : null);
        if (mode is GalleryMode.Menu or GalleryMode.Question)
        {
            if (_input.Typed.Length > 0) _cardMenu.Type(_input.Typed.ToString());
            _cardMenu.HandleKeys(_input.Back, _input.Enter);
            return;
        }
        if (_input.RightClick is { } at)
        {
            var card = _view.CardAt(at);
            if (card != null) OpenMenu(card.Number);
        }
        int dx = (_input.Right ? 1 : 0) - (_input.Left ? 1 : 0), dy = (_input.Down ? 1 : 0) - (_input.Up ? 1 : 0);
        if (dx != 0 || dy != 0) _view.SetFocus(_view.Layout.Step(_view.Focus, dx, dy));
        int focus = _view.Focus;
        if (_input.Enter && focus >= 0 && focus < _models.Count) Open(_models[focus].Number);
    }

    /// <summary>Scrolls just far enough that card <paramref name="index"/> is wholly in view.</summary>
    public void ScrollTo(int index) => _view.ScrollTo(index);

    // ---- the card menu and "Start over" ----

    public void OpenMenu(int model)
    {
        int index = _models.FindIndex(m => m.Number == model);
        if (_phase != Phase.Showing || index < 0) return;
        _cardMenu.Show(model, _view.Cards[index].Node.Required<RectTransform>(), MenuItems(_models[index]), DisplayName(_models[index]));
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
            if (File.Exists(file)) Log.Info($"Gallery: the damaged file of model {model} is moved aside to {DamagedFile.MoveAside(file)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: the damaged file of model {model} cannot be moved aside: {e.Message}");
            return;
        }
        _userNames.Remove(model);
        RemoveCard(index);
    }

    // The player's models are the last section: a card taken out of it shortens it.
    void RemoveCard(int index)
    {
        _states.Remove(_models[index].Number);
        _models.RemoveAt(index);
        _view.RemoveLastSectionCard(index);
        if (_models.Count == 0 || !_models[^1].IsUser) _sectionKeys.RemoveAt(_sectionKeys.Count - 1);
    }

    /// <summary>Gives one of the player's models a new name, on its card, in the window title and in their catalogue.</summary>
    public void Rename(int model, string name)
    {
        int index = _models.FindIndex(m => m.Number == model);
        if (index < 0 || !_models[index].IsUser) return;
        if (!_userNames.Set(model, name)) return;
        _view.Cards[index].SetTexts(DisplayName(_models[index]), MultiLanguage.Instance.GetLang(GalleryTexts.NearlyFinished));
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
        _thumbnails.DropPlayed(model, null);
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
            _app.GameStarted -= OnGameStarted;
            _app.NearlyFinished -= OnNearlyFinished;
        }
        _maker?.Dispose();
    }

    protected internal override void OnApplicationQuit() => _maker?.Dispose();
}
