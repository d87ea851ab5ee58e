using System.Buffers.Binary;
using System.Globalization;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The gallery in a world without a window, over the packaged models and a private data folder of its own.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GalleryScreenTests : IDisposable
{
    readonly HostFixture _f = new();
    readonly World _world = new(new ManualClock(45));
    readonly GalleryInput _input = new(window: false);
    readonly List<string> _titles = new();
    bool _modelShown;

    static string Data => Path.Combine(AppContext.BaseDirectory, "data");
    string Home => Path.Combine(_f.Dir, "home");
    string Saved => Path.Combine(Home, "UserSaved");
    string UserMap => Path.Combine(Home, "UserMap");

    public GalleryScreenTests()
    {
        Resources.Root = Path.Combine(Data, "resources");
        _world.MakeCurrent();
        Directory.CreateDirectory(Saved);
        Directory.CreateDirectory(UserMap);
    }

    public void Dispose() => _f.Dispose();

    GalleryScreen Open()
    {
        _world.Input.AddSource(_input);
        var screen = GalleryScreen.Create(_world, new GallerySetup
        {
            App = _f.App,
            Input = _input,
            ModelShown = () => _modelShown,
            SetTitle = _titles.Add,
            MakeThumbnails = false,
            WaitForLoads = true,
            PackPath = Path.Combine(Data, "Android", "res", "modelfile" + PackedArchive.Extension),
            UserMapFolder = UserMap,
        });
        _world.Step();
        return screen;
    }

    static ModelCatalogue Catalogue => ModelCatalogue.Parse(
        File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", ModelCatalogue.FileName)), "catalogue.json");

    static byte[] BuiltIn(int model) => File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", $"model_{model}.bytes"));

    // The model file with its first cubes painted, as the module saves it.
    static byte[] Painted(int model, int cubes)
    {
        var b = BuiltIn(model);
        int at = ModelFileLayout.Of(b).VoxelRecordsAt;
        for (int i = 0; i < cubes; i++) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + i * 8 + 4), i);
        return b;
    }

    static byte[] Preview() => Png.Encode(4, 4, Enumerable.Repeat(new Color32(200, 40, 40, 255), 16).ToArray());

    // Cards out of view are switched off, and a switched-off button takes no press: the tests
    // press cards of the first section (animals: 1, 5, 9 …), which a 720 × 1280 window shows.
    CardView Card(GalleryScreen s, int model) => s.Cards.Single(c => c.Number == model);

    [Fact]
    public void EveryBuiltInAndUserModelHasANamedCardAndBadFilesGivePlainOrDamagedCards()
    {
        File.WriteAllBytes(Path.Combine(UserMap, "model_50002.bytes"), BuiltIn(2));
        File.WriteAllText(Path.Combine(UserMap, "model_50001.bytes"), "not a model");
        File.WriteAllText(Path.Combine(UserMap, "model_4000.bytes"), "not a user number");
        File.WriteAllText(Path.Combine(Saved, "model_3_1.bytes"), "damaged archive");
        File.WriteAllText(Path.Combine(Saved, "preview_3_1.txt"), "damaged preview");
        using var log = Log.Capture();

        var s = Open();

        var names = s.Cards.Select(c => c.Node.Name).ToList();
        for (int m = 1; m <= 26; m++) Assert.Contains($"Card_{m}", names);
        Assert.Equal(new[] { "Card_50001", "Card_50002" }, names.Where(n => n.StartsWith("Card_5000", StringComparison.Ordinal)).ToArray());
        Assert.DoesNotContain("Card_4000", names);
        Assert.NotNull(_world.Find("Gallery/Frame/Scroll/Content/Card_1"));
        Assert.Equal(Catalogue.Find(7).Name, Card(s, 7).NameText);
        Assert.Equal("Model 50001", Card(s, 50001).NameText);
        // A file of the player's that is no model is marked; a damaged archive or preview only shows nothing.
        Assert.True(Card(s, 50001).DamagedShown);
        Assert.Equal("Damaged file: not a model file", Card(s, 50001).DamageText);
        Assert.False(Card(s, 50002).DamagedShown);
        Assert.False(Card(s, 3).DamagedShown);
        var damaged = Card(s, 3);
        Assert.Equal(CardPictureKind.None, damaged.PictureKind);
        Assert.Equal(0f, damaged.Share);
        Assert.True(log.Contains("model_3_1.bytes is damaged"), string.Join("\n", log.Lines));
        Assert.True(log.Contains("preview_3_1.txt is damaged"));
    }

    [Fact]
    public void AClickShowsTheLoadingPanelFirstThenStartsTheModelAndStepsAsideWhenItIsThere()
    {
        var s = Open();
        Card(s, 5).Button.Press();
        Assert.True(s.LoadingShown);
        Assert.Equal(HostScreen.Gallery, _f.App.Screen);

        _world.Step();   // the panel has been drawn once: now the command goes out
        Assert.Equal(HostScreen.Game, _f.App.Screen);
        Assert.Equal((5, 1), (_f.App.CurrentModel, _f.App.CurrentArchive));
        _world.Step(3);
        Assert.True(s.Shown);

        _modelShown = true;
        _world.Step();
        Assert.False(s.Shown);
        Assert.Equal("Quib - " + Catalogue.Find(5).Name, _titles.Last());
    }

    [Fact]
    public void AModelStartedOverAGameInPlayNamesTheWindowTitleEvenWhenItWasJustImported()
    {
        var s = Open();
        Card(s, 5).Button.Press();
        _modelShown = true;
        _world.Step(3);
        Assert.False(s.Shown);
        Assert.Equal("Quib - " + Catalogue.Find(5).Name, _titles.Last());

        // A file dropped onto the game: imported while the gallery sleeps, then started over model 5.
        File.WriteAllBytes(Path.Combine(UserMap, "model_50001.bytes"), BuiltIn(2));
        Assert.True(UserModelCatalogue.Load(UserMap).Set(50001, "castle_gate"));
        _f.App.Send(_world, "StartGame", "50001#1");
        _world.Step(2);
        Assert.False(s.Shown);
        Assert.Equal("Quib - castle_gate", _titles.Last());
    }

    [Fact]
    public void AModelImportedAndStartedFromTheGalleryNamesTheWindowTitle()
    {
        var s = Open();
        // A file dropped onto the gallery: imported, then started at once.
        File.WriteAllBytes(Path.Combine(UserMap, "model_50001.bytes"), BuiltIn(2));
        Assert.True(UserModelCatalogue.Load(UserMap).Set(50001, "castle_gate"));
        _f.App.Send(_world, "StartGame", "50001#1");
        _world.Step();
        _modelShown = true;
        _world.Step(2);
        Assert.False(s.Shown);
        Assert.Equal("Quib - castle_gate", _titles.Last());
    }

    [Fact]
    public void ReturningRefreshesThatCardWithItsPreviewAndProgressAndStartOverEmptiesIt()
    {
        var s = Open();
        Assert.Equal(CardPictureKind.None, Card(s, 5).PictureKind);
        Card(s, 5).Button.Press();
        _modelShown = true;
        _world.Step(3);
        Assert.False(s.Shown);

        // What the module leaves behind when the player goes back.
        File.WriteAllBytes(Path.Combine(Saved, "model_5_1.bytes"), Painted(5, 7));
        File.WriteAllBytes(Path.Combine(Saved, "preview_5_1.txt"), Preview());
        KernoAPI.OnBackToMenu();
        _world.Step();

        Assert.True(s.Shown);
        var card = Card(s, 5);
        Assert.Equal(CardPictureKind.Preview, card.PictureKind);
        Assert.True(card.Share > 0 && card.Share < 1, card.Share.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("Quib", _titles.Last());

        s.OpenMenu(5);
        Assert.True(s.MenuShown);
        _world.Find("Gallery/CardMenu/Panel/Button_StartOver").GetComponent<Button>().Press();
        Assert.True(s.StartOverShown);
        Assert.True(File.Exists(Path.Combine(Saved, "model_5_1.bytes")));
        _world.Find("Gallery/StartOverWindow/Panel/Button_Confirm").GetComponent<Button>().Press();

        Assert.False(s.StartOverShown);
        Assert.False(File.Exists(Path.Combine(Saved, "model_5_1.bytes")));
        Assert.False(File.Exists(Path.Combine(Saved, "preview_5_1.txt")));
        Assert.Equal(CardPictureKind.None, card.PictureKind);
        Assert.Equal(0f, card.Share);
    }

    [Fact]
    public void AModelImportedWhileTheProgramRunsGetsItsCardOnTheWayBack()
    {
        var s = Open();
        Assert.DoesNotContain(s.Cards, c => c.Number == 50003);
        // A dropped .vox file: the host imports it into "UserMap" and starts it at once.
        File.WriteAllBytes(Path.Combine(UserMap, "model_50003.bytes"), BuiltIn(1));
        _f.App.Send(_world, "StartGame", "50003#1");
        _modelShown = true;
        _world.Step(3);
        Assert.False(s.Shown);

        File.WriteAllBytes(Path.Combine(Saved, "model_50003_1.bytes"), Painted(1, 4));
        KernoAPI.OnBackToMenu();
        _world.Step();

        var card = Card(s, 50003);
        Assert.True(card.Node.ActiveSelf, "the new card is scrolled into view");
        Assert.True(card.Share > 0);
        Assert.Equal("Model 50003", card.NameText);
        Assert.Equal(s.Cards.Count, s.Layout.Cards.Count);
    }

    [Fact]
    public void CancellingStartOverKeepsTheFiles()
    {
        File.WriteAllBytes(Path.Combine(Saved, "model_4_1.bytes"), Painted(4, 3));
        var s = Open();
        s.OpenMenu(4);
        _world.Find("Gallery/CardMenu/Panel/Button_StartOver").GetComponent<Button>().Press();
        _input.Back = true;   // the back key closes the question like Cancel
        _world.Step();
        Assert.False(s.StartOverShown);
        Assert.True(File.Exists(Path.Combine(Saved, "model_4_1.bytes")));
        Assert.True(Card(s, 4).Share > 0);
    }

    [Fact]
    public void NearlyFinishedIsMarkedOnTheCardAndRememberedAcrossRuns()
    {
        File.WriteAllBytes(Path.Combine(Saved, "model_9_1.bytes"), Painted(9, 20));
        var s = Open();
        Card(s, 9).Button.Press();
        _world.Step();
        _f.App.FinishGeqOneWork();   // the module's finishGeqOneWork request
        Assert.True(Card(s, 9).NearlyShown);

        _world.Find(GalleryScreen.NodeName).Destroy();
        _world.Step();
        var again = Open();
        Assert.True(Card(again, 9).NearlyShown);
        Assert.False(Card(again, 1).NearlyShown);

        // The badge sits beside the card's menu button, not over it, and inside the card.
        var card = Card(again, 9).Node;
        var badge = WorldRect(card.Find("Nearly"));
        var menu = WorldRect(card.Find("Button_Menu"));
        var whole = WorldRect(card);
        Assert.True(badge.minX >= menu.maxX || badge.minY >= menu.maxY || badge.maxY <= menu.minY, $"badge {badge} over menu {menu}");
        Assert.True(badge.minX >= whole.minX && badge.maxX <= whole.maxX && badge.maxY <= whole.maxY, $"badge {badge} outside card {whole}");
    }

    static (float minX, float minY, float maxX, float maxY) WorldRect(Node node)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        node.GetComponent<RectTransform>().GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    [Fact]
    public void WhileTheGalleryIsShownTheBackKeyAndTwoFingerGesturesStayWithTheHost()
    {
        Open();
        var events = new List<InputEvent>
        {
            InputEvent.Back(),
            InputEvent.Down(0, new(100, 100)), InputEvent.Down(1, new(220, 100)),
        };
        _input.Poll(events);
        Assert.Empty(events);
        Assert.True(_input.Back);

        var later = new List<InputEvent> { InputEvent.Move(0, new(90, 100)), InputEvent.Up(0, new(90, 100)), InputEvent.Up(1, new(230, 100)) };
        _input.Poll(later);
        Assert.Empty(later);
        var tap = new List<InputEvent> { InputEvent.Down(0, new(50, 50)) };
        _input.Poll(tap);
        Assert.Single(tap);

        _input.Shown = false;
        var game = new List<InputEvent> { InputEvent.Back() };
        _input.Poll(game);
        Assert.Single(game);
    }

    [Fact]
    public void AWheelNotchOverTheGridGlidesDownAndComesToRest()
    {
        var s = Open();
        Assert.True(UIEventSystem.Scroll(_world, new System.Numerics.Vector2(360, 600), -1));
        _world.Step();
        float first = s.Content.AnchoredPosition.Y;
        _world.Step(5);
        float later = s.Content.AnchoredPosition.Y;
        _world.Step(200);
        float rest = s.Content.AnchoredPosition.Y;
        _world.Step(10);

        Assert.True(first > 0 && later > first && rest > later, $"{first} {later} {rest}");
        Assert.Equal(rest, s.Content.AnchoredPosition.Y);
        // Over the header there is nothing to scroll: the wheel is left to be a pinch.
        Assert.False(UIEventSystem.Scroll(_world, new System.Numerics.Vector2(360, 1240), -1));
    }

    [Fact]
    public void TheMouseLightsUpTheCardUnderItWithoutAPress()
    {
        var s = Open();
        var first = s.Cards[0];
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        first.Node.GetComponent<RectTransform>().GetWorldCorners(corners);
        _input.Pointer = new((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        _world.Step();
        Assert.True(first.Hovered);
        Assert.NotEqual(Color.White, first.Node.GetComponent<Image>().Color);
        Assert.DoesNotContain(s.Cards.Skip(1), c => c.Hovered);

        _input.Pointer = null;
        _world.Step();
        Assert.False(first.Hovered);
        Assert.Equal(Color.White, first.Node.GetComponent<Image>().Color);
    }

    [Fact]
    public void DuringAFastWheelScrollNoCardInViewIsMissingAndTheEndIsASmallBounce()
    {
        var s = Open();
        var view = s.Scroll.Node.GetComponent<RectTransform>();
        float max = s.Layout.ContentHeight - view.Size.Y;
        float farthest = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Quick notches down for a second, then quick notches back up.
            if (frame % 3 == 0 && frame < 45) UIEventSystem.Scroll(_world, new System.Numerics.Vector2(360, 600), -1);
            if (frame % 3 == 0 && frame is >= 120 and < 165) UIEventSystem.Scroll(_world, new System.Numerics.Vector2(360, 600), 1);
            _world.Step();
            float top = s.Content.AnchoredPosition.Y;
            farthest = MathF.Max(farthest, MathF.Max(top - max, -top));
            for (int i = 0; i < s.Cards.Count; i++)
            {
                var slot = s.Layout.Cards[i];
                bool inView = slot.Top + slot.Height > top && slot.Top < top + view.Size.Y;
                Assert.True(!inView || s.Cards[i].Node.ActiveSelf, $"frame {frame}: card {s.Cards[i].Number} is in view but not drawn");
            }
        }
        Assert.True(farthest > 0, "the scroll never reached an end");
        Assert.InRange(farthest, 0, GalleryScreen.MaxOvershoot + 1);
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void ArrowKeysMoveTheFocusAndEnterOpensThatCard()
    {
        var s = Open();
        _input.Right = true;
        _world.Step();
        _input.Right = true;
        _world.Step();
        _input.Down = true;
        _world.Step();
        int focus = s.Focus;
        Assert.Equal(s.Layout.Step(1, 0, 1), focus);
        _input.Enter = true;
        _world.Step();
        Assert.True(s.LoadingShown);
        _world.Step();
        Assert.Equal(s.Cards[focus].Number, _f.App.CurrentModel);
    }
}
