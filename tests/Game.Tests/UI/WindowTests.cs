using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.UI;

public class WindowTests
{
    /// <summary>A confirm window made in code with the node names of the template.</summary>
    static Node MakeWindow(UITestRoot ui, bool cancel = false)
    {
        var root = new Node(cancel ? "CancelComfirmWindow" : "ComfirmWindow", ui.Root.GetLayer(UILayers.Upper).Node);
        root.AddComponent<RectTransform>().Stretch();
        var panel = ui.Element("Panel", root, Vector2.Zero, new(560, 400));
        panel.Node.AddComponent<Image>();
        var text = ui.Element("Text", panel.Node, new(0, 60), new(480, 160)).Node.AddComponent<Text>();
        text.Color = new Color(0.2f, 0.2f, 0.3f, 1);
        AddButton(ui, panel.Node, "Button_Confirm", new(cancel ? 120 : 0, -120));
        if (cancel) AddButton(ui, panel.Node, "Button_Cancel", new(-120, -120));
        root.SetActive(false);
        return root;
    }

    static void AddButton(UITestRoot ui, Node panel, string name, Vector2 pos)
    {
        var btn = ui.Element(name, panel, pos, new(220, 88));
        btn.Node.AddComponent<Image>();
        btn.Node.AddComponent<Button>();
        ui.Element("Text", btn.Node, Vector2.Zero, new(200, 80)).Node.AddComponent<Text>().Color = Color.White;
    }

    [Fact]
    public void DropsInWithAMoveAndIgnoresASecondOpening()
    {
        var ui = new UITestRoot();
        var win = new ConfirmWin(MakeWindow(ui));
        ui.World.Step();
        int opened = 0, second = 0;
        double start = ui.Clock.Time;
        win.ShowMsg("Data loading failed!", null).PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f, Ease.InOutBack, _ => opened++);
        Assert.True(win.IsPlay);
        Assert.True(win.node.ActiveSelf);
        Assert.Equal(new Vector3(0, 1500, 0), win.transform.LocalPosition);

        ui.StepUntil(start, 0.25);
        var mid = win.transform.LocalPosition.Y;
        Assert.InRange(mid, 100f, 1400f);
        win.PlayPosition(new Vector3(0, -900, 0), Vector3.Zero, 0.5f, Ease.InOutBack, _ => second++);
        Assert.Equal(mid, win.transform.LocalPosition.Y); // the second opening moved nothing

        ui.StepUntil(start, 0.55);
        Assert.Equal(Vector3.Zero, win.transform.LocalPosition);
        ui.World.Step(40);
        Assert.Equal((1, 0), (opened, second));
    }

    [Fact]
    public void ConfirmAnswersAtOnceWhileTheWindowIsStillClosing()
    {
        var ui = new UITestRoot();
        var win = new ConfirmWin(MakeWindow(ui));
        var answers = new List<(bool, bool, bool stillOpen)>();
        win.ShowMsg("Data loading failed!", (ok, repeat) => answers.Add((ok, repeat, win.IsPlay && win.node.ActiveSelf)), "OK");
        win.PlayPosition(new Vector3(0, 1500, 0), Vector3.Zero, 0.5f);
        ui.World.Step(40);

        win.node.Find("Panel/Button_Confirm").GetComponent<Button>().Press();
        Assert.Equal(new[] { (true, false, true) }, answers);
        ui.World.Step(15);
        Assert.True(win.IsPlay); // still closing
        ui.World.Step(30);
        Assert.False(win.IsPlay);
        Assert.False(win.node.ActiveSelf);
        Assert.Equal(new Vector3(0, 1500, 0), win.transform.LocalPosition);
        Assert.Single(answers);
    }

    [Fact]
    public void CancelAnswersFalseAndClosingAClosedWindowDoesNothing()
    {
        var ui = new UITestRoot();
        var win = new CancelConfirmWin(MakeWindow(ui, cancel: true));
        var answers = new List<bool>();
        int closed = 0;
        win.ShowMsg("Leave?", (ok, _) => answers.Add(ok), "Yes", "No");
        Assert.Equal("No", win.node.Find("Panel/Button_Cancel/Text").GetComponent<Text>().Value);
        win.PlayScale(Vector3.Zero, Vector3.One, 0.3f);
        ui.World.Step(30);
        win.node.Find("Panel/Button_Cancel").GetComponent<Button>().Press();
        win.Close(0.5f, 0.5f, _ => closed++); // the flags are cleared: nothing more starts
        ui.World.Step(40);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, closed);
        Assert.Equal(Vector3.Zero, win.transform.LocalScale);
        win.Close(0.5f, 0.5f, _ => closed++);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void SetColorWithoutArgumentsRestoresTheTemplateColours()
    {
        var ui = new UITestRoot();
        var win = new ConfirmWin(MakeWindow(ui));
        var msg = win.node.Find("Panel/Text").GetComponent<Text>();
        var label = win.node.Find("Panel/Button_Confirm/Text").GetComponent<Text>();
        var original = (msg.Color, label.Color);
        win.SetColor(Color.Red, Color.Blue);
        Assert.Equal((Color.Red, Color.Blue), (msg.Color, label.Color));
        win.SetColor();
        Assert.Equal(original, (msg.Color, label.Color));
    }
}
