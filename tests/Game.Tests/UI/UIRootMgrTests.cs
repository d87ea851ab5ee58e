using System.Numerics;
using Xunit;

namespace Quib.Game.Tests.UI;

public class UIRootMgrTests
{
    [Theory]
    [InlineData(0, "Bottom")]
    [InlineData(2, "Middle")]
    [InlineData(4, "Top")]
    [InlineData(7, "Top")]
    public void GetLayerGivesTheLayerOfThatIndexOrTheLastOne(int index, string name)
    {
        var ui = new UITestRoot();
        Assert.Same(ui.Root, UIRootMgr.Instance);
        Assert.Equal(name, UIRootMgr.Instance.GetLayer((UILayers)index).Node.Name);
    }

    [Theory]
    [InlineData(720, 2560, -500f, true, -250f)]
    [InlineData(720, 1280, 100f, true, 100f)]
    [InlineData(1440, 1280, 300f, false, 150f)]
    public void TranslateHeightConvertsPixelsToReferenceUnits(int w, int h, float px, bool isHeight, float units)
    {
        var ui = new UITestRoot(w, h);
        Assert.Equal(units, ui.Root.TranslateHeight(px, isHeight), 3);
    }

    [Fact]
    public void ResizeCanvasMatchesHeightForTallScreensAndInProportionForWideOnes()
    {
        var ui = new UITestRoot();
        var scaler = ui.Canvas.GetComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.25f;
        using (var log = Log.Capture())
        {
            ui.Root.ResizeCanvas(1080, 1920); // the reference aspect: nothing changes
            Assert.Equal(new[] { "width:1080 height:1920" }, log.Lines);
            Assert.Equal(0.25f, scaler.MatchWidthOrHeight);
        }

        ui.Root.ResizeCanvas(720, 1600); // taller than the reference
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        using (var log = Log.Capture())
        {
            ui.Root.ResizeCanvas(1280, 720); // wider: 720 of a standard 2275.6
            Assert.Equal(720f / 2275.5556f, scaler.MatchWidthOrHeight, 4);
            Assert.Contains("标准高度:2275.5557", log.Lines);
        }
        // The canvas follows at once: the wide window is wider than the design, in canvas units.
        ui.World.Screen.SetSize(1280, 720);
        Assert.InRange(ui.Canvas.GetComponent<Canvas>().Size.X, 1000f, 1100f);
    }
}
