using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // window, reference 720 x 1280, match -> pixels per unit and canvas size
    [InlineData(720, 1280, 0f, 1f, 720f, 1280f)]
    [InlineData(1440, 2560, 0f, 2f, 720f, 1280f)]
    [InlineData(1280, 720, 0f, 1.7778f, 720f, 405f)]
    [InlineData(1280, 720, 1f, 0.5625f, 2275.6f, 1280f)]
    [InlineData(1280, 720, 0.5f, 1f, 1280f, 720f)]
    public void ScalerMapsTheReferenceResolutionToTheWindow(int w, int h, float match, float scale, float cw, float ch)
    {
        var ui = new UIScene(w, h, match: match);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(cw, ui.Canvas.Size.X, 0);
        Assert.Equal(ch, ui.Canvas.Size.Y, 0);
        // The canvas covers the window exactly.
        var b = UIScene.ScreenBounds(ui.Canvas.RectTransform);
        Assert.Equal(0, b.X, 2); Assert.Equal(0, b.Y, 2);
        Assert.Equal(w, b.Width, 1); Assert.Equal(h, b.Height, 1);
    }

    [Theory]
    // anchor min/max, pivot, anchored position, size delta -> window bounds on a 720 x 1280 canvas at scale 1
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 610f, 1210f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 360f, 640f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 680f, 1240f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 1160f, 720f, 120f)]
    public void AnchorsAndPivotPlaceTheRectangle(float ax0, float ay0, float ax1, float ay1, float px, float py,
        float x, float y, float sw, float sh, float ex, float ey, float ew, float eh)
    {
        var ui = new UIScene();
        var rt = UIScene.Rect("e", ui.Root, new(ax0, ay0), new(ax1, ay1), new(px, py), new(x, y), new(sw, sh));
        var b = UIScene.ScreenBounds(rt);
        Assert.Equal(new UIRect(ex, ey, ew, eh), Round(b));
    }

    [Fact]
    public void ElementsFollowTheWindowWhenItIsResized()
    {
        var ui = new UIScene();
        var corner = UIScene.Rect("corner", ui.Root, new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50));
        var bar = UIScene.Rect("bar", ui.Root, new(0, 0), new(1, 0.25f), new(0.5f, 0), new(0, 0), new(0, 0));
        // A child placed under the bar (pivot on the bar's bottom edge, 160 units below its middle)
        // that never read its own rectangle before the resize.
        var innerNode = new Node("inner", bar.Node);
        var inner = innerNode.AddComponent<RectTransform>();

        ui.World.Screen.SetSize(1440, 2560);
        Assert.Equal(new UIRect(1220, 2420, 200, 100), Round(UIScene.ScreenBounds(corner)));
        Assert.Equal(new UIRect(0, 0, 1440, 640), Round(UIScene.ScreenBounds(bar)));

        ui.World.Screen.SetSize(1280, 720); // landscape, width matched: 1.78 px per unit
        var b = UIScene.ScreenBounds(corner);
        Assert.Equal(1280 - 10 * 1.7778f, b.XMax, 0);
        Assert.Equal(720 - 20 * 1.7778f, b.YMax, 0);
        Assert.Equal(new Vector2(0, -160), inner.AnchoredPosition);
        var barBounds = UIScene.ScreenBounds(bar);
        Assert.Equal(barBounds.Center.Y - 160 * 1.7778f, UIScene.ScreenBounds(inner).Center.Y, 0);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionMoveTogether()
    {
        var ui = new UIScene(1440, 2560); // 2 pixels per unit
        var layer = UIScene.Rect("Upper", ui.Root, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var win = UIScene.Rect("win", layer.Node, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var panel = UIScene.Box("panel", win.Node, Vector2.Zero, new(500, 300));
        var settled = UIScene.ScreenBounds(panel);

        // What a position tween does: write the node's local position.
        win.Transform.LocalPosition = new Vector3(0, 1500, 0);
        Assert.Equal(new Vector2(0, 1500), win.AnchoredPosition);
        Assert.Equal(settled.Y + 3000, UIScene.ScreenBounds(panel).Y, 1);

        win.AnchoredPosition = new Vector2(0, 750);
        Assert.Equal(new Vector3(0, 750, 0), win.Transform.LocalPosition);
        Assert.Equal(settled.Y + 1500, UIScene.ScreenBounds(panel).Y, 1);

        win.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(settled, UIScene.ScreenBounds(panel));
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionAndStretchFillsTheNewParent()
    {
        var ui = new UIScene();
        var layer = UIScene.Rect("layer", ui.Root, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var made = new Node("template");
        var rt = made.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(30, 30));
        made.SetParent(layer.Node, worldPositionStays: false);
        rt.SizeDelta = Vector2.Zero;
        Assert.Equal(new UIRect(0, 0, 720, 1280), Round(UIScene.ScreenBounds(rt)));
    }

    [Fact]
    public void HorizontalLayoutGroupLinesChildrenUpFromTheLeftPadding()
    {
        var ui = new UIScene();
        var content = UIScene.Rect("content", ui.Root, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(700, 150));
        var group = content.Node.AddComponent<HorizontalLayoutGroup>();
        group.PaddingLeft = 5;
        group.Spacing = 10;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++) items.Add(UIScene.Box("item" + i, content.Node, new(999, 999), new(120, 120)));
        new Node("hidden", content.Node).AddComponent<RectTransform>().Node.SetActive(false);
        items[1].Transform.LocalPosition = Vector3.Zero; // a reset the group must undo

        UILayout.ApplyAll(ui.World);
        var left = UIScene.ScreenBounds(content).X;
        Assert.Equal(new[] { 5f, 135f, 265f }, items.Select(r => MathF.Round(UIScene.ScreenBounds(r).X - left)).ToArray());
        Assert.All(items, r => Assert.Equal(UIScene.ScreenBounds(content).Center.Y, UIScene.ScreenBounds(r).Center.Y, 1));
        Assert.Equal(5 + 3 * 120 + 2 * 10, group.PreferredWidth);
    }

    static UIRect Round(UIRect r) => new(MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1));
}

public class TweenedLayoutTests
{
    [Fact]
    public void APositionTweenOfAWindowMovesItOnScreenInCanvasUnits()
    {
        var ui = new UIScene(1440, 2560); // 2 pixels per unit
        var layer = UIScene.Rect("Upper", ui.Root, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var win = UIScene.Rect("ComfirmWindow", layer.Node, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var panel = UIScene.Box("Panel", win.Node, Vector2.Zero, new(600, 440));
        var settled = UIScene.ScreenBounds(panel);

        win.Transform.LocalPosition = new Vector3(0, 1500, 0);
        win.Transform.TweenLocalPosition(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        ui.World.Step(16); // about halfway
        var mid = UIScene.ScreenBounds(panel);
        Assert.InRange(mid.Y - settled.Y, 2 * 700f, 2 * 800f);
        Assert.Equal(new Vector2(0, (mid.Y - settled.Y) / 2), win.AnchoredPosition);
        ui.World.Step(30);
        Assert.Equal(settled, UIScene.ScreenBounds(panel));
    }
}
