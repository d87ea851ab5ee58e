using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>A canvas hung in front of a camera: drawn by that camera at its target's size, never over the screen.</summary>
public class BackdropCanvasTests
{
    static (World world, Camera main, Camera shot, Canvas overlay, Canvas backdrop) Scene()
    {
        var world = new World(new ManualClock(45));
        world.Screen.SetSize(720, 1280);
        var main = new Node("Main Camera").AddComponent<Camera>();
        var shot = new Node("Shot Camera", main.Node).AddComponent<Camera>();
        shot.TargetTexture = new RenderTexture(1280, 1280);

        var overlay = new Node("UIRoot").AddComponent<Canvas>();
        var backdrop = new Node("MainBG").AddComponent<Canvas>();
        backdrop.WorldCamera = main;
        var image = new Node("Image", backdrop.Node).AddComponent<Image>();
        image.RectTransform.Stretch();
        return (world, main, shot, overlay, backdrop);
    }

    [Fact]
    public void ABackdropIsLeftOutOfTheScreenAndItsTouches()
    {
        var (world, main, _, overlay, backdrop) = Scene();
        var list = new List<Canvas>();

        Canvas.Collect(world, list);
        Assert.Equal(new[] { overlay }, list);
        Canvas.Collect(world, main, list);
        Assert.Equal(new[] { backdrop }, list);
        Assert.Null(UIRaycaster.Raycast(world, new Vector2(360, 640)));
    }

    [Fact]
    public void ABackdropFillsTheTargetOfTheCameraItHangsIn()
    {
        var (world, _, shot, _, backdrop) = Scene();
        var renderer = new UIRenderer();

        backdrop.WorldCamera = shot;
        var list = renderer.Build(world, shot, 1280, 1280);

        Assert.Equal(new Vector2(1280, 1280), backdrop.Size);
        Assert.Equal(1, list.CommandCount);
        var verts = list.Vertices;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var v in verts)
        {
            minX = MathF.Min(minX, v.Position.X); maxX = MathF.Max(maxX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y); maxY = MathF.Max(maxY, v.Position.Y);
        }
        Assert.Equal((0f, 1280f, 0f, 1280f), (minX, maxX, minY, maxY));
        // Nothing of it is drawn with the screen's interface.
        Assert.Equal(0, renderer.Build(world, 720, 1280).CommandCount);
    }
}
