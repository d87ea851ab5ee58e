using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests.UI;

public class DrawListTests
{
    static readonly Texture2D Tex = new(64, 64);

    static UIDrawList Draw(UIScene ui) => new UIRenderer().Build(ui.World, ui.World.Screen.Width, ui.World.Screen.Height);

    static float Area(UIDrawList list)
    {
        float a = 0;
        var v = list.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var p0 = v[i].Position; var p1 = v[i + 1].Position; var p2 = v[i + 2].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }

    [Fact]
    public void SlicedImageKeepsItsBordersAtPixelSize()
    {
        var ui = new UIScene(1440, 2560); // 2 px per unit
        var img = UIScene.Img(UIScene.Box("panel", ui.Root, Vector2.Zero, new(200, 100)));
        img.Sprite = new Sprite(Tex, new Vector4(20, 20, 20, 20));
        img.ImageType = ImageType.Sliced;
        var list = Draw(ui);

        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Same(Tex, cmd.Texture);
        Assert.Equal(54, cmd.VertexCount);
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 520f, 560f, 880f, 920f }, xs); // 20 texture px = 20 units = 40 window px
        var us = list.Vertices.ToArray().Select(v => v.UV.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 20f / 64, 44f / 64, 1f }, us);
    }

    [Theory]
    [InlineData(0.125f, 1f / 8)]
    [InlineData(0.25f, 1f / 4)]
    [InlineData(0.5f, 1f / 2)]
    [InlineData(0.75f, 3f / 4)]
    [InlineData(1f, 1f)]
    public void RadialFillCoversItsShareOfASquare(float fill, float share)
    {
        var ui = new UIScene();
        var img = UIScene.Img(UIScene.Box("ring", ui.Root, Vector2.Zero, new(100, 100)));
        img.ImageType = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2; // from the top, clockwise
        img.FillAmount = fill;
        Assert.Equal(100 * 100 * share, Area(Draw(ui)), 0);
        if (fill == 0.25f)
            Assert.All(Draw(ui).Vertices.ToArray(), v => Assert.True(v.Position.X >= 360 - 1e-3 && v.Position.Y >= 640 - 1e-3));
    }

    [Fact]
    public void HorizontalFillShowsTheLeftPartOfThePicture()
    {
        var ui = new UIScene();
        var img = UIScene.Img(UIScene.Box("bar", ui.Root, Vector2.Zero, new(200, 20)));
        img.ImageType = ImageType.Filled;
        img.FillAmount = 0.3f;
        var v = Draw(ui).Vertices.ToArray();
        Assert.Equal(260f, v.Min(p => p.Position.X), 3);
        Assert.Equal(320f, v.Max(p => p.Position.X), 3);
        Assert.Equal(0.3f, v.Max(p => p.UV.X), 4);
        img.FillAmount = 0;
        Assert.Equal(0, Draw(ui).VertexCount);
    }

    [Fact]
    public void TextIsLaidOutAtItsPixelSizeAndWrapped()
    {
        var ui = new UIScene(1440, 2560);
        var text = UIScene.Box("msg", ui.Root, Vector2.Zero, new(200, 200)).Node.AddComponent<Text>();
        text.FontSize = 30;
        text.Alignment = TextAnchor.UpperCenter;
        text.Value = "Data loading failed!";
        var list = Draw(ui);
        var runs = list.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToArray();
        // 60 px type, 30 px per character with the approximate measurer: 13 characters per 400 px line.
        Assert.Equal(new[] { "Data loading", "failed!" }, runs.Select(r => r.Text).ToArray());
        Assert.All(runs, r => Assert.Equal(60, r.PixelSize));
        Assert.Equal(2560 / 2 + 200, runs[0].Origin.Y, 0); // top of the box
        Assert.Equal(720 - 7 * 30 / 2, runs[1].Origin.X, 0); // centred
        Assert.Equal(runs[0].Origin.Y - 72, runs[1].Origin.Y, 0);
    }

    [Fact]
    public void BestFitShrinksTextUntilItFits()
    {
        var ui = new UIScene();
        var text = UIScene.Box("label", ui.Root, Vector2.Zero, new(100, 40)).Node.AddComponent<Text>();
        text.FontSize = 40;
        text.BestFit = true;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = "Bestätigen";
        Draw(ui);
        Assert.InRange(text.LaidOutPixelSize, 10, 20); // ten characters at half an em in 100 px
    }

    [Fact]
    public void DrawOrderFollowsTheTreeAndMasksClipTheirChildren()
    {
        var ui = new UIScene();
        var low = UIScene.Img(UIScene.Box("low", ui.Root, Vector2.Zero, new(100, 100)));
        var view = UIScene.Box("view", ui.Root, Vector2.Zero, new(200, 100));
        view.Node.AddComponent<RectMask2D>();
        UIScene.Img(UIScene.Box("in", view.Node, Vector2.Zero, new(50, 50))).Sprite = new Sprite(Tex);
        UIScene.Img(UIScene.Box("out", view.Node, new(400, 0), new(50, 50)));
        var top = UIScene.Img(UIScene.Box("top", ui.Root, Vector2.Zero, new(10, 10)));
        top.Color = Color.Red;

        var cmds = Draw(ui).Commands.ToArray();
        Assert.Equal(new[] { UIDrawKind.Triangles, UIDrawKind.PushClip, UIDrawKind.Triangles, UIDrawKind.PopClip, UIDrawKind.Triangles },
            cmds.Select(c => c.Kind).ToArray());
        Assert.Equal(new UIRect(260, 590, 200, 100), cmds[1].Clip);
        Assert.Equal(6, cmds[2].VertexCount); // "out" lies outside the clip and is left out
        Assert.Equal(Color.Red, Draw(ui).Vertices[^1].Color);
        Assert.NotNull(low);
    }
}
