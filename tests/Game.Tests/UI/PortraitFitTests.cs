using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.UI;

public class PortraitFitTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void APanelFillsTheShareOfTheWindowHeightItHasInPortrait(int width, int height)
    {
        var ui = new UITestRoot(width, height);
        ui.Root.ResizeCanvas(width, height);
        var panel = ui.Element("Panel", ui.Root.GetLayer(UILayers.Upper).Node, Vector2.Zero, new(600, 440));
        panel.Node.AddComponent<PortraitFit>();
        ui.World.Step();
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        float share = (corners.Max(c => c.Y) - corners.Min(c => c.Y)) / height;
        Assert.Equal(440f / 1280, share, 3);
        Assert.True(panel.Transform.LocalScale.X <= 1);
    }
}
