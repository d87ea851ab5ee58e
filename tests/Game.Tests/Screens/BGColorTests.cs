using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.Screens;

public class BGColorTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(21, 21)]
    [InlineData(-3, 0)]
    [InlineData(40, 21)]
    public void TheStoredSwatchOfAModelIsChosenAtStartClampedToTheStrip(int? stored, int chosen)
    {
        using var scene = new RoomScene();
        if (stored is int s) Prefs.SetInt("model_7", s);
        var bg = scene.Room.BGColorUI;
        bg.SetSelect(PathUtils.ToModelID(7, false));
        Assert.Equal(chosen, bg.SelectedItem.Id);
        Assert.True(bg.SelectedItem.RingShown);
        Assert.Equal(chosen, Prefs.GetInt("model_7", -1));
    }

    [Fact]
    public void ChoosingBlackPaintsTheBackdropStoresItAndRingsItLight()
    {
        using var scene = new RoomScene();
        var bg = scene.Room.BGColorUI;
        bg.SetSelect("model_3");
        Assert.Equal(0, bg.SelectedItem.Id);

        bg.Open();
        bg.itemList[1].Button.Press();
        Assert.Same(bg.itemList[1], bg.SelectedItem);
        Assert.False(bg.itemList[0].RingShown);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0.8f), bg.itemList[1].RingColor);
        Assert.Equal(Color.Black, bg.BGColor);
        Assert.Equal(1, Prefs.GetInt("model_3", 0));
        var main = BackgroundCfg.Instance.MainItem;
        Assert.Null(main.BGImage.Sprite);
        Assert.Equal(Color.Black, main.TargetColor);

        // Another model starts with its own choice; coming back to model 3 brings black back.
        bg.SetSelect("model_4");
        Assert.Equal(0, bg.SelectedItem.Id);
        Assert.NotNull(main.BGImage.Sprite);
        Assert.Equal(Color.White, main.TargetColor);
        bg.SetSelect("model_3");
        Assert.Equal(1, bg.SelectedItem.Id);
    }

    [Fact]
    public void TheStripHoldsTheTwentyTwoSwatchesInOrder()
    {
        using var scene = new RoomScene();
        var bg = scene.Room.BGColorUI;
        Assert.Equal(22, bg.itemList.Count);
        Assert.Equal(Enumerable.Range(0, 22), bg.itemList.Select(i => i.Id));
        Assert.Equal(Color.White, bg.itemList[0].BGColor);
        Assert.Equal((Color)new Color32(0xEB, 0x4E, 0x48, 255), bg.itemList[2].BGColor);
        Assert.Equal((Color)new Color32(0x9E, 0xF4, 0xEF, 255), bg.itemList[21].BGColor);
        // 100-unit swatches, 30 padding, 12 apart: 30 + 112 × 22 + 30 − 12.
        Assert.Equal(2512, bg.ContentWidth, 2);
        Assert.Equal(30 + 50 + 112 * 5, bg.itemList[5].DefualtPos.X, 2);
    }

    [Fact]
    public void OpeningNearTheEndFliesInOnlyTheSwatchesLeftWithGrowingDelays()
    {
        using var scene = new RoomScene();
        var bg = scene.Room.BGColorUI;
        bg.SetSelect("model_9");
        bg.SetSelect(20);
        Assert.True(bg.AnimCount >= 2);
        var twenty = bg.itemList[20].transform;
        var last = bg.itemList[21].transform;

        bg.Open();
        Assert.True(bg.IsOpen);
        Assert.Equal(-(30 + 112 * 20 - 12), bg.Content.AnchoredPosition.X, 2);
        // Both start at the fly-in point; 20 leaves after 0.08 s, 21 after 0.15 s, 0.2 s each.
        Assert.Equal(last.LocalPosition, twenty.LocalPosition);
        scene.Wait(0.27);
        Assert.Equal(bg.itemList[20].DefualtPos, twenty.LocalPosition);
        Assert.NotEqual(bg.itemList[21].DefualtPos, last.LocalPosition);
        scene.Wait(0.1);
        Assert.Equal(bg.itemList[21].DefualtPos, last.LocalPosition);

        bg.Open();
        Assert.False(bg.IsOpen);
        Assert.False(bg.node.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyClosesAnOpenPanelAndStopsThere()
    {
        using var scene = new RoomScene();
        var bg = scene.Room.BGColorUI;
        bg.SetSelect("model_1");
        Assert.Equal(1, bg.ReturnBtnLinkCall(1));
        bg.Open();
        Assert.Equal(0, EventMgr.Instance.GetLinkEvent(EventID.RETURNBTNCALL).ThrowLinkEvent(1));
        Assert.False(bg.IsOpen);
        Assert.False(bg.node.ActiveSelf);
        Assert.Equal(0, bg.ReturnBtnLinkCall(0));
    }
}
