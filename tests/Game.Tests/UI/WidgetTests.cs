using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.UI;

public class WidgetTests
{
    static Sprite Pic(string name) => new(new Texture2D(4, 4), default, name);

    [Fact]
    public void StateBtnShowsThePicturesOfItsStateAndIgnoresStatesWithoutOne()
    {
        var ui = new UITestRoot();
        var rt = ui.Element("Button_Conform", ui.Root.GetLayer(UILayers.Middle).Node, Vector2.Zero, new(100, 100));
        rt.Node.AddComponent<Image>();
        rt.Node.AddComponent<Button>();
        ui.Element("Fore", rt.Node, Vector2.Zero, new(60, 60)).Node.AddComponent<Image>();
        var btn = rt.Node.AddComponent<StateBtn>();
        btn.BackImages.AddRange(new[] { Pic("back0"), Pic("back1") });
        btn.ForeImages.AddRange(new[] { Pic("fore0"), Pic("fore1") });

        btn.SetState(1);
        Assert.Equal("back1", btn.BackImage.Sprite.Name);
        Assert.Equal("fore1", btn.ForeImage.Sprite.Name);

        btn.SetState(3);
        Assert.Equal(3, btn.State);
        Assert.Equal("back1", btn.BackImage.Sprite.Name);
        Assert.Equal("fore1", btn.ForeImage.Sprite.Name);

        btn.SetInteract(false);
        Assert.False(btn.Btn.Interactable);
    }

    [Fact]
    public void AnchorGlideEasesOutAndCallsBackTheFrameAfterArriving()
    {
        var ui = new UITestRoot(fps: 45);
        var rt = ui.Element("Paint", ui.Root.GetLayer(UILayers.Middle).Node, new(0, -500), new(720, 300));
        var anim = rt.Node.AddComponent<UIAnchorAnim>();
        ui.World.Step();
        int calls = 0, frames = 0;
        var path = new List<float>();
        anim.AnchorMove(Vector2.Zero, 2, () => calls++);
        while (calls == 0 && frames < 100) { path.Add(rt.AnchoredPosition.Y); ui.World.Step(); frames++; }

        Assert.Equal(1, calls);
        Assert.Equal(23, frames); // the blend reaches 1 in its 23rd step at speed 2 and 45 fps
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        var steps = path.Zip(path.Skip(1), (a, b) => b - a).ToList();
        Assert.True(steps[^2] < steps[2], "the steps shrink towards the end");
        ui.World.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ASecondGlideReplacesTheFirstOnesCallback()
    {
        var ui = new UITestRoot(fps: 45);
        var rt = ui.Element("ButtonDummy", ui.Root.GetLayer(UILayers.Middle).Node, new(0, 500), new(720, 100));
        var anim = rt.Node.AddComponent<UIAnchorAnim>();
        int first = 0, second = 0;
        anim.AnchorMove(Vector2.Zero, 2, () => first++);
        ui.World.Step(5);
        anim.AnchorMove(new Vector2(0, 100), 2, null);
        ui.World.Step(60);
        Assert.Equal(0, first);
        Assert.Equal(new Vector2(0, 100), rt.AnchoredPosition);

        anim.AnchorMove(Vector2.Zero, 2, () => first++);
        ui.World.Step(5);
        anim.AnchorMove(new Vector2(0, 50), 2, () => second++);
        ui.World.Step(60);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void FrameAnimationStepsEveryThreeHundredthsAfterItsDelayAndPausesAndStops()
    {
        var ui = new UITestRoot(fps: 100); // 0.01 s frames
        var rt = ui.Element("Loading", ui.Root.GetLayer(UILayers.Top).Node, Vector2.Zero, new(50, 50));
        var image = rt.Node.AddComponent<Image>();
        var anim = rt.Node.AddComponent<UIFrameAnim>();
        anim.Sprites.AddRange(new[] { Pic("a"), Pic("b"), Pic("c") });
        anim.Delay = 0.1f;
        ui.World.Step();

        var seen = new List<(double t, string name)>();
        double start = ui.Clock.Time;
        anim.Play(5);
        anim.Play(0); // already playing: ignored
        for (int i = 0; i < 25; i++)
        {
            ui.World.Step();
            var name = image.Sprite?.Name;
            if (name != null && (seen.Count == 0 || seen[^1].name != name)) seen.Add((Math.Round(ui.Clock.Time - start, 2), name));
        }
        Assert.Equal(new[] { (0.1, "a"), (0.13, "b"), (0.16, "c"), (0.19, "a"), (0.22, "b"), (0.25, "c") }, seen.ToArray());

        anim.Pause();
        var held = image.Sprite.Name;
        ui.World.Step(10);
        Assert.Equal(held, image.Sprite.Name);
        Assert.True(anim.Playing);

        anim.Stop();
        Assert.Equal((false, false, 0), (anim.Playing, anim.Pausing, anim.index));
        anim.Delay = 0;
        anim.Play(0);
        ui.World.Step();
        Assert.Equal("a", image.Sprite.Name);
    }
}
