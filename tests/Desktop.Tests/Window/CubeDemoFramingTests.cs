using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The cube demo keeps its whole scene in view whatever the window's shape (headless, in process).</summary>
[Collection(HostStaticsCollection.Name)]
public class CubeDemoFramingTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(400, 400)]
    [InlineData(1280, 720)]
    public void BothCubesAreInsideTheView(int width, int height)
    {
        var options = DesktopOptions.Parse(new[] { "--fixed-step", "--demo", "cube" }, out _);
        using var host = new DesktopHost(options, ScriptParser.Parse(new[] { "3 quit" }, "framing"), _ => new HeadlessBackend(width, height));
        Assert.Equal(0, host.Run(new CubeDemo()));

        var camera = host.World.Find("Main Camera").GetComponent<Camera>();
        Assert.Equal(CubeDemo.OrthoSize * Math.Max(1f, (float)height / width), camera.OrthographicSize, 4);
        foreach (var name in new[] { "Lit Cube", "Marker" })
        {
            var node = host.World.Find(name);
            // Every corner of the cube's unit box, scaled and turned as the node is.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var screen = camera.WorldToScreenPoint(Vector3.Transform(corner, node.Transform.LocalToWorld));
                Assert.InRange(screen.X, 0, width);
                Assert.InRange(screen.Y, 0, height);
            }
        }
    }
}
