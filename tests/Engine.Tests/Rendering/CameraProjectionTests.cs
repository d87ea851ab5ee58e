using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class CameraProjectionTests
{
    const float Eps = 1e-3f;

    static Camera MakeCamera(World world, int w, int h, Vector3 position, Vector3 euler, float size = 5f, bool ortho = true)
    {
        world.Screen.SetSize(w, h);
        var node = new Node(world, "Cam");
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = euler;
        var cam = node.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Orthographic = ortho;
        return cam;
    }

    static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    // Camera at (0,0,-10) looking along +z, 400x200 pixels, size 5: 20 px per unit, view 20 x 10 units.
    [Theory]
    [InlineData(0, 0, 0, 200, 100, 10)]        // the centre
    [InlineData(5, 0, 0, 300, 100, 10)]        // +x is right
    [InlineData(0, 5, 0, 200, 200, 10)]        // +y is up: the top edge
    [InlineData(-10, -5, 3, 0, 0, 13)]         // bottom-left corner; z is the distance along the view
    public void OrthographicWorldToScreen(float x, float y, float z, float sx, float sy, float depth)
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 400, 200, new Vector3(0, 0, -10), Vector3.Zero);
        Near(new Vector3(sx, sy, depth), cam.WorldToScreenPoint(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(30, 45, 0, 123, 77)]
    [InlineData(350, 10, 20, 399, 1)]
    public void OrthographicRayGoesAlongTheViewThroughThePoint(float ex, float ey, float ez, float px, float py)
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 400, 300, new Vector3(1, 2, -10), new Vector3(ex, ey, ez), size: 3f);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        Near(cam.Transform.Forward, ray.Direction);
        // Every point on the ray projects back onto the same pixel.
        foreach (float d in new[] { 0f, 5f, 40f })
        {
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.InRange(s.X, px - 0.01f, px + 0.01f);
            Assert.InRange(s.Y, py - 0.01f, py + 0.01f);
            Assert.InRange(s.Z, cam.NearClipPlane + d - 0.01f, cam.NearClipPlane + d + 0.01f);
        }
    }

    [Fact]
    public void ViewportCornersSpanTwiceTheSizeHighAndAspectWide()
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 300, 600, Vector3.Zero, Vector3.Zero, size: 4f);
        var bottomLeft = cam.ViewportToWorldPoint(new Vector3(0, 0, 1));
        var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 1));
        Near(new Vector3(-2, -4, 1), bottomLeft);
        Near(new Vector3(2, 4, 1), topRight);
    }

    [Fact]
    public void TargetTextureSetsThePixelSize()
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 1000, 100, new Vector3(0, 0, -5), Vector3.Zero, size: 2f);
        cam.TargetTexture = new RenderTexture(200, 100);
        // 100 px high for 4 units: 25 px per unit, centred at (100, 50).
        Near(new Vector3(150, 75, 5), cam.WorldToScreenPoint(new Vector3(2, 1, 0)));
    }

    // The matrices the GPU gets must agree with the screen mapping above, for both kinds of camera.
    [Theory]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 20, 135, 10)]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, -15, 60, 5)]
    public void ClipSpaceAgreesWithViewportPoints(bool ortho, float ex, float ey, float ez)
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 640, 480, new Vector3(3, -1, -12), new Vector3(ex, ey, ez), size: 6f, ortho: ortho);
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            var viewport = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), 1f + (float)rng.NextDouble() * 50f);
            var p = cam.ViewportToWorldPoint(viewport);
            var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.InRange(ndc.X, viewport.X * 2 - 1 - Eps, viewport.X * 2 - 1 + Eps);
            Assert.InRange(ndc.Y, viewport.Y * 2 - 1 - Eps, viewport.Y * 2 - 1 + Eps);
            Near(viewport, cam.WorldToViewportPoint(p), 1e-2f);
        }
    }

    // A view fitted to its window: scaled and with its axis off the middle. The point on the axis
    // lands on the chosen viewport point, sizes scale with the view, and matrices, viewport points
    // and pick rays all agree.
    [Theory]
    [InlineData(true, 1f, 0.5f, 0.5f)]
    [InlineData(true, 0.5f, 0.5f, 0.4f)]
    [InlineData(true, 2f, 0.3f, 0.7f)]
    [InlineData(false, 0.5f, 0.5f, 0.4f)]
    public void AScaledViewWithItsCentreMovedAgreesEverywhere(bool ortho, float viewScale, float cx, float cy)
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 640, 480, new Vector3(0, 0, -10), Vector3.Zero, size: 6f, ortho: ortho);
        var plain = MakeCamera(world, 640, 480, new Vector3(0, 0, -10), Vector3.Zero, size: 6f, ortho: ortho);
        cam.ViewScale = viewScale;
        cam.ViewCentre = new Vector2(cx, cy);

        var onAxis = cam.WorldToViewportPoint(new Vector3(0, 0, 20));
        Near(new Vector3(cx, cy, 30), onAxis);
        // One unit up from the axis spans 1 / viewScale of what it spans unscaled.
        float up = cam.WorldToViewportPoint(new Vector3(0, 1, 20)).Y - cy;
        float plainUp = plain.WorldToViewportPoint(new Vector3(0, 1, 20)).Y - 0.5f;
        Assert.InRange(up, plainUp / viewScale - Eps, plainUp / viewScale + Eps);

        var rng = new Random(3);
        for (int i = 0; i < 10; i++)
        {
            var viewport = new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), 1f + (float)rng.NextDouble() * 30f);
            var p = cam.ViewportToWorldPoint(viewport);
            var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
            Assert.InRange(clip.X / clip.W, viewport.X * 2 - 1 - Eps, viewport.X * 2 - 1 + Eps);
            Assert.InRange(clip.Y / clip.W, viewport.Y * 2 - 1 - Eps, viewport.Y * 2 - 1 + Eps);
            Near(viewport, cam.WorldToViewportPoint(p), 1e-2f);
            var ray = cam.ViewportPointToRay(viewport);
            var back = cam.WorldToViewportPoint(ray.GetPoint(7));
            Assert.InRange(back.X, viewport.X - Eps, viewport.X + Eps);
            Assert.InRange(back.Y, viewport.Y - Eps, viewport.Y + Eps);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DepthRunsFromMinusOneAtNearToOneAtFar(bool ortho)
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 100, 100, Vector3.Zero, Vector3.Zero, ortho: ortho);
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        float Ndc(float z)
        {
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), cam.ProjectionMatrix);
            return c.Z / c.W;
        }
        Assert.InRange(Ndc(0.5f), -1 - Eps, -1 + Eps);
        Assert.InRange(Ndc(200f), 1 - Eps, 1 + Eps);
        Assert.True(Ndc(10f) < Ndc(20f));
    }

    [Fact]
    public void PerspectiveRayStartsOnTheNearPlaneAndLeavesTheCamera()
    {
        var world = new World(new ManualClock());
        var cam = MakeCamera(world, 200, 100, new Vector3(0, 0, -10), Vector3.Zero, ortho: false);
        var ray = cam.ScreenPointToRay(new Vector2(200, 50)); // right edge, middle
        Assert.InRange(ray.Origin.Z, -10 + cam.NearClipPlane - Eps, -10 + cam.NearClipPlane + Eps);
        Assert.True(ray.Direction.X > 0 && ray.Direction.Z > 0);
        var hit = cam.WorldToScreenPoint(ray.GetPoint(30));
        Assert.InRange(hit.X, 199.9f, 200.1f);
        Assert.InRange(hit.Y, 49.9f, 50.1f);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        var world = new World(new ManualClock());
        var other = new Node(world, "Other").AddComponent<Camera>();
        var a = new Node(world, "A") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        a.Depth = 5;
        var b = new Node(world, "B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        b.Depth = 1;
        Assert.Same(b, Camera.Main);
        b.Node.SetActive(false);
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    [Fact]
    public void CamerasDrawInDepthOrderWithTiesInEnableOrder()
    {
        var world = new World(new ManualClock());
        Camera Make(string name, float depth)
        {
            var c = new Node(world, name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var late = Make("late", 2);
        var first = Make("first", -1);
        var tieA = Make("tieA", 0);
        var tieB = Make("tieB", 0);
        Assert.Equal(new[] { first, tieA, tieB, late }, RenderSettings.Of(world).Cameras);
        first.Depth = 3;
        Assert.Equal(new[] { tieA, tieB, late, first }, RenderSettings.Of(world).Cameras);
    }
}
