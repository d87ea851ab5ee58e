using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests.UI;

public class ScrollRectTests
{
    sealed class Strip
    {
        public UIScene UI = new();
        public ScrollRect Scroll;
        public RectTransform Content;
        public readonly List<Vector2> Changes = new();

        public Strip(float contentWidth = 1040)
        {
            var view = UIScene.Box("Color_Select", UI.Root, Vector2.Zero, new(700, 150));
            UIScene.Img(view).Color = Color.Clear; // catches drags between the items
            view.Node.AddComponent<RectMask2D>();
            Content = UIScene.Rect("ScrollRect", view.Node, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(contentWidth, 150));
            Scroll = view.Node.AddComponent<ScrollRect>();
            Scroll.Content = Content;
            Scroll.OnValueChanged.AddListener(Changes.Add);
            UI.World.Step();
        }

        public float X => Content.AnchoredPosition.X;

        public void Drag(float fromX, params float[] xs)
        {
            UI.Down(new Vector2(fromX, 640));
            foreach (var x in xs) UI.MoveTo(new Vector2(x, 640));
        }

        public void Release(float x) => UI.Up(new Vector2(x, 640));
    }

    [Fact]
    public void DraggingMovesTheContentWithTheFinger()
    {
        var s = new Strip();
        s.Drag(500, 480, 380, 280);
        Assert.Equal(-200, s.X, 2);
        Assert.Equal(0, s.Content.AnchoredPosition.Y); // horizontal only
        s.UI.World.Step(10); // held still: the speed dies away
        s.Release(280);
        s.UI.World.Step(30);
        Assert.Equal(-200, s.X, 0);
    }

    [Fact]
    public void AFlickGlidesOnSlowingDownAndStopsAtTheEnd()
    {
        var s = new Strip(3000);
        s.Drag(600, 580, 560, 540, 520, 500);
        s.Release(500);
        var xs = new List<float>();
        for (int i = 0; i < 40; i++) { s.UI.World.Step(); xs.Add(s.X); }
        var steps = xs.Zip(xs.Skip(1), (a, b) => a - b).ToList();
        Assert.True(xs[0] < -80, $"content kept moving after the release: {xs[0]}");
        Assert.All(steps, d => Assert.True(d >= 0, "it keeps going the same way"));
        Assert.True(steps[^1] < steps[0] / 2, "and slows down");

        var far = new Strip(900); // only 200 units to scroll
        far.Drag(600, 560, 500, 400, 300, 200);
        far.Release(200);
        far.UI.World.Step(120);
        Assert.Equal(-200, far.X, 0);
    }

    [Fact]
    public void InGlideModeWheelNotchesAddSpeedAndTheContentGlidesToRestAtTheEnd()
    {
        var s = new Strip(3000);
        s.Scroll.WheelMode = ScrollWheelMode.Glide;
        var over = new Vector2(350, 640);
        Assert.True(UIEventSystem.Scroll(s.UI.World, over, -1));
        Assert.Equal(0, s.X);
        Assert.Equal(-s.Scroll.WheelSpeed, s.Scroll.Velocity.X);
        Assert.True(UIEventSystem.Scroll(s.UI.World, over, -1));
        Assert.Equal(-2 * s.Scroll.WheelSpeed, s.Scroll.Velocity.X);

        s.UI.World.Step();
        float first = s.X;
        s.UI.World.Step(300);
        // Two notches carry it past the far end (2300 units on), where it springs back and rests.
        Assert.True(first < 0, $"{first}");
        Assert.Equal(-2300, s.X, 0);
        Assert.Equal(Vector2.Zero, s.Scroll.Velocity);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 200f)]  // unlimited: fast notches carry it far past the end
    [InlineData(40f, 40.5f)]                     // limited: a small bounce
    public void FastWheelNotchesOvershootTheEndNoFartherThanTheLimit(float limit, float expectedAtMost)
    {
        var s = new Strip(1400); // 700 units to scroll
        s.Scroll.WheelMode = ScrollWheelMode.Glide;
        s.Scroll.MaxOvershoot = limit;
        var over = new Vector2(350, 640);
        float farthest = 0;
        for (int i = 0; i < 90; i++)
        {
            if (i < 6) UIEventSystem.Scroll(s.UI.World, over, -1);
            s.UI.World.Step();
            farthest = MathF.Max(farthest, -700 - s.X);
        }
        if (float.IsPositiveInfinity(limit)) Assert.True(farthest > expectedAtMost, $"{farthest}");
        else Assert.InRange(farthest, 1f, expectedAtMost);
        Assert.Equal(-700, s.X, 0);
    }

    [Fact]
    public void PullingPastTheStartStretchesAndSpringsBack()
    {
        var s = new Strip();
        s.Drag(100, 120, 220, 320);
        Assert.InRange(s.X, 10f, 199f); // rubber: less than the finger's 200
        s.Release(320);
        s.UI.World.Step(60);
        Assert.Equal(0, s.X, 1);
    }

    [Fact]
    public void NormalizedPositionRunsFromStartToEndAndReportsChanges()
    {
        var s = new Strip();
        Assert.Equal(0, s.Scroll.HorizontalNormalizedPosition, 3);
        s.Scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-340, s.X, 2);
        s.Scroll.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-170, s.X, 2);
        s.UI.World.Step();
        Assert.Equal(0.5f, Assert.Single(s.Changes).X, 3);

        var shortList = new Strip(300); // fits: nothing to scroll
        shortList.Drag(400, 380, 300, 200);
        shortList.Release(200);
        shortList.UI.World.Step(60);
        Assert.Equal(0, shortList.X, 1);
    }
}
