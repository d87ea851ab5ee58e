using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.Screens;

/// <summary>
/// The painting and review screens of the real scene in portrait, landscape and square windows,
/// and after a window is turned: the bars keep the share of the height they have in portrait and
/// still span the window, and nothing that is shown leaves the window.
/// </summary>
public class LandscapeLayoutTests : IDisposable
{
    const float PortraitHeight = 1280;
    readonly FakeVideoDecoder _decoder = new();
    public void Dispose() => _decoder.Dispose();

    // Bars under the painting screen (room) or the review screen, and their height in the template.
    public static readonly TheoryData<int, int> Windows = new() { { 720, 1280 }, { 1280, 720 }, { 1920, 1080 }, { 1000, 1000 } };

    static readonly (string Screen, string Bar, float Height)[] Bars =
    {
        ("room", "ButtonDummy", 140), ("room", "Paint", 196), ("review", "BtnDummy", 140), ("review", "ShareBtn", 280),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheBarsKeepTheirPortraitShareOfTheHeightAndSpanTheWindow(int width, int height)
    {
        using var scene = new RoomScene(width, height);
        scene.Build(8);
        scene.Wait(1.2);
        var review = OpenReview(scene);
        foreach (var (screen, path, template) in Bars)
        {
            var bar = (screen == "room" ? scene.Room.node : review.node).Find(path).GetComponent<RectTransform>();
            var (min, max) = Bounds(bar);
            Assert.Equal(template / PortraitHeight, (max.Y - min.Y) / height, 3);
            Assert.True(MathF.Abs(min.X) < 0.5f && MathF.Abs(max.X - width) < 0.5f, $"{path} spans {min.X}…{max.X} of {width}");
            if (width * 16 == height * 9)
            {
                // A portrait window shows the template as it is.
                Assert.Equal(Vector3.One, bar.Transform.LocalScale);
                Assert.Equal(new Vector2(0, template), bar.SizeDelta);
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 0.16f)]
    [InlineData(1920, 1080, 0.16f)]
    [InlineData(2560, 1080, 0.16f)]
    public void InALandscapeWindowTheColourListLeavesTheModelMostOfTheHeight(int width, int height, float most)
    {
        using var scene = new RoomScene(width, height);
        scene.Build(40);
        scene.Wait(1.2);
        var (min, max) = Bounds(scene.Room.node.Find("Paint").GetComponent<RectTransform>());
        Assert.True((max.Y - min.Y) / height <= most, $"the bottom bar takes {(max.Y - min.Y) / height:P1} of the height");
        var (top, _) = Bounds(scene.Room.node.Find("ButtonDummy").GetComponent<RectTransform>());
        Assert.True((top.Y - max.Y) / height >= 0.7f, "the model keeps 70 % of the height between the bars");
        // The colour items keep their round shape and stand inside the bar.
        var item = Bounds(scene.Room.colorItems[0].node.GetComponent<RectTransform>());
        Assert.Equal(item.Max.X - item.Min.X, item.Max.Y - item.Min.Y, 1);
        Assert.True(item.Min.Y > min.Y && item.Max.Y < max.Y);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void NothingShownOnTheScreensAndTheirPanelsLeavesTheWindow(int width, int height)
    {
        using var scene = new RoomScene(width, height);
        var room = scene.Room;
        scene.Build(40);
        room.OpenHelpView();
        scene.Wait(1.2);
        Assert.True(room.Help.Shown);
        InWindow(room.node, width, height);                   // the bars under the help
        room.Help.Close();

        room.Effect.Node.SetActive(true);
        scene.Step();
        InWindow(room.node, width, height);
        room.Effect.Node.SetActive(false);

        room.ColorItemSelect(room.selectItem);                // a second tap opens the colour picker
        scene.Wait(1);
        InWindow(room.Palette.node, width, height);
        room.Palette.node.SetActive(false);

        room.BGColorUI.Open();
        scene.Wait(1);
        InWindow(room.BGColorUI.node, width, height);
        room.BGColorUI.Close();

        var review = OpenReview(scene);
        InWindow(review.node, width, height);
        review.PlayAnimProgress(true);                         // a recording's progress frame
        scene.Step();
        InWindow(review.node.Find("LoadingFrame"), width, height);
    }

    [Theory]
    [InlineData(1280, 720, 720, 1280, 4, false)]
    [InlineData(1280, 720, 720, 1280, 40, true)]
    [InlineData(720, 1280, 1280, 720, 40, true)]
    [InlineData(720, 1280, 1280, 720, 4, false)]
    public void AfterTheWindowTurnsTheColourListFitsItsNewViewAndStaysInRange(int w0, int h0, int w1, int h1, int n, bool scrolledToEnd)
    {
        using var scene = new RoomScene(w0, h0);
        var room = scene.Room;
        scene.Build(n);
        scene.Wait(1.2);
        if (scrolledToEnd) room.ScrollTo(n);
        scene.World.Screen.SetSize(w1, h1);
        UIRootMgr.Instance.ResizeCanvas(w1, h1);
        scene.Step(3);

        float view = room.ColorScroll.Viewport.Size.X, items = (room.colorItems[0].Width + room.space) * n;
        var content = room.ColorContent;
        Assert.Equal(MathF.Max(view, items), content.Size.X, 1);
        Assert.InRange(content.AnchoredPosition.X, MathF.Min(0, view - content.Size.X) - 0.01f, 0.01f);
        // A drag to the left of the whole window stops where the last item meets the end of the view.
        var bar = room.node.Find("Paint").GetComponent<RectTransform>();
        var (min, max) = Bounds(bar);
        float y = (min.Y + max.Y) / 2;
        scene.World.Input.Inject(InputEvent.Down(0, new Vector2(w1 - 20, y)));
        for (int i = 1; i <= 20; i++)
        {
            scene.Step();
            scene.World.Input.Inject(InputEvent.Move(0, new Vector2(w1 - 20 - i * (w1 * 3 / 20f), y)));
        }
        scene.Step();
        scene.World.Input.Inject(InputEvent.Up(0, new Vector2(-2 * w1, y)));
        scene.Wait(2);
        Assert.Equal(MathF.Min(0, view - content.Size.X), content.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(720, 1280, 1280, 720)]
    [InlineData(1280, 720, 720, 1280)]
    public void TheBackdropStripShowsItsSwatchesAcrossItsWholeWidthAfterATurn(int w0, int h0, int w1, int h1)
    {
        using var scene = new RoomScene(w0, h0);
        var bg = scene.Room.BGColorUI;
        bg.Open();
        scene.Wait(1);
        scene.World.Screen.SetSize(w1, h1);
        UIRootMgr.Instance.ResizeCanvas(w1, h1);
        scene.Step(3);

        var strip = bg.Content.Node.Parent.GetComponent<RectTransform>();
        Assert.Equal(bg.ContentWidth, bg.Content.Size.X, 1);
        var (min, max) = Bounds(strip);
        // The swatches that stand inside the strip are all shown, from one end to the other.
        var inside = bg.itemList.Where(i => { var (a, b) = Bounds(i.node.GetComponent<RectTransform>()); return a.X >= min.X && b.X <= max.X; }).ToList();
        Assert.True(inside.Count > 4);
        Assert.All(inside, i => Assert.True(i.node.ActiveSelf, $"swatch {i.Id} is in the strip but hidden"));
        Assert.True(inside.Max(i => Bounds(i.node.GetComponent<RectTransform>()).Max.X) > max.X - (max.X - min.X) / 10, "the swatches reach the strip's right end");
    }

    static ReviewUI OpenReview(RoomScene scene)
    {
        scene.Room.node.Find("ButtonDummy/Button_Conform").GetComponent<Button>().OnClick.Invoke();
        scene.Wait(1.2);
        return scene.Room.Review;
    }

    static (Vector2 Min, Vector2 Max) Bounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }

    // Every shown picture or text under the node lies in the window; what a mask clips (a list's
    // items, the help's pages) is held to the mask's own rectangle, which is checked itself.
    static void InWindow(Node node, int width, int height)
    {
        if (!node.ActiveInHierarchy) return;
        var rt = node.GetComponent<RectTransform>();
        if (rt != null && node.GetComponent<Graphic>() is { } g && g.Color.a > 0)
        {
            var (min, max) = Bounds(rt);
            Assert.True(min.X > -1 && min.Y > -1 && max.X < width + 1 && max.Y < height + 1,
                $"{Path(node)} at {min}…{max} leaves the {width} × {height} window");
        }
        if (node.GetComponent<RectMask2D>() != null) return;
        foreach (var child in node.Children) InWindow(child, width, height);
    }

    static string Path(Node n) => n.Parent == null ? n.Name : Path(n.Parent) + "/" + n.Name;
}
