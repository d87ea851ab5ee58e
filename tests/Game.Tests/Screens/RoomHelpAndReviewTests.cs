using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.Screens;

/// <summary>The painting screen's help panel and review screen, in the game's real scene.</summary>
public class RoomHelpAndReviewTests : IDisposable
{
    readonly FakeVideoDecoder _decoder = new();
    public void Dispose() => _decoder.Dispose();

    [Theory]
    [InlineData(4096, true)]
    [InlineData(601, true)]
    [InlineData(600, false)]     // not more than 600 MB: help only from its button
    [InlineData(0, false)]       // memory unknown: the button, no help by itself
    public void TheFirstGameOpensTheHelpOnItsFirstPageWithEnoughMemory(int memory, bool opens)
    {
        using var scene = new RoomScene(memory: memory, startModel: 1, firstGame: true);
        scene.Wait(0.2);
        Assert.Equal(opens, scene.Room.Help?.Shown ?? false);
        Assert.False(UserDataMgr.Instance.FirstGame);
        if (!opens) return;
        Assert.Equal(0, scene.Room.Help.Video.Step.Index);
        Assert.True(scene.Room.Help.Dots.ticks[0].Lit);
        Assert.True(scene.Room.Help.Video.list[0].Player.IsPlaying);
    }

    [Fact]
    public void AFirstGameWhoseModelFailsToLoadOpensNoHelpAndTheNextModelThatLoadsIsStillTheFirst()
    {
        using var scene = new RoomScene(startModel: 50001, firstGame: true, beforeStart: folders =>
        {
            var userMap = Path.Combine(folders.Private, PathUtils.UserMapFolder);
            Directory.CreateDirectory(userMap);
            File.WriteAllBytes(Path.Combine(userMap, "model_50001.bytes"), new byte[] { 1, 2, 3 });
        });
        scene.Wait(2);
        Assert.True(WindowMgr.AnyOpen, "the failure window shows");
        Assert.False(scene.Room.Help?.Shown ?? false);
        Assert.True(UserDataMgr.Instance.FirstGame);

        scene.World.HostMessages.Enqueue(KernoAPI.CallName, "StartGame", "1#1");
        scene.Wait(2);
        Assert.True(scene.Room.Help?.Shown ?? false);
        Assert.False(UserDataMgr.Instance.FirstGame);
        Assert.Equal(0, Prefs.GetInt(UserDataMgr.firstGameKey, 1));
    }

    [Fact]
    public void TheHelpButtonOpensTheHelpAndTheBackKeyClosesItWithoutLeaving()
    {
        using var scene = new RoomScene();
        int backs = 0;
        QuibEvent onBack = _ => backs++;
        EventMgr.Instance.RegisterEvent(EventID.BACKTOMENU, onBack);
        try
        {
            scene.Wait(1.2);
            Assert.Null(scene.Room.Help);
            ColorPickerTests.Tap(scene, "ButtonDummy/Button_Help");
            scene.Wait(0.3);
            Assert.True(scene.Room.Help.Shown);
            scene.World.Input.Inject(InputEvent.Back());
            scene.Step(2);
            Assert.False(scene.Room.Help.Shown);
            Assert.Equal(0, backs);
        }
        finally { EventMgr.Instance.RemoveEvent(EventID.BACKTOMENU, onBack); }
    }

    [Fact]
    public void ConfirmOpensTheReviewWithAnEarlierBannerOffsetAndBackClosesIt()
    {
        using var scene = new RoomScene();
        var starts = new List<ReviewType>();
        var saved = ReviewLinks.StartReview;
        ReviewLinks.StartReview = starts.Add;
        try
        {
            scene.Room.SetDummyOffset(true, -90);
            scene.Wait(1.2);
            scene.Room.node.Find("ButtonDummy/Button_Conform").GetComponent<Button>().OnClick.Invoke();
            scene.Wait(1);
            var review = scene.Room.Review;
            Assert.NotNull(review);
            Assert.True(review.node.ActiveInHierarchy);
            Assert.Same(UIRootMgr.Instance.GetLayer(UILayers.Upper).Node, review.node.Parent);
            Assert.Equal(new[] { ReviewType.Defualt }, starts);
            Assert.Equal(review.TopBarShownPos, review.TopBar.LocalPosition);
            Assert.Equal(review.TopBarTemplatePos + new Vector3(0, -90, 0), review.TopBarShownPos);

            scene.Room.SetAnimProgress(0.25f);
            Assert.Equal(0.25f, review.anim.Fill);
            review.node.Find("BtnDummy/Button_Back").GetComponent<Button>().OnClick.Invoke();
            scene.Wait(0.6);
            Assert.False(review.node.ActiveSelf);
        }
        finally { ReviewLinks.StartReview = saved; }
    }
}
