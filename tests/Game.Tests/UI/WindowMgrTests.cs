using System.Numerics;
using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests.UI;

/// <summary>The window manager with the real templates of the common archive and the real artwork.</summary>
public class WindowMgrTests : IDisposable
{
    sealed class Runner : Component { }

    readonly DataFolders _folders;
    readonly UITestRoot _ui;
    readonly List<int> _trail = new();

    public WindowMgrTests()
    {
        // The world first: the folders and the event bus are its own.
        _ui = new UITestRoot();
        _folders = new DataFolders();
        var repo = RepositoryPaths.FindRoot(AppContext.BaseDirectory);
        var dir = Path.Combine(repo, "assets", "archives", "common");
        _folders.Archive("common", Directory.GetFiles(dir).Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray());
        Engine.Assets.Resources.Root = Path.Combine(repo, "assets", "resources");
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        EventMgr.Instance.RegisterTrailEvent(EventID.RETURNBTNCALL, _trail.Add);
        WindowMgr.ResetInstance();
        LoadAssetsMgr.Instance.Init(new Node("Loader").AddComponent<Runner>());
    }

    public void Dispose()
    {
        WindowMgr.ResetInstance();
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        _folders.Dispose();
    }

    WindowMgr Loaded()
    {
        using var log = Log.Capture();
        WindowMgr.Init();
        for (int i = 0; i < 30 && WindowMgr.Instance.GetAletWin<ConfirmWin>(WinType.Confirm) == null; i++) _ui.World.Step();
        Assert.Empty(log.Errors);
        return WindowMgr.Instance;
    }

    [Fact]
    public void TheThreeWindowsComeFromTheArchiveHiddenOnTheUpperLayer()
    {
        WindowMgr.Init();
        Assert.Null(WindowMgr.Instance.GetAletWin<ConfirmWin>(WinType.Confirm)); // the archive is still on its way
        var mgr = Loaded();
        var tips = mgr.GetAletWin<TipsWin>(WinType.Tips);
        var confirm = mgr.GetAletWin<ConfirmWin>(WinType.Confirm);
        var cancel = mgr.GetAletWin<CancelConfirmWin>(WinType.Cancel);
        var upper = _ui.Root.GetLayer(UILayers.Upper).Node;
        Assert.Equal(new[] { "TipsWindow", "ComfirmWindow", "CancelComfirmWindow" }, new WinBase[] { tips, confirm, cancel }.Select(w => w.node.Name));
        Assert.All(new WinBase[] { tips, confirm, cancel }, w =>
        {
            Assert.Same(upper, w.node.Parent);
            Assert.False(w.node.ActiveSelf);
            Assert.Equal(Vector3.One, w.transform.LocalScale);
        });
        // Any other kind hands out the window handed out last, as the class the caller names.
        Assert.Same(cancel, mgr.GetAletWin<CancelConfirmWin>((WinType)7));
        Assert.Null(mgr.GetAletWin<TipsWin>((WinType)7));
        // The panels carry the artwork.
        Assert.NotNull(confirm.node.Find("Panel").GetComponent<Image>().Sprite);
    }

    // A panel that was open before the window (the help) registered its back handler first; the
    // window shown above it still takes the back key first, and the panel the next one.
    [Fact]
    public void TheBackKeyClosesAWindowShownAboveAnOpenPanelBeforeThePanel()
    {
        bool panelOpen = true;
        EventMgr.Instance.RegisterLinkEvent(EventID.RETURNBTNCALL, state =>
        {
            if (state == 0 || !panelOpen) return state;
            panelOpen = false;
            return 0;
        });
        var confirm = Loaded().GetAletWin<ConfirmWin>(WinType.Confirm);
        confirm.ShowMsg("Data loading failed!", (_, _) => { }, "Confirm");
        confirm.PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f, Ease.InOutBack);
        _ui.World.Step(40);

        EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);
        Assert.True(confirm.IsClosing);
        Assert.True(panelOpen);
        _ui.World.Step(40);
        EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);
        Assert.False(panelOpen);
        Assert.Equal(new[] { 0, 0 }, _trail);
    }

    [Fact]
    public void TheConfirmWindowFillsTheScreenSoNothingBehindItTakesTouches()
    {
        var confirm = Loaded().GetAletWin<ConfirmWin>(WinType.Confirm);
        confirm.ShowMsg("Data loading failed!", null).PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f);
        _ui.World.Step(40);
        _ui.World.Input.Inject(InputEvent.Down(0, new Vector2(20, 20)));
        _ui.World.Step();
        Assert.True(UIEventSystem.IsPointerOverUI(_ui.World, 0));
    }

    [Fact]
    public void BackKeyClosesTheOpenWindowWithoutAnAnswerAndStopsThePress()
    {
        var confirm = Loaded().GetAletWin<ConfirmWin>(WinType.Confirm);
        int answers = 0;
        confirm.ShowMsg("Data loading failed!", (_, _) => answers++, "Confirm");
        confirm.PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f, Ease.InOutBack);
        _ui.World.Step(40);

        EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);
        Assert.Equal(new[] { 0 }, _trail);
        _ui.World.Step(40);
        Assert.False(confirm.IsPlay);
        Assert.False(confirm.node.ActiveSelf);
        Assert.Equal(0, answers);

        EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1); // every window hidden: the press passes on
        Assert.Equal(new[] { 0, 1 }, _trail);
    }

    [Fact]
    public void TappingConfirmOnTheRealWindowAnswersOnceEvenWhenTappedTwice()
    {
        var confirm = Loaded().GetAletWin<ConfirmWin>(WinType.Confirm);
        var answers = new List<(bool, bool)>();
        confirm.ShowMsg("Data loading failed!", (s, r) => answers.Add((s, r)), "Confirm");
        confirm.PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f, Ease.InOutBack);
        _ui.World.Step(40);
        var button = confirm.node.Find("Panel/Button_Confirm").GetComponent<RectTransform>();
        Span<Vector3> c = stackalloc Vector3[4];
        button.GetWorldCorners(c);
        var center = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        for (int tap = 0; tap < 2; tap++)
        {
            _ui.World.Input.Inject(InputEvent.Down(0, center));
            _ui.World.Step();
            _ui.World.Input.Inject(InputEvent.Up(0, center));
            _ui.World.Step(2);
        }
        Assert.Equal(new[] { (true, false) }, answers);
    }

    [Fact]
    public void EachWorldHasItsOwnWindowsCanvasAndEffects()
    {
        var mgr = Loaded();
        var effects = new Node("UIPart").AddComponent<UIPartRootMgr>();
        mgr.GetAletWin<ConfirmWin>(WinType.Confirm).ShowMsg("Data loading failed!", null).PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f);
        _ui.World.Step(2);
        Assert.True(WindowMgr.AnyOpen);

        var other = new UITestRoot();
        Assert.False(WindowMgr.AnyOpen);
        Assert.NotSame(mgr, WindowMgr.Instance);
        Assert.Same(other.Root, UIRootMgr.Instance);
        Assert.Null(UIPartRootMgr.Instance);
        var otherEffects = new Node("UIPart").AddComponent<UIPartRootMgr>();

        _ui.World.MakeCurrent();
        Assert.True(WindowMgr.AnyOpen);
        Assert.Same(mgr, WindowMgr.Instance);
        Assert.Same(_ui.Root, UIRootMgr.Instance);
        Assert.Same(effects, UIPartRootMgr.Instance);
        other.World.MakeCurrent();
        Assert.Same(otherEffects, UIPartRootMgr.Instance);
        // Forgetting one world's manager leaves the other's.
        WindowMgr.ResetInstance();
        _ui.World.MakeCurrent();
        Assert.Same(mgr, WindowMgr.Instance);
    }
}
