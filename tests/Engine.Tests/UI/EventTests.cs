using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests.UI;

public class EventTests
{
    sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
    }

    sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 Dragged;
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) { Dragged += e.Delta; if (Calls.Count == 0 || Calls[^1] != "drag") Calls.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void HitTestSeesOnlyShownRaycastTargetsAndTheTopmostWins()
    {
        var ui = new UIScene();
        var back = UIScene.Img(UIScene.Box("back", ui.Root, Vector2.Zero, new(400, 400)));
        var front = UIScene.Img(UIScene.Box("front", ui.Root, new(100, 0), new(200, 200)));
        var label = UIScene.Box("label", ui.Root, new(-150, 0), new(100, 100)).Node.AddComponent<Text>();
        var center = new Vector2(360, 640);

        Assert.Same(front, UIRaycaster.Raycast(ui.World, center + new Vector2(100, 0)));
        Assert.Same(back, UIRaycaster.Raycast(ui.World, center + new Vector2(-100, 0)));
        Assert.Same(back, UIRaycaster.Raycast(ui.World, center + new Vector2(-150, 0))); // texts let touches through
        Assert.Null(UIRaycaster.Raycast(ui.World, new Vector2(10, 10)));

        front.Node.SetActive(false);
        Assert.Same(back, UIRaycaster.Raycast(ui.World, center + new Vector2(100, 0)));
        back.RaycastTarget = false;
        Assert.Null(UIRaycaster.Raycast(ui.World, center + new Vector2(100, 0)));
        Assert.NotNull(label);
    }

    [Fact]
    public void FingerOverInterfaceIsTheFingersPositionThisFrame()
    {
        var ui = new UIScene(1440, 2560); // 2 px per unit: the box covers pixels 520..920 around the middle
        UIScene.Img(UIScene.Box("panel", ui.Root, Vector2.Zero, new(200, 200)));
        Assert.False(UIEventSystem.IsPointerOverUI(ui.World, 0));

        ui.Down(new Vector2(720, 1280), id: 0);
        ui.World.Input.Inject(InputEvent.Down(1, new Vector2(100, 100)));
        ui.World.Step();
        Assert.True(UIEventSystem.IsPointerOverUI(ui.World, 0));
        Assert.False(UIEventSystem.IsPointerOverUI(ui.World, 1));

        ui.MoveTo(new Vector2(1000, 1280), id: 0); // slid off the panel
        Assert.False(UIEventSystem.IsPointerOverUI(ui.World, 0));
        Assert.False(UIEventSystem.IsPointerOverUI(ui.World, 7)); // no such finger
    }

    [Fact]
    public void MasksHideWhatLiesOutsideThemFromTouches()
    {
        var ui = new UIScene();
        var view = UIScene.Box("view", ui.Root, Vector2.Zero, new(200, 200));
        view.Node.AddComponent<RectMask2D>();
        var inside = UIScene.Img(UIScene.Box("item", view.Node, new(150, 0), new(200, 100)));
        Assert.Same(inside, UIRaycaster.Raycast(ui.World, new Vector2(360 + 80, 640)));
        Assert.Null(UIRaycaster.Raycast(ui.World, new Vector2(360 + 200, 640)));
    }

    [Fact]
    public void TapClicksAndReleaseElsewhereDoesNot()
    {
        var ui = new UIScene();
        var rt = UIScene.Box("btn", ui.Root, Vector2.Zero, new(200, 100));
        UIScene.Img(rt);
        var rec = rt.Node.AddComponent<PressRecorder>();
        var button = rt.Node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(new Vector2(360, 640));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);

        rec.Calls.Clear();
        ui.Down(new Vector2(360, 640));
        Assert.True(button.IsPressed);
        ui.Up(new Vector2(700, 100));
        ui.World.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up" }, rec.Calls);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        ui.Tap(new Vector2(360, 640));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressedLookTintsWithoutChangingTheImagesOwnColour()
    {
        var ui = new UIScene();
        var rt = UIScene.Box("btn", ui.Root, Vector2.Zero, new(200, 100));
        var img = UIScene.Img(rt);
        img.Color = new Color(1, 0.5f, 0, 1);
        var button = rt.Node.AddComponent<Button>();
        ui.Down(new Vector2(360, 640));
        Assert.Equal(new Color(1, 0.5f, 0, 1), img.Color);
        Assert.Equal(new Color(0.78f, 0.39f, 0, 1), img.DrawColor);
        ui.Up(new Vector2(360, 640));
        Assert.Equal(img.Color, img.DrawColor);
        button.Interactable = false;
        Assert.Equal(0.5f, img.DrawColor.a);
    }

    [Fact]
    public void DragOverAButtonGoesToTheDragHandlerAboveItAndCancelsTheClick()
    {
        var ui = new UIScene();
        var list = UIScene.Box("list", ui.Root, Vector2.Zero, new(600, 200));
        UIScene.Img(list);
        var dragRec = list.Node.AddComponent<DragRecorder>();
        var item = UIScene.Box("item", list.Node, Vector2.Zero, new(100, 100));
        UIScene.Img(item);
        var button = item.Node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(new Vector2(360, 640));
        ui.MoveTo(new Vector2(364, 640)); // under the drag threshold
        Assert.DoesNotContain("begin", dragRec.Calls);
        ui.MoveTo(new Vector2(330, 640));
        ui.MoveTo(new Vector2(300, 640));
        ui.Up(new Vector2(300, 640));
        ui.World.Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "begin", "drag", "end" }, dragRec.Calls);
        Assert.Equal(-64, dragRec.Dragged.X, 3); // every move from the one that crossed the threshold on
    }
}
