using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.UI;

public class UIBasesTests
{
    sealed class Screen : UIForm
    {
        public Button Btn;
        public int Handled;
        public int Popped;
        // The wrapping constructor runs these steps before this class's constructor body.
        public static List<string> Order;

        public Screen(Node n) : base(n) { }

        public override void GetComponent()
        {
            Order?.Add("GetComponent");
            Btn = node.Find("Button_Back")?.GetComponent<Button>();
        }

        public override void AddEvent()
        {
            Order?.Add("AddEvent");
            AddBtnEvent(Btn, BackBtnCall);
        }

        void BackBtnCall()
        {
            if (blockButton) return;
            DoScale(Btn.Transform, new Vector3(0.8f), Vector3.One, () => Popped++);
            Handled++;
            blockButton = true;
            ResetBlock();
        }
    }

    sealed class ArchiveScreen : UIForm
    {
        public override void SetPath() => _ABPath = "";
    }

    static (UITestRoot ui, Screen screen) Make(List<string> order = null)
    {
        var ui = new UITestRoot();
        var rt = ui.Element("RoomUI", ui.Root.GetLayer(UILayers.Middle).Node, Vector2.Zero, new(720, 1280));
        var btn = ui.Element("Button_Back", rt.Node, new(-300, 560), new(80, 80));
        btn.Node.AddComponent<Image>();
        btn.Node.AddComponent<Button>();
        Screen.Order = order;
        return (ui, new Screen(rt.Node));
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void ABlockingButtonIgnoresPressesForHalfASecond(double again, int handled)
    {
        var (ui, screen) = Make();
        ui.World.Step();
        double first = ui.Clock.Time;
        screen.Btn.Press();
        ui.StepUntil(first, again);
        screen.Btn.Press();
        Assert.Equal(handled, screen.Handled);
    }

    [Fact]
    public void APressOnTheScreenGoesThroughTheEventSystemAndPops()
    {
        var (ui, screen) = Make();
        ui.World.Step();
        var at = new Vector2(360 - 300, 640 + 560);
        ui.World.Input.Inject(InputEvent.Down(0, at));
        ui.World.Step();
        ui.World.Input.Inject(InputEvent.Up(0, at));
        ui.World.Step();
        Assert.Equal(1, screen.Handled);
        Assert.Equal(0.8f, screen.Btn.Transform.LocalScale.X, 1); // the pop starts small
        ui.World.Step(15);
        Assert.Equal(Vector3.One, screen.Btn.Transform.LocalScale);
        Assert.Equal(1, screen.Popped);
    }

    [Fact]
    public void WrappingANodeLooksUpThePartsThenConnectsThem()
    {
        var order = new List<string>();
        var (_, screen) = Make(order);
        Assert.Equal(new[] { "GetComponent", "AddEvent" }, order);
        Assert.Equal("RoomUI", screen.node.Name);
        Assert.Equal(1, screen.Btn.OnClick.ListenerCount);
    }

    [Fact]
    public void SetActiveTouchesOnlyANodeWhoseFlagDiffers()
    {
        var (_, screen) = Make();
        var noNode = new UIBase();
        noNode.SetActive(true); // nothing to do, no failure
        screen.SetActive(false);
        Assert.False(screen.node.ActiveSelf);
        screen.SetActive(false);
        Assert.False(screen.node.ActiveSelf);
    }

    [Fact]
    public void SetUILayerMovesTheScreenAndAStretchedScreenFillsTheLayer()
    {
        var (ui, screen) = Make();
        var rt = screen.node.GetComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(40, 40));
        screen.SetUILayer(UILayers.Top);
        Assert.Same(ui.Root.GetLayer(UILayers.Top).Node, screen.node.Parent);
        Assert.Equal(new Vector2(720, 1280), rt.Size);

        var panel = new Node("panel");
        panel.AddComponent<RectTransform>();
        panel.Transform.LocalScale = new Vector3(3);
        screen.SetUILayer(panel.Transform, (UILayers)9);
        Assert.Same(ui.Root.GetLayer(UILayers.Top).Node, panel.Parent);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void AnEmptyArchivePathIsLoggedAndTheTemplateNameDefaultsToTheArchiveName()
    {
        using (var log = Log.Capture())
        {
            var s = new ArchiveScreen();
            Assert.Contains("loading ArchiveScreenfailed", log.Errors);
            Assert.Null(s.node);
        }
        var form = new ArchiveScreen { _ABPath = "res/common", _AssetPath = "" };
        using (Log.Capture()) form.GetTemplates(null);
        Assert.Equal("common", form._AssetPath);
        Assert.Null(form.transform);
    }
}
