using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.Screens;

public class ColorPickerTests
{
    static void Near(Color expected, Color actual, float tol = 5e-4f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < tol && MathF.Abs(expected.g - actual.g) < tol &&
                    MathF.Abs(expected.b - actual.b) < tol && MathF.Abs(expected.a - actual.a) < tol,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(7, 0.95f, 0.9f, 0f)]
    [InlineData(13, 0.05f, 0.9f, 0f)]   // the channels carry over: none reaches 0 or 1 at a boundary
    [InlineData(27, 0.05f, 0.1f, 0.85f)]
    [InlineData(39, 0.95f, 0.1f, 0.15f)]
    public void HueTableRunsThroughTheSixSegmentsWithCarriedChannels(int entry, float r, float g, float b)
    {
        var line = Hue.HueLine(40, 0, 1);
        Near(new Color(r, g, b, 1), line[entry], 1e-4f);
    }

    [Fact]
    public void PureRedOpensAtTheCornerAndDoneGivesTheTopRightPixel()
    {
        using var scene = new RoomScene();
        var palette = scene.Room.Palette;
        var mate = scene.Mate(new Color(1, 0, 0, 1));
        Color? got = null;
        palette.SelectColorCall = c => got = c;

        palette.ShowPalette(mate);
        scene.Wait(0.3);
        Assert.Equal(Vector3.One, palette.Panel.LocalScale);
        Assert.Equal(-palette.Hue.Slider.X / 2, palette.Hue.Slider.Transform.LocalPosition.X, 3);
        Near(new Color(1, 0, 0, 1), palette.Hue.KnobColor);
        Assert.Equal((599, 449), (palette.ColorRect.sliderX, palette.ColorRect.sliderY));

        Tap(scene, "Palette/PaletteBG/Done");
        Assert.NotNull(got);
        Near(new Color(0.99778f, 0.00166f, 0.00166f, 1), got.Value);
        scene.Wait(0.3);
        Assert.False(palette.node.ActiveSelf);
    }

    [Fact]
    public void TheRightEndOfTheStripClampsToTheLastEntryAndTheBottomRowIsBlack()
    {
        using var scene = new RoomScene();
        var palette = scene.Room.Palette;
        palette.ShowPalette(scene.Mate(new Color(0.2f, 0.6f, 0.4f, 1)));
        scene.Step();

        palette.Hue.Slider.SetPos(new Vector2(10_000, 0));
        Near(Hue.HueLine(40, 0, 1)[39], palette.Hue.KnobColor);
        var rect = palette.ColorRect;
        rect.Slider.SetPos(new Vector2(0, -10_000));
        Assert.Equal(0, rect.sliderY);
        Near(new Color(0, 0, 0, 1), rect.KnobColor);
        Near(new Color(0, 0, 0, 1), palette.SelectCol);
        // The picture itself: left column grey to white, bottom row black, top row 449/450 of full value.
        Near(new Color(0, 0, 0, 1), rect.pixels[300]);
        Near(new Color(449f / 450, 449f / 450, 449f / 450, 1), rect.pixels[449 * 600]);
        // The uploaded picture's top right pixel: entry 39 at 449/450 of full value, 599/600 of full saturation.
        Color32 expected = new Color(449f / 450 * (1 - 0.05f * 599 / 600), 449f / 450 * (1 - 0.9f * 599 / 600), 449f / 450 * (1 - 0.85f * 599 / 600), 1);
        Assert.Equal(expected, rect.t2d.GetPixel(599, 449));
    }

    [Fact]
    public void CloseChangesNothingAndDefaultRestoresTheModelColour()
    {
        using var scene = new RoomScene();
        var room = scene.Room;
        scene.Build(3);
        var item = room.colorItems[0];
        var mate = item.VoxMate;
        var model = mate.DefualtColor;
        int calls = 0;
        room.Palette.SelectColorCall += _ => calls++;

        item.Tap();                    // the selected item again: the picker opens
        scene.Wait(0.3);
        Assert.True(room.Palette.node.ActiveSelf);
        room.Palette.ColorRect.Slider.SetPos(0.5f, 0.5f);
        room.Palette.Hue.Slider.SetPos(0.6f);
        TapAt(scene, new Vector2(360, 1240));   // the mask above the panel
        scene.Wait(0.3);
        Assert.False(room.Palette.node.ActiveSelf);
        Assert.Equal(0, calls);
        Assert.Equal(model, mate.PaintColor);

        item.Tap();
        scene.Wait(0.3);
        room.Palette.Hue.Slider.SetPos(0.6f);
        Tap(scene, "Palette/PaletteBG/Done");
        Assert.NotEqual(model, mate.PaintColor);
        Assert.Equal((Color)mate.PaintColor, item.node.GetComponent<Image>().Color);

        scene.Wait(0.3);
        item.Tap();
        scene.Wait(0.3);
        room.Palette.Hue.Slider.SetPos(0.9f);
        Tap(scene, "Palette/PaletteBG/DefualtBtn");
        Assert.Equal(model, mate.PaintColor);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ATouchOnTheRectangleMovesTheKnobThereAndOneOutsideMovesNothing()
    {
        using var scene = new RoomScene();
        var palette = scene.Room.Palette;
        palette.ShowPalette(scene.Mate(new Color(0, 0, 1, 1)));
        scene.Wait(0.3);
        var rt = palette.ColorRect.node.GetComponent<RectTransform>();
        var at = Centre(rt) + new Vector2(0, -rt.Size.Y * 0.25f * Scale(rt));
        scene.World.Input.Inject(InputEvent.Down(0, at));
        scene.Step();
        scene.World.Input.Inject(InputEvent.Up(0, at));
        scene.Step();
        Assert.InRange(palette.ColorRect.sliderX, 295, 305);
        Assert.InRange(palette.ColorRect.sliderY, 105, 118);
        var before = (palette.ColorRect.sliderX, palette.ColorRect.sliderY);

        // Dragging off the rectangle leaves the knob where it was.
        var outside = Centre(rt) + new Vector2(rt.Size.X * Scale(rt), 0);
        scene.World.Input.Inject(InputEvent.Down(0, at));
        scene.Step();
        scene.World.Input.Inject(InputEvent.Move(0, outside));
        scene.Step();
        scene.World.Input.Inject(InputEvent.Up(0, outside));
        scene.Step();
        Assert.Equal(before, (palette.ColorRect.sliderX, palette.ColorRect.sliderY));
    }

    internal static float Scale(RectTransform rt) => rt.Transform.LocalToWorld.M11;

    internal static Vector2 Centre(RectTransform rt)
    {
        var r = rt.Rect;
        var p = Vector3.Transform(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), rt.Transform.LocalToWorld);
        return new Vector2(p.X, p.Y);
    }

    internal static void TapAt(RoomScene scene, Vector2 at)
    {
        scene.World.Input.Inject(InputEvent.Down(0, at));
        scene.Step();
        scene.World.Input.Inject(InputEvent.Up(0, at));
        scene.Step();
    }

    /// <summary>A finger tap on the centre of the node at <paramref name="path"/> under the painting screen.</summary>
    internal static void Tap(RoomScene scene, string path)
    {
        var rt = scene.Room.node.Find(path).GetComponent<RectTransform>();
        var at = Centre(rt);
        scene.World.Input.Inject(InputEvent.Down(0, at));
        scene.Step();
        scene.World.Input.Inject(InputEvent.Up(0, at));
        scene.Step();
    }
}
