using System.Globalization;
using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.Screens;

public class RoomUITests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(40)]
    public void TheListHasOneItemPerNumberAndScrollsWhenItIsWiderThanTheView(int n)
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(n);
        var view = room.ColorScroll.Viewport.Size.X;
        float item = room.colorItems[0].Width;
        Assert.Equal(120, item);
        Assert.Equal(MathF.Max(view, (item + room.space) * n), room.ColorContent.Size.X, 2);
        Assert.Equal(Vector2.Zero, room.ColorContent.AnchoredPosition);
        Assert.Equal(n, room.ItemCount);
        for (int i = 0; i < n; i++) Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), room.colorItems[i].node.Find("Text").GetComponent<Text>().Value);
        Assert.Same(room.colorItems[0], room.selectItem);
        Assert.Equal(0, room.PaintNum);
    }

    [Fact]
    public void ASmallerModelReusesTheItemsAndHidesTheRest()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(8);
        var items = room.colorItems.ToArray();
        scene.Build(3, painted: new[] { 2, 0, 1 });
        Assert.Equal(items, room.colorItems);
        Assert.All(items[..3], i => Assert.True(i.node.ActiveSelf));
        Assert.All(items[3..], i => Assert.False(i.node.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, items[..3].Select(i => i.Full));
    }

    [Fact]
    public void CompletingAColourWrapsToTheFirstUnfinishedAndScrollsToIt()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        // Colours 6, 7, 0 and 1 (numbers 7, 8, 1, 2) are complete; 5 is being finished.
        scene.Build(8, painted: new[] { 2, 2, 0, 0, 0, 0, 2, 2 });
        room.colorItems[5].Tap();
        room.ScrollTo(6);
        room.ColorContent.AnchoredPosition = new Vector2(-600, 0);

        room.FullPaint(-1, true, true);
        Assert.True(room.colorItems[5].Full);
        Assert.Same(room.colorItems[2], room.selectItem);
        Assert.Equal(2, room.PaintNum);
        // Item 2's right edge was left of the view: the list goes back to its start.
        Assert.Equal(0, room.ColorContent.AnchoredPosition.X);

        for (int i = 2; i < 5; i++) room.FullPaint(-1, true, true);
        Assert.Same(room.colorItems[4], room.selectItem);
        Assert.True(room.colorItems[4].Full);
        Assert.All(room.colorItems.Take(8), i => Assert.True(i.Full));
    }

    [Fact]
    public void ASecondTapOnTheSelectedItemOpensThePickerInsteadOfUnselecting()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(3);
        room.colorItems[1].Tap();
        Assert.Equal(1, room.PaintNum);
        Assert.False(room.Palette.node.ActiveSelf);
        // The tap pops the item from 0.6 to full size in 0.3 s.
        Assert.Equal(new Vector3(0.6f), room.colorItems[1].transform.LocalScale);
        scene.Wait(0.31);
        Assert.Equal(Vector3.One, room.colorItems[1].transform.LocalScale);
        room.colorItems[1].Tap();
        Assert.True(room.Palette.node.ActiveSelf);
        Assert.Same(room.colorItems[1], room.selectItem);
        Assert.True(room.colorItems[1].SelectState);
    }

    [Fact]
    public void BatchModeAndASelectedColourExcludeEachOther()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(3);
        var badge = room.BatchPaintWidget;
        badge.ShowTxt(true);

        badge.Button.Press();
        Assert.True(RoomUI.BatchPaintFlag);
        Assert.True(badge.RingShown);
        Assert.False(badge.TextShown);
        Assert.Null(room.selectItem);
        Assert.Equal(-1, room.PaintNum);
        Assert.All(room.colorItems.Take(3), i => Assert.False(i.SelectState));

        room.colorItems[2].Tap();
        Assert.False(RoomUI.BatchPaintFlag);
        Assert.False(badge.RingShown);
        Assert.Equal(2, room.PaintNum);
    }

    [Fact]
    public void AModelWithoutColourNumbersShowsAnEmptyListAndADisabledConfirm()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(4);
        using (var log = Log.Capture())
        {
            room.InitColorItem(Array.Empty<int>(), new OrderedDictionary<int, List<Voxel>>(), PaintState.None);
            Assert.Empty(log.Errors);
        }
        Assert.Equal(0, room.ItemCount);
        Assert.All(room.colorItems, i => Assert.False(i.node.ActiveSelf));
        Assert.Null(room.selectItem);
        Assert.Equal(-1, room.PaintNum);
        Assert.False(room.ConfirmButton.Btn.Interactable);
        room.FullPaint(-1, true, true);   // nothing selected: nothing happens
    }

    [Fact]
    public void TheConfirmButtonPulsesOnlyWhenItsStateChanges()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        var t = room.ConfirmButton.Transform;
        room.SetConfirmBtn(PaintState.None);
        room.SetConfirmBtn(PaintState.Valid);
        scene.Wait(0.1);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(room.ConfirmButton.Btn.Interactable);
        Assert.Equal(0, room.ConfirmButton.State);

        room.SetConfirmBtn(PaintState.Complete);
        scene.Wait(0.2);
        Assert.True(t.LocalScale.X > 1.15f, $"at its peak after 0.2 s: {t.LocalScale.X}");
        scene.Wait(0.25);
        Assert.Equal(1, t.LocalScale.X, 3);
        Assert.Equal(1, room.ConfirmButton.State);
    }

    [Fact]
    public void ASecondBackPressWithinHalfASecondThrowsNoSecondBackEvent()
    {
        using var scene = new RoomScene();
        int backs = 0;
        // Each back event carries an empty array, as every handler of it expects.
        QuibEvent count = p => { Assert.NotNull(p); Assert.Empty(p); backs++; };
        EventMgr.Instance.RegisterEvent(EventID.BACKTOMENU, count);
        var back = scene.Room.node.Find("ButtonDummy/Button_Back").GetComponent<Button>();
        back.Press();
        scene.Wait(0.4);
        back.Press();
        Assert.Equal(1, backs);
        scene.Wait(0.15);
        back.Press();
        Assert.Equal(2, backs);
    }

    [Fact]
    public void TheBottomPanelSlidesInAndOutTwiceAsFastAsTheTopBar()
    {
        using var scene = new RoomScene();
        var paint = scene.Room.node.Find("Paint").GetComponent<RectTransform>();
        var bar = scene.Room.node.Find("ButtonDummy").GetComponent<RectTransform>();
        scene.Room.InitAnchorPlay();
        // Both start out of the screen (the glide takes its first step at once).
        Assert.True(paint.AnchoredPosition.Y < -400 && bar.AnchoredPosition.Y > 400, $"{paint.AnchoredPosition} {bar.AnchoredPosition}");
        scene.Wait(0.55);
        Assert.Equal(Vector2.Zero, paint.AnchoredPosition);
        Assert.NotEqual(Vector2.Zero, bar.AnchoredPosition);   // the bar, at half the speed, has not arrived
        scene.Wait(0.6);
        Assert.Equal(Vector2.Zero, bar.AnchoredPosition);

        scene.Room.Play(1);
        scene.Wait(0.2);
        scene.Room.Play(1);
        scene.Wait(1.1);
        Assert.Equal(new Vector2(0, -500), paint.AnchoredPosition);
        Assert.Equal(new Vector2(0, 500), bar.AnchoredPosition);
    }

    [Theory]
    [InlineData(512, false, 0f)]
    [InlineData(0, true, -56f)]
    [InlineData(4096, true, -56f)]
    public void TheHelpButtonFollowsTheMemorySize(int memory, bool shown, float resetX)
    {
        using var scene = new RoomScene(memory: memory);
        Assert.Equal(shown, scene.Room.HelpButtonShown);
        Assert.Equal(resetX, scene.Room.ResetViewButton.Node.GetComponent<RectTransform>().AnchoredPosition.X);
    }

    [Fact]
    public void ABannerOffsetMovesTheBarAndTheBackKeyBringsTheBarsBack()
    {
        using var scene = new RoomScene();
        var bar = scene.Room.node.Find("ButtonDummy").GetComponent<RectTransform>();
        scene.Wait(2);
        var home = bar.AnchoredPosition;
        scene.World.HostMessages.Enqueue(KernoAPI.CallName, "SetBannerOffset", "1#-128");
        scene.Step(2);
        Assert.Equal(home.Y - 128, bar.AnchoredPosition.Y, 2);
        scene.World.HostMessages.Enqueue(KernoAPI.CallName, "SetBannerOffset", "1#abc");
        scene.Step(2);
        Assert.Equal(home.Y - 128, bar.AnchoredPosition.Y, 2);

        scene.Room.Play(1);
        scene.Wait(2);
        Assert.Equal(500, bar.AnchoredPosition.Y, 1);
        Assert.Equal(1, scene.Room.ReternBtnLinkCall(1));
        scene.Wait(2);
        Assert.Equal(home.Y - 128, bar.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true, 0.9f)]       // white: light, black number and mark
    [InlineData(1f, 1f, 0f, false, 0.9f)]      // yellow: 0.89, white number and mark
    [InlineData(1f, 0f, 0f, false, 0.9f)]      // red
    public void AnItemDrawsItsNumberAndMarkInContrastWithItsSwatch(float r, float g, float b, bool light, float darkAlpha)
    {
        using var scene = new RoomScene();
        var c = new Color(r, g, b, 1);
        var (idx, vox) = scene.Groups(1, colors: new[] { c });
        scene.Room.InitColorItem(idx, vox, PaintState.None);
        var item = scene.Room.colorItems[0];
        var n = item.node;
        Assert.Equal(light, item.IsLight());
        Assert.Equal(light ? Color.Black : Color.White, n.Find("Text").GetComponent<Text>().Color);
        var d = n.Find("Circle").GetComponent<Image>().Color;
        Assert.Equal(new Color(r * r * 0.9f, g * g * 0.9f, b * b * 0.9f, darkAlpha), d);
        Assert.Equal(d, n.Find("Effect").GetComponent<Image>().Color);

        item.FullPaint(true);
        Assert.Equal((light, !light, false, false), (n.Find("Full_Black").ActiveSelf, n.Find("Full_White").ActiveSelf, n.Find("Text").ActiveSelf, n.Find("Effect").ActiveSelf));
        item.FullPaint(false);
        Assert.Equal((false, false, true, true), (n.Find("Full_Black").ActiveSelf, n.Find("Full_White").ActiveSelf, n.Find("Text").ActiveSelf, n.Find("Effect").ActiveSelf));
    }

    // Each item's ring shows the share of its number still to paint, and the top bar the model's
    // painted share, rounded down, after single paints and after a recount alike.
    [Fact]
    public void ItemsShowWhatIsLeftOfTheirNumberAndTheBarTheModelsPaintedShare()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(3, cubes: 4, painted: new[] { 4, 1, 0 });
        Image Ring(int i) => room.colorItems[i].node.Find("Progress").GetComponent<Image>();
        string Share() => room.node.Find("ButtonDummy/Text_Progress").GetComponent<Text>().Value;

        Assert.False(Ring(0).Node.ActiveSelf);
        Assert.Equal(0.75f, Ring(1).FillAmount, 3);
        Assert.Equal(1f, Ring(2).FillAmount, 3);
        Assert.Equal("41%", Share());

        room.CubesPainted(1, 2);
        Assert.Equal(0.25f, Ring(1).FillAmount, 3);
        Assert.Equal("58%", Share());

        room.RecountItem(2, 0);
        room.FullPaint(2, true, false);
        Assert.False(Ring(2).Node.ActiveSelf);
        Assert.Equal("91%", Share());
        room.RecountItem(1, 0);
        Assert.Equal("100%", Share());
    }

    // The back key closes the open picker and goes no further; with nothing open it reaches the
    // scene controller's handler, which leaves.
    [Fact]
    public void TheBackKeyClosesAnOpenPickerAndStopsThere()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(3);
        int reached = -1;
        EventMgr.Instance.RegisterTrailEvent(EventID.RETURNBTNCALL, s => reached = s);
        room.OpenPicker();
        scene.Step();
        Assert.True(room.Palette.Shown);
        Assert.True(room.CoversModel);

        EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);
        Assert.Equal(0, reached);
        scene.Wait(0.3);
        Assert.False(room.Palette.node.ActiveSelf);
        Assert.False(room.CoversModel);

        EventMgr.Instance.ThrowLinkEvent(EventID.RETURNBTNCALL, 1);
        Assert.Equal(1, reached);
    }

    // A wrong tap's pulse scrolls the list to the item first when it is out of view, and leaves
    // the list alone when it is in view.
    [Theory]
    [InlineData(30, true)]
    [InlineData(1, false)]
    public void AWrongTapScrollsTheNeededItemIntoViewAndPulsesIt(int needed, bool scrolls)
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(40);
        room.PulseItem(needed);
        float view = room.ColorScroll.Viewport.Size.X, step = room.colorItems[0].Width + room.space;
        float x0 = room.ItemsLeft + step * needed + room.ColorContent.AnchoredPosition.X;
        Assert.InRange(x0, 0, view - room.colorItems[0].Width);
        Assert.Equal(scrolls, room.ColorContent.AnchoredPosition.X < 0);
        scene.Step(4);
        Assert.True(room.colorItems[needed].transform.LocalScale.X > 1.1f, "the item swells");
        scene.Wait(0.6);
        Assert.Equal(1f, room.colorItems[needed].transform.LocalScale.X, 3);
    }
}
